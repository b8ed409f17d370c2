using Engine;

namespace SupplyLine;

/// <summary>A production machine: every delay it checks whether it can start a cycle.</summary>
public abstract class Machine : Component
{
    public const float FACTOR = 0.2f;

    internal ProductionCycle? _animation;
    protected float _resourceProductionSpeed;
    protected float _animationSpeed = 1f;

    public float ResourceProductionSpeed => _resourceProductionSpeed;
    public float AnimationSpeed => _animationSpeed;

    public virtual void UpgradeResourceProductionSpeed() { }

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
