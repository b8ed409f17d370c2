using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// The battle flight: the camera leaves its follow, tweens to the battle view, tweens back and hands the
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
    private TweenHandle _move;

    public event Action? OnCompleted;

    public bool IsFlying { get; private set; }

    public virtual void MoveToEnd()
    {
        if (_follow is not null)
        {
            _follow.enabled = false;
        }
        // A flight called again mid-way starts over from where the camera is, not from a stale start.
        _move.Kill();
        CancelInvoke(nameof(MoveToStart));
        CancelInvoke(nameof(Complete));
        _startPosition = transform.position;
        IsFlying = true;
        StartMove(_endPoint?.position ?? _startPosition, OutDuration);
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

    protected override void OnDestroy() => _move.Kill();

    private void StartMove(Vector3 to, float duration)
    {
        _move.Kill();
        _move = Tween.Move(transform, to, duration).SetEase(Ease.InOutSine);
    }
}
