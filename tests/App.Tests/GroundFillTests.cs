using System.Numerics;
using Engine;
using Engine.RaylibBackend;
using Xunit;

namespace App.Tests;

/// <summary>
/// The flat ground drawn as one quad replaces the frame's colour clear, so it must cover every pixel of the
/// views it claims, face the camera (culling would drop it and leave last frame's pixels), and decline the
/// views it cannot cover.
/// </summary>
public sealed class GroundFillTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Camera MakeCamera(Vector3 position, Vector3 lookAt, float fov = 40f, float near = 0.3f,
        float far = 400f)
    {
        var go = new GameObject("cam");
        go.transform.position = position;
        go.transform.rotation = MathX.LookRotation(lookAt - position);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        cam.nearClipPlane = near;
        cam.farClipPlane = far;
        return cam;
    }

    public static TheoryData<Vector3, Vector3, float, int, int> CoveredViews => new()
    {
        // The base's follow camera, the start scene's, a steeper and a wider one, a tall narrow window.
        { new Vector3(4, 23, -14), new Vector3(4, 0, 0), 40f, 1280, 720 },
        { new Vector3(0, 14, -12), Vector3.Zero, 40f, 1280, 720 },
        { new Vector3(-3, 30, -0.5f), new Vector3(-3, 0, 0), 60f, 1920, 1080 },
        { new Vector3(10, 10, -12), new Vector3(12, 0, 0), 40f, 800, 1000 },
    };

    [Theory]
    [MemberData(nameof(CoveredViews))]
    public void A_view_down_onto_the_ground_is_covered_edge_to_edge_by_a_quad_facing_the_camera(Vector3 eye,
        Vector3 lookAt, float fov, int width, int height)
    {
        Screen.SetSize(width, height);
        var cam = MakeCamera(eye, lookAt, fov);
        Span<Vector3> quad = stackalloc Vector3[4];

        Assert.True(GroundFill.TryCover(cam, quad));

        var vp = ViewMath.ViewProjection(cam, cam.aspect);
        Span<Vector2> onScreen = stackalloc Vector2[4];
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(0f, quad[i].Y);
            onScreen[i] = ViewMath.ToScreen(quad[i], vp, width, height);
        }
        // Every corner of the window lies inside the quad as drawn, with room to spare.
        foreach (var corner in new[] { new Vector2(-2, -2), new Vector2(width + 2, -2),
                     new Vector2(width + 2, height + 2), new Vector2(-2, height + 2) })
        {
            Assert.True(Inside(onScreen, corner), $"window corner {corner} is not under the ground quad");
        }
        // Both triangles wind counter-clockwise in window space (y up), the side culling keeps.
        Assert.True(WindowArea(onScreen[0], onScreen[1], onScreen[2]) > 0f);
        Assert.True(WindowArea(onScreen[0], onScreen[2], onScreen[3]) > 0f);
    }

    public static TheoryData<string, Vector3, Vector3, float, float> UncoveredViews => new()
    {
        { "the horizon in view", new Vector3(0, 3, 0), new Vector3(0, 1, 20), 0.3f, 400f },
        { "the far plane short of the ground", new Vector3(0, 50, 0), new Vector3(0, 0, 10), 0.3f, 30f },
        { "the near plane below the ground", new Vector3(0, 0.2f, 0), new Vector3(0, 0, 1), 0.5f, 400f },
        { "the eye under the ground", new Vector3(0, -2, 0), new Vector3(0, -10, 5), 0.3f, 400f },
    };

    [Theory]
    [MemberData(nameof(UncoveredViews))]
    public void A_view_the_ground_does_not_fill_is_declined(string why, Vector3 eye, Vector3 lookAt, float near,
        float far)
    {
        Screen.SetSize(1280, 720);
        var cam = MakeCamera(eye, lookAt, 40f, near, far);
        Span<Vector3> quad = stackalloc Vector3[4];

        Assert.False(GroundFill.TryCover(cam, quad), why);
    }

    /// <summary>Twice the signed area of a screen triangle, taken with y up as the window has it.</summary>
    private static float WindowArea(Vector2 a, Vector2 b, Vector2 c) =>
        (b.X - a.X) * (a.Y - c.Y) - (c.X - a.X) * (a.Y - b.Y);

    private static bool Inside(ReadOnlySpan<Vector2> polygon, Vector2 point)
    {
        for (var i = 0; i < polygon.Length; i++)
        {
            if (WindowArea(polygon[i], polygon[(i + 1) % polygon.Length], point) <= 0f)
            {
                return false;
            }
        }
        return true;
    }
}
