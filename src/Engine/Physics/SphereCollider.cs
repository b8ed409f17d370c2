using System.Numerics;

namespace Engine;

/// <summary>A sphere around a local centre; the radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center { get; set; }
    public float radius { get; set; } = 0.5f;

    public override Bounds bounds
    {
        get
        {
            var r = SphereRadius;
            return new Bounds(SphereCenter, new Vector3(r * 2f));
        }
    }

    internal override bool IsSphere => true;

    internal override Vector3 SphereCenter => transform.TransformPoint(center);

    internal override float SphereRadius
    {
        get
        {
            var s = Vector3.Abs(transform.lossyScale);
            return MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }
}
