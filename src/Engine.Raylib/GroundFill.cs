using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The endless flat ground (<see cref="FlatGround"/>) as one quad lying under exactly what the camera sees,
/// drawn first in the frame without depth or blending. Where it covers the whole view the frame's colour
/// need not be cleared at all; on the software rasteriser that measured a few percent of a frame faster
/// than clearing to the ground's colour. A view that reaches past the horizon, or whose near plane dips
/// below the ground, is not covered, and the frame is cleared as before.
/// </summary>
public sealed class GroundFill : IDisposable
{
    /// <summary>The quad is grown this much about its middle, so its edges lie off the screen, never on it.</summary>
    private const float Margin = 1.1f;

    private readonly VertexBatch _batch = new(4, 6);
    private readonly GpuMesh _mesh = new(4, 6, dynamic: true);

    /// <summary>
    /// The four points of the ground (height 0) seen at the view's corners, grown by a margin, in the order
    /// the screen's corners take counter-clockwise (left bottom, right bottom, right top, left top). False
    /// when the view does not show ground in every pixel.
    /// </summary>
    public static bool TryCover(Camera camera, Span<Vector3> quad)
    {
        var rotation = camera.transform.rotation;
        var eye = camera.transform.position;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var tanV = MathF.Tan(camera.fieldOfView * 0.5f * MathX.Deg2Rad);
        var tanH = tanV * camera.aspect;
        if (!float.IsFinite(tanH) || tanV <= 0f || camera.nearClipPlane >= camera.farClipPlane)
        {
            return false;
        }
        var middle = Vector3.Zero;
        for (var i = 0; i < 4; i++)
        {
            var sx = i is 1 or 2 ? 1f : -1f;
            var sy = i >= 2 ? 1f : -1f;
            var ray = forward + right * (sx * tanH) + up * (sy * tanV);
            // The corner must start above the ground at the near plane and reach it before the far one.
            if (eye.Y + ray.Y * camera.nearClipPlane <= 0f || eye.Y + ray.Y * camera.farClipPlane >= 0f)
            {
                return false;
            }
            quad[i] = eye + ray * (-eye.Y / ray.Y);
            middle += quad[i] * 0.25f;
        }
        for (var i = 0; i < 4; i++)
        {
            quad[i] = middle + (quad[i] - middle) * Margin;
            quad[i].Y = 0f;
        }
        return true;
    }

    /// <summary>Draws the quad from <see cref="TryCover"/> in <paramref name="color"/>, lit as a surface facing up.</summary>
    public void Draw(ReadOnlySpan<Vector3> quad, Color32 color, Material material)
    {
        _batch.Clear();
        _batch.AppendQuad(quad, Vector3.UnitY, color);
        _mesh.Upload(_batch);
        _mesh.Draw(material);
    }

    public void Dispose() => _mesh.Dispose();
}
