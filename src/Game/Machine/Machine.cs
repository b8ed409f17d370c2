using Engine;

namespace SupplyLine;

/// <summary>
/// A production machine: every delay it checks whether it can start a work cycle, and each end of its
/// moving parts' clip (reported by the observer) finishes one cycle. Its production delay and animation
/// speed are stored under the machine's own two keys and shrink and grow together with every upgrade.
/// </summary>
public abstract class Machine : Component
{
    public const float FACTOR = 0.2f;

    internal ProductionCycle? _animation;
    internal AnimationObserver? _observer;
    protected float _resourceProductionSpeed;
    protected float _animationSpeed = 1f;

    protected float _timer;
    protected float _delay;

    public float ResourceProductionSpeed => _resourceProductionSpeed;
    public float AnimationSpeed => _animationSpeed;
    public float Delay => _delay;

    /// <summary>Preference key of the production delay and its default.</summary>
    protected abstract string SpeedKey { get; }
    protected abstract float SpeedDefault { get; }

    /// <summary>Preference key of the animation speed and its default.</summary>
    protected abstract string AnimationKey { get; }
    protected abstract float AnimationDefault { get; }

    /// <summary>
    /// Whether an upgrade shortens the running delay at once or only from the next time the machine is switched on.
    /// </summary>
    protected virtual bool UpgradeAppliesAtOnce => false;

    /// <summary>
    /// Listening on every enable, not only on the first frame: a machine switched off and on again must still
    /// receive the end of its cycles. The stored speeds are read back here too.
    /// </summary>
    protected override void OnEnable()
    {
        if (_observer is not null)
        {
            _observer.OnStopAnimation -= FinishCycle;
            _observer.OnStopAnimation += FinishCycle;
        }
        _resourceProductionSpeed = ReadPositive(SpeedKey, SpeedDefault);
        _animationSpeed = ReadPositive(AnimationKey, AnimationDefault);
        ApplyAnimationSpeed();
    }

    protected override void OnDisable()
    {
        if (_observer is not null)
        {
            _observer.OnStopAnimation -= FinishCycle;
        }
    }

    /// <summary>Faster by <see cref="FACTOR"/> seconds per cycle; the animation speeds up at once.</summary>
    public virtual void UpgradeResourceProductionSpeed()
    {
        _resourceProductionSpeed = MathF.Max(FACTOR, _resourceProductionSpeed - FACTOR);
        _animationSpeed += FACTOR;
        PlayerPrefs.SetFloat(SpeedKey, _resourceProductionSpeed);
        PlayerPrefs.SetFloat(AnimationKey, _animationSpeed);
        ApplyAnimationSpeed();
        if (UpgradeAppliesAtOnce)
        {
            _delay = _resourceProductionSpeed;
        }
    }

    /// <summary>
    /// Once per delay the machine looks whether it can start a work cycle; it waits a whole delay again either way.
    /// </summary>
    protected override void Update()
    {
        if (_timer < _delay)
        {
            _timer += Time.deltaTime;
            return;
        }
        TryStartCycle();
        _timer = 0f;
    }

    /// <summary>Starts a work cycle if the machine's shelves and feed allow it.</summary>
    protected abstract void TryStartCycle();

    /// <summary>The moving parts came to the end of their clip: the product is done.</summary>
    protected abstract void FinishCycle();

    protected void ApplyAnimationSpeed()
    {
        if (_animation is not null)
        {
            _animation.speed = _animationSpeed;
        }
    }

    /// <summary>A stored speed read back: a value that is not a positive number falls back to the default.</summary>
    protected static float ReadPositive(string key, float defaultValue)
    {
        var value = PlayerPrefs.GetFloat(key, defaultValue);
        if (float.IsFinite(value) && value > 0f)
        {
            return value;
        }
        Log.Warning($"Stored \"{key}\" {value} is not a usable value; using {defaultValue}.");
        return defaultValue;
    }
}
