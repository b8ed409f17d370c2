using System.Numerics;

namespace Engine;

/// <summary>
/// A box given in the object's local space (centre and size, scaled by the transform). Its bounds are the
/// world AABB of the rotated box, which is exact for the yaw-aligned scenery the game places.
/// </summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center { get; set; }
    public Vector3 size { get; set; } = Vector3.One;

    public override Bounds bounds
    {
        get
        {
            var t = transform;
            var rotation = t.rotation;
            var half = Vector3.Abs(size * t.lossyScale) * 0.5f;
            var m = Matrix4x4.CreateFromQuaternion(rotation);
            var extents = new Vector3(
                MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
                MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
                MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
            return new Bounds(t.TransformPoint(center), extents * 2f);
        }
    }
}
