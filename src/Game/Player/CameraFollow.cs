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
    private Vector3 _lead;

    public Transform? Target => _target;
    public Vector3 Offset => _offset;

    /// <summary>
    /// An extra shift of the view, eased in like any move of the avatar: a battle leans the view toward the front
    /// so the shooting line and the enemy beyond it are on screen.
    /// </summary>
    public Vector3 Lead
    {
        get => _lead;
        set => _lead = value;
    }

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
        _followPosition = _target.position + _offset + _lead;
        transform.position = MathX.Lerp(transform.position, _followPosition, MathX.Clamp01(_smoothness));
    }
}
