using System.Numerics;

namespace Engine;

/// <summary>
/// The collide-and-slide body of a walking character. <see cref="Move"/> works in the horizontal plane only:
/// it never changes Y, and it is stopped by static solid boxes (see <see cref="Collider"/>) whose height range
/// meets the body's, sliding along their faces. Each axis is swept against the faces in its way, so no speed
/// can carry the body through a wall. Boxes no higher than <see cref="stepOffset"/> above its feet are walked
/// over. For triggers the body is a vertical box of
/// 2·radius × height × 2·radius around <c>position + center</c>.
/// </summary>
public sealed class CharacterBody : Collider
{
    private const float Skin = 1e-4f;
    private const int MaxSubSteps = 64;
    private const float ReachMargin = 0.5f;

    private readonly List<Bounds> _solids = new();
    private float _radius = 0.5f;
    private float _height = 2f;

    public float radius
    {
        get => _radius;
        set
        {
            _radius = float.IsFinite(value) && value > 0.01f ? value : 0.01f;
            Reshaped();
        }
    }

    public float height
    {
        get => _height;
        set
        {
            _height = float.IsFinite(value) && value > 0f ? value : 0f;
            Reshaped();
        }
    }

    /// <summary>
    /// Boxes whose top is at most this far above the body's feet do not block it: floors, kerbs and slabs it
    /// stands on must never push it aside.
    /// </summary>
    public float stepOffset { get; set; } = 0.3f;

    private Vector3 _center;

    /// <summary>Offset of the body's middle from the object's position.</summary>
    public Vector3 center
    {
        get => _center;
        set
        {
            _center = value;
            Reshaped();
        }
    }

    /// <summary>The game has no falling: a body always stands.</summary>
    public bool isGrounded => true;

    /// <summary>Displacement of the last move per scaled second.</summary>
    public Vector3 velocity { get; private set; }

    public CollisionFlags collisionFlags { get; private set; }

    public override Bounds bounds =>
        new(transform.position + center, new Vector3(_radius * 2f, _height, _radius * 2f));

    /// <summary>Moves by the horizontal part of <paramref name="motion"/>, sliding along static boxes.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        collisionFlags = CollisionFlags.None;
        if (!isActiveAndEnabled)
        {
            return collisionFlags;
        }
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Z))
        {
            Log.Warning($"CharacterBody on '{name}': ignored a move by a non-finite vector.");
            return collisionFlags;
        }
        var start = transform.position;
        var p = start;
        // Only boxes within reach of this move can stop it or push it: those whose ground rectangle, widened by
        // the radius and the whole move, holds the body's centre. A push out of a box can carry the body
        // further, so a move that starts with one is worked out against every box instead.
        var physics = World.Current.Physics;
        var reach = _radius + MathF.Abs(motion.X) + MathF.Abs(motion.Z) + ReachMargin;
        physics.GatherStaticSolids(gameObject, _solids, new Vector2(p.X + _center.X, p.Z + _center.Z), reach);
        Depenetrate(ref p);
        if (p != start)
        {
            p = start;
            physics.GatherStaticSolids(gameObject, _solids);
            Depenetrate(ref p);
        }
        var longest = MathF.Max(MathF.Abs(motion.X), MathF.Abs(motion.Z));
        var steps = (int)MathF.Ceiling(longest / _radius);
        steps = steps < 1 ? 1 : steps > MaxSubSteps ? MaxSubSteps : steps;
        var dx = motion.X / steps;
        var dz = motion.Z / steps;
        for (var i = 0; i < steps; i++)
        {
            p.X = Sweep(p, dx, axisX: true);
            p.Z = Sweep(p, dz, axisX: false);
        }
        p.Y = start.Y;
        transform.position = p;
        var dt = Time.deltaTime;
        velocity = dt > 0f ? (p - start) / dt : Vector3.Zero;
        return collisionFlags;
    }

    /// <summary>Where the body's centre may go along one axis before it touches a face.</summary>
    private float Sweep(Vector3 p, float delta, bool axisX)
    {
        var from = axisX ? p.X : p.Z;
        if (delta == 0f)
        {
            return from;
        }
        var target = from + delta;
        var offset = axisX ? center.X : center.Z;
        var boxes = _solids;
        for (var i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            if (!OverlapsAcross(p, b, axisX))
            {
                continue;
            }
            if (delta > 0f)
            {
                var face = (axisX ? b.min.X : b.min.Z) - _radius - offset;
                if (from <= face + Skin && target > face)
                {
                    target = face;
                    collisionFlags |= CollisionFlags.Sides;
                }
            }
            else
            {
                var face = (axisX ? b.max.X : b.max.Z) + _radius - offset;
                if (from >= face - Skin && target < face)
                {
                    target = face;
                    collisionFlags |= CollisionFlags.Sides;
                }
            }
        }
        return target;
    }

    /// <summary>True when the box meets the body in height and in the axis that is not being swept.</summary>
    private bool OverlapsAcross(Vector3 p, Bounds b, bool axisX)
    {
        var half = _height * 0.5f;
        var cy = p.Y + center.Y;
        var feet = cy - half;
        if (cy + half <= b.min.Y + Skin || b.max.Y <= feet + MathF.Max(0f, stepOffset) + Skin)
        {
            return false;
        }
        var across = axisX ? p.Z + center.Z : p.X + center.X;
        var bc = axisX ? b.center.Z : b.center.X;
        var be = axisX ? b.extents.Z : b.extents.X;
        return MathF.Abs(across - bc) < _radius + be - Skin;
    }

    /// <summary>Pushes the body out of boxes it already stands in (spawned inside, scenery appeared).</summary>
    private void Depenetrate(ref Vector3 p)
    {
        var boxes = _solids;
        for (var pass = 0; pass < 4; pass++)
        {
            var moved = false;
            for (var i = 0; i < boxes.Count; i++)
            {
                var b = boxes[i];
                if (!OverlapsAcross(p, b, axisX: true) || !OverlapsAcross(p, b, axisX: false))
                {
                    continue;
                }
                var cx = p.X + center.X;
                var cz = p.Z + center.Z;
                var left = cx + _radius - b.min.X;
                var right = b.max.X + _radius - cx;
                var back = cz + _radius - b.min.Z;
                var front = b.max.Z + _radius - cz;
                var least = MathF.Min(MathF.Min(left, right), MathF.Min(back, front));
                if (least == left) p.X -= left;
                else if (least == right) p.X += right;
                else if (least == back) p.Z -= back;
                else p.Z += front;
                moved = true;
            }
            if (!moved)
            {
                return;
            }
        }
    }
}
