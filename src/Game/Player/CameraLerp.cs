using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// The battle flight: the camera leaves its follow, flies to the battle view, comes back and hands the
/// follow back, all on the scaled game clock, then raises <see cref="OnCompleted"/>.
/// </summary>
public class CameraLerp : Component
{
    public const float OutDuration = 1.5f;
    public const float BackAfter = 3f;
    public const float BackDuration = 1f;
    public const float CompleteAfterBack = 1.2f;

    public CameraFollow? _follow;
    public Transform? _endPoint;
    private Vector3 _startPosition;

    // The move in flight: from, to, and how far along it is.
    private Vector3 _moveFrom;
    private Vector3 _moveTo;
    private float _moveDuration;
    private float _moveElapsed;
    private bool _moving;

    public event Action? OnCompleted;

    public bool IsFlying { get; private set; }

    public virtual void MoveToEnd()
    {
        if (_follow is not null)
        {
            _follow.enabled = false;
        }
        _startPosition = transform.position;
        IsFlying = true;
        StartMove(_endPoint?.position ?? _startPosition, OutDuration);
        CancelInvoke(nameof(MoveToStart));
        CancelInvoke(nameof(Complete));
        Invoke(nameof(MoveToStart), BackAfter);
    }

    public void MoveToStart()
    {
        StartMove(_startPosition, BackDuration);
        Invoke(nameof(Complete), CompleteAfterBack);
    }

    public void Complete()
    {
        if (_follow is not null)
        {
            _follow.enabled = true;
        }
        IsFlying = false;
        OnCompleted?.Invoke();
    }

    protected override void Update()
    {
        if (!_moving)
        {
            return;
        }
        _moveElapsed += Time.deltaTime;
        var t = _moveDuration > 0f ? MathX.Clamp01(_moveElapsed / _moveDuration) : 1f;
        // Ease in and out, as a camera move should.
        var eased = t * t * (3f - 2f * t);
        transform.position = Vector3.Lerp(_moveFrom, _moveTo, eased);
        if (t >= 1f)
        {
            _moving = false;
        }
    }

    private void StartMove(Vector3 to, float duration)
    {
        _moveFrom = transform.position;
        _moveTo = to;
        _moveDuration = duration;
        _moveElapsed = 0f;
        _moving = true;
    }
}
