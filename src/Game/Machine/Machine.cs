using Engine;

namespace SupplyLine;

/// <summary>A production machine: every delay it checks whether it can start a cycle.</summary>
public abstract class Machine : Component
{
    public const float FACTOR = 0.2f;

    protected float _resourceProductionSpeed;

    public float ResourceProductionSpeed => _resourceProductionSpeed;

    public virtual void UpgradeResourceProductionSpeed() { }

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
