using System.Numerics;

namespace Engine;

/// <summary>
/// A box given in the object's local space (centre and size, scaled by the transform). Its bounds are the
/// world AABB of the rotated box, which is exact for the yaw-aligned scenery the game places.
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    // Most boxes are scenery that never moves, read by every body's move and every physics step: the bounds are
    // worked out again only when the transform (or the box) changed.
    private int _boundsAt = -1;
    private Bounds _bounds;

    public Vector3 center
    {
        get => _center;
        set
        {
            _center = value;
            _boundsAt = -1;
            Reshaped();
        }
    }

    public Vector3 size
    {
        get => _size;
        set
        {
            _size = value;
            _boundsAt = -1;
            Reshaped();
        }
    }

    public override Bounds bounds
    {
        get
        {
            var t = transform;
            if (_boundsAt == t.version)
            {
                return _bounds;
            }
            var rotation = t.rotation;
            var half = Vector3.Abs(_size * t.lossyScale) * 0.5f;
            var m = Matrix4x4.CreateFromQuaternion(rotation);
            var extents = new Vector3(
                MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
                MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
                MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
            _bounds = new Bounds(t.TransformPoint(_center), extents * 2f);
            _boundsAt = t.version;
            return _bounds;
        }
    }
}
