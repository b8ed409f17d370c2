using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>Keeps the camera at a fixed offset from the avatar, closing a share of the gap each frame.</summary>
public class CameraFollow : Component
{
    public float _smoothness = 0.5f;
    private Transform? _target;
    private Vector3 _offset;
    private Vector3 _followPosition;

    public Transform? Target => _target;
    public Vector3 Offset => _offset;

    public void SetTarget(Transform target)
    {
        _target = target;
        _offset = transform.position - target.position;
    }

    public void Follow()
    {
        if (_target is null)
        {
            return;
        }
        _followPosition = _target.position + _offset;
        transform.position = MathX.Lerp(transform.position, _followPosition, MathX.Clamp01(_smoothness));
    }
}
