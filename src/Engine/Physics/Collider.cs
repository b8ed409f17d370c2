using System.Numerics;

namespace Engine;

/// <summary>Base of every collider. Triggers report enter/exit to both sides; solid ones block bodies.</summary>
public abstract class Collider : Component
{
    public bool isTrigger { get; set; }

    /// <summary>World-space axis-aligned bounds.</summary>
    public abstract Bounds bounds { get; }
}

public readonly record struct Bounds(Vector3 center, Vector3 size)
{
    public Vector3 extents => size * 0.5f;
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    public bool Contains(Vector3 p) =>
        p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;

    public bool Intersects(Bounds other) =>
        min.X <= other.max.X && max.X >= other.min.X &&
        min.Y <= other.max.Y && max.Y >= other.min.Y &&
        min.Z <= other.max.Z && max.Z >= other.min.Z;
}
