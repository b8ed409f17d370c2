using System.Numerics;

namespace Engine;

/// <summary>
/// A perspective camera. World space is Y up with +X to the right of a camera looking along +Z; screen
/// space is pixels from the top-left, y down. The backend draws with exactly these projections.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 40f;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 400f;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? main
    {
        get
        {
            if (!World.HasCurrent)
            {
                return null;
            }
            var cams = World.Current.Rendering.Cameras;
            for (var i = 0; i < cams.Count; i++)
            {
                if (cams[i].CompareTag(MainCameraTag))
                {
                    return cams[i];
                }
            }
            return cams.Count > 0 ? cams[0] : null;
        }
    }

    public float aspect => (float)Screen.width / Screen.height;

    /// <summary>Screen point (x, y in pixels, z = distance along the view direction) of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - transform.position, InverseRotation());
        var tanHalf = TanHalfFov();
        var depth = local.Z;
        var d = MathF.Abs(depth) < 1e-5f ? 1e-5f : depth;
        var ndcX = local.X / (d * tanHalf * aspect);
        var ndcY = local.Y / (d * tanHalf);
        return new Vector3((ndcX * 0.5f + 0.5f) * Screen.width, (0.5f - ndcY * 0.5f) * Screen.height, depth);
    }

    /// <summary>The ray from the camera through a screen pixel.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var tanHalf = MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);
        var ndcX = screen.X / Screen.width * 2f - 1f;
        var ndcY = 1f - screen.Y / Screen.height * 2f;
        var local = new Vector3(ndcX * tanHalf * aspect, ndcY * tanHalf, 1f);
        var dir = Vector3.Normalize(Vector3.Transform(local, transform.rotation));
        return (transform.position, dir);
    }

    /// <summary>
    /// The six frustum planes (left, right, bottom, top, near, far), normals pointing inwards:
    /// a point p is inside when Vector3.Dot(n, p) + d >= 0 for all.
    /// </summary>
    public void GetFrustumPlanes(Span<Plane> planes)
    {
        var key = (transform.version, BitConverter.SingleToInt32Bits(fieldOfView), BitConverter.SingleToInt32Bits(aspect),
            BitConverter.SingleToInt32Bits(nearClipPlane), BitConverter.SingleToInt32Bits(farClipPlane));
        if (_planesFor != key)
        {
            ComputeFrustumPlanes(_planes);
            _planesFor = key;
        }
        _planes.CopyTo(planes);
    }

    // Labels, pointers and the renderer ask for these many times a frame while the camera has not moved: each is
    // worked out again only when what it depends on changed, to the very same numbers.
    private readonly Plane[] _planes = new Plane[6];
    private (int Version, int Fov, int Aspect, int Near, int Far) _planesFor = (-1, 0, 0, 0, 0);
    private int _inverseAt = -1;
    private Quaternion _inverse;
    private int _tanFor;
    private float _tanHalf = float.NaN;

    private Quaternion InverseRotation()
    {
        var t = transform;
        if (_inverseAt != t.version)
        {
            _inverse = Quaternion.Inverse(t.rotation);
            _inverseAt = t.version;
        }
        return _inverse;
    }

    private float TanHalfFov()
    {
        var bits = BitConverter.SingleToInt32Bits(fieldOfView);
        if (bits != _tanFor || float.IsNaN(_tanHalf))
        {
            _tanHalf = MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);
            _tanFor = bits;
        }
        return _tanHalf;
    }

    private void ComputeFrustumPlanes(Span<Plane> planes)
    {
        var tanV = TanHalfFov();
        var tanH = tanV * aspect;
        var rot = transform.rotation;
        var pos = transform.position;
        var f = Vector3.Transform(Vector3.UnitZ, rot);
        var r = Vector3.Transform(Vector3.UnitX, rot);
        var u = Vector3.Transform(Vector3.UnitY, rot);
        planes[0] = Through(pos, Vector3.Normalize(r + f * tanH));   // left: inward normal leans right
        planes[1] = Through(pos, Vector3.Normalize(-r + f * tanH));  // right
        planes[2] = Through(pos, Vector3.Normalize(u + f * tanV));   // bottom
        planes[3] = Through(pos, Vector3.Normalize(-u + f * tanV));  // top
        planes[4] = Through(pos + f * nearClipPlane, f);
        planes[5] = Through(pos + f * farClipPlane, -f);
    }

    private static Plane Through(Vector3 point, Vector3 normal) => new(normal, -Vector3.Dot(normal, point));

    protected internal override void OnEnable() => World.Current.Rendering.Add(this);
    protected internal override void OnDisable() => World.Current.Rendering.Remove(this);
}
