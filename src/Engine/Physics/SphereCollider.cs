using System.Numerics;

namespace Engine;

/// <summary>A sphere around a local centre; the radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    // Worked out again only when the transform (or the sphere) changed: the physics step reads both every frame.
    private int _worldAt = -1;
    private Vector3 _worldCenter;
    private float _worldRadius;

    public Vector3 center
    {
        get => _center;
        set
        {
            _center = value;
            _worldAt = -1;
            Reshaped();
        }
    }

    public float radius
    {
        get => _radius;
        set
        {
            _radius = value;
            _worldAt = -1;
            Reshaped();
        }
    }

    public override Bounds bounds
    {
        get
        {
            var r = SphereRadius;
            return new Bounds(SphereCenter, new Vector3(r * 2f));
        }
    }

    internal override bool IsSphere => true;

    internal override Vector3 SphereCenter
    {
        get
        {
            Refresh();
            return _worldCenter;
        }
    }

    internal override float SphereRadius
    {
        get
        {
            Refresh();
            return _worldRadius;
        }
    }

    private void Refresh()
    {
        var t = transform;
        if (_worldAt == t.version)
        {
            return;
        }
        _worldCenter = t.TransformPoint(_center);
        var s = Vector3.Abs(t.lossyScale);
        _worldRadius = MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        _worldAt = t.version;
    }
}
