/*
 * Subscribes to the animator in Awake and forwards matching clip events until OnDestroy, so
 * _animator has to be assigned before Awake runs. Names are compared exactly, including case, and
 * other names are ignored. The observer is looked up per event, so it may be assigned later.
 */
using Engine;

namespace SupplyLine;

/// <summary>Hands an animator's clip events named "Start" and "Stop" to an <see cref="AnimationObserver"/>.</summary>
public sealed class AnimationEventRelay : Component
{
    public const string StartEvent = "Start";
    public const string StopEvent = "Stop";

    internal Animator? _animator;
    internal AnimationObserver? _observer;
    private Action<string>? _relay;

    protected override void Awake()
    {
        if (_animator is not null)
        {
            _relay = Relay;
            _animator.ClipEvent += _relay;
        }
    }

    protected override void OnDestroy()
    {
        if (_animator is not null && _relay is not null)
        {
            _animator.ClipEvent -= _relay;
        }
    }

    private void Relay(string name)
    {
        if (name == StartEvent)
        {
            _observer?.StartAnimation();
        }
        else if (name == StopEvent)
        {
            _observer?.StopAnimation();
        }
    }
}
