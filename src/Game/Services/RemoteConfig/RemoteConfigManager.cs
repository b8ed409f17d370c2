/*
 * Turns remote configuration texts into typed values for callers, through one surviving instance
 * that outlives scene changes. Get picks a default text, lets RemoteConfig.GetString override it
 * with a fetched value, then converts the result to the requested type.
 */
using System.Globalization;
using Engine;

namespace SupplyLine;

/// <summary>
/// Typed remote values. Precedence: the fetched value, then the scene's default for the key, then the
/// caller's default; a text that does not convert gives the caller's default.
/// </summary>
public sealed class RemoteConfigManager : Component
{
    public const string FirstInterDelayKey = "first_inter_delay_sec";
    public const int FirstInterDelayDefault = 90;

    public List<DefaultValue> _defaultValues = new();

    static RemoteConfigManager() => World.Resetting += () => Instance = null;

    public static RemoteConfigManager? Instance { get; private set; }

    protected override void Awake()
    {
        // The IsAlive test lets a new component take over when the registered one has been
        // destroyed.
        if (Instance is not null && Instance != this && Instance.IsAlive)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        // A duplicate being destroyed must not clear the survivor's registration.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public T Get<T>(string key, T defaultValue)
    {
        var textDefault = Convert.ToString(defaultValue, CultureInfo.CurrentCulture) ?? string.Empty;
        for (var i = 0; i < _defaultValues.Count; i++)
        {
            var entry = _defaultValues[i];
            if (entry.Key == key)
            {
                // The first entry with the key ends the search, even when its empty value leaves
                // the caller's default standing.
                if (!string.IsNullOrEmpty(entry.Value))
                {
                    textDefault = entry.Value;
                }
                break;
            }
        }
        var text = RemoteConfig.GetString(key, textDefault);
        try
        {
            // With nothing fetched and no entry, a default of 90 travels as "90" and returns as
            // 90; a fetched "abc" throws FormatException and also gives 90.
            return (T)Convert.ChangeType(text, typeof(T), CultureInfo.CurrentCulture);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            Log.Warning($"Remote value \"{key}\" '{text}' is not a {typeof(T).Name}; using {defaultValue}.");
            return defaultValue;
        }
    }
}
