using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The cheapest frame raylib can present (clear, empty 3D pass, swap), timed in the same window so that
/// the engine's own cost per frame can be told apart from the driver's.
/// </summary>
public static class BareLoop
{
    public static (double Fps, double MsPerFrame) Run(int frames)
    {
        var camera = new Camera3D(new Vector3(0, 10, -10), Vector3.Zero, Vector3.UnitY, 40f,
            CameraProjection.Perspective);
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(118, 150, 96, 255));
            Raylib.BeginMode3D(camera);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }
        var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        return seconds > 0 ? (frames / seconds, seconds * 1000.0 / frames) : (0, 0);
    }
}
