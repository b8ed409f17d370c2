using System.Numerics;

namespace Engine;

/// <summary>
/// Base of every collider. Triggers report enter/exit to both sides; solid ones block bodies.
/// A collider takes part in physics while it is enabled on an active object.
/// <para>
/// Static rule: a non-trigger <see cref="BoxCollider"/> with <see cref="isStatic"/> set is scenery. Only those
/// block a <see cref="CharacterBody"/> and only those are baked into the navigation grid. Two static solid
/// colliders are never tested against each other.
/// </para>
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                Reshaped();
            }
        }
    }

    /// <summary>Scenery that never moves: blocks character bodies and is baked into the navigation grid.</summary>
    public bool isStatic { get; set; }

    /// <summary>World-space axis-aligned bounds.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>Registration order, kept for the collider's life; event order follows it.</summary>
    internal int PhysicsId { get; set; }

    internal bool IsRegistered { get; set; }

    /// <summary>Where this collider's entry stands in the physics step's list (checked before use).</summary>
    internal int EntrySlot = -1;

    /// <summary>Waiting in the physics step's list of entries to build again.</summary>
    internal bool EntryStale;

    /// <summary>
    /// The collider's shape, trigger flag or transform (or one above it) changed: the physics step builds its
    /// entry again; every other collider keeps last step's.
    /// </summary>
    private protected void Reshaped()
    {
        if (!EntryStale && IsRegistered && World.HasCurrent)
        {
            EntryStale = true;
            World.Current.Physics.Stale(this);
        }
    }

    internal void Moved() => Reshaped();

    /// <summary>Non-trigger static box: the kind that blocks bodies and navigation.</summary>
    internal bool IsStaticSolid => isStatic && !isTrigger && this is BoxCollider;

    /// <summary>Sphere colliders test as spheres; everything else as its bounds.</summary>
    internal virtual bool IsSphere => false;

    internal virtual Vector3 SphereCenter => bounds.center;

    internal virtual float SphereRadius => 0f;

    protected internal override void OnEnable() => World.Current.Physics.Add(this);

    protected internal override void OnDisable() => World.Current.Physics.Remove(this);

    protected internal override void OnDestroy() => World.Current.Physics.Remove(this);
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

    /// <summary>The point of the box nearest to <paramref name="p"/> (p itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, min, max);

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);
}
