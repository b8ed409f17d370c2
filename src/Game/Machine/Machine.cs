using Engine;

namespace SupplyLine;

/// <summary>A production machine: every delay it checks whether it can start a cycle.</summary>
public abstract class Machine : Component
{
    public const float FACTOR = 0.2f;

    internal ProductionCycle? _animation;
    protected float _resourceProductionSpeed;
    protected float _animationSpeed = 1f;

    protected float _timer;
    protected float _delay;

    public float ResourceProductionSpeed => _resourceProductionSpeed;
    public float AnimationSpeed => _animationSpeed;
    public float Delay => _delay;

    public virtual void UpgradeResourceProductionSpeed() { }

    /// <summary>Once per delay the machine looks whether it can start a work cycle; it waits a whole delay again either way.</summary>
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
