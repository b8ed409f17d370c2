using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// Where an off-view pointer goes on screen: along the line from the avatar to its target, at the first of the
/// view's left and right side planes the line crosses, or over the target itself when it crosses neither.
/// </summary>
public static class EdgePointer
{
    public const int LeftEdge = 0;
    public const int RightEdge = 1;
    private const float ParallelTolerance = 1e-6f;

    /// <summary>
    /// The screen point (pixels, y down) shifted <paramref name="inset"/> pixels into the view, and the edge it
    /// belongs to (<see cref="LeftEdge"/> also when no side plane is crossed). <paramref name="planes"/> is
    /// scratch space of six planes, kept by the caller so a frame allocates nothing.
    /// </summary>
    public static Vector2 Locate(Camera camera, Plane[] planes, Vector3 from, Vector3 to, float inset, out int edge)
    {
        var delta = to - from;
        var distance = delta.Length();
        var direction = distance > 1e-5f ? delta / distance : Vector3.Zero;
        camera.GetFrustumPlanes(planes);
        var nearest = float.PositiveInfinity;
        edge = LeftEdge;
        for (var i = LeftEdge; i <= RightEdge; i++)
        {
            var facing = Vector3.Dot(direction, planes[i].Normal);
            if (MathF.Abs(facing) <= ParallelTolerance)
            {
                continue;
            }
            var t = (-Vector3.Dot(from, planes[i].Normal) - planes[i].D) / facing;
            if (t > 0f && t < nearest)
            {
                nearest = t;
                edge = i;
            }
        }
        var at = float.IsPositiveInfinity(nearest) ? to : from + direction * Math.Clamp(nearest, 0f, distance);
        var screen = camera.WorldToScreenPoint(at);
        return new Vector2(screen.X + (edge == LeftEdge ? inset : -inset), screen.Y);
    }
}
