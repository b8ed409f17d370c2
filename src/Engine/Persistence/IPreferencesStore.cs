namespace Engine;

/// <summary>
/// Typed key/value preferences. Reads come from memory; writes are remembered and reach disk later
/// (the SQLite store flushes from a background writer). Implementations are used from the main thread.
/// </summary>
public interface IPreferencesStore : IDisposable
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);

    /// <summary>Hands every dirty value to the writer now (pause, focus loss, quit).</summary>
    void Flush();

    /// <summary>The host calls this once per frame with the unscaled clock; stores that save later do it here.</summary>
    void Tick(double realTime) { }
}

/// <summary>Preferences kept only in memory: tests and runs that must not touch the disk.</summary>
public sealed class MemoryPreferencesStore : IPreferencesStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;
    public void SetFloat(string key, float value) => _values[key] = value;
    public void SetString(string key, string value) => _values[key] = value ?? string.Empty;
    public void DeleteKey(string key) => _values.Remove(key);
    public void Flush() { }
    public void Dispose() { }
}

/// <summary>Static access to the run's preferences store, in the words game code uses.</summary>
public static class PlayerPrefs
{
    private static IPreferencesStore _store = new MemoryPreferencesStore();

    static PlayerPrefs() => World.Resetting += () => _store = new MemoryPreferencesStore();

    public static IPreferencesStore Store => _store;

    /// <summary>The host installs the run's store; a new world starts with an empty in-memory one.</summary>
    public static void Use(IPreferencesStore store) => _store = store;

    public static bool HasKey(string key) => _store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => _store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => _store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => _store.SetInt(key, value);
    public static void SetFloat(string key, float value) => _store.SetFloat(key, value);
    public static void SetString(string key, string value) => _store.SetString(key, value);
    public static void DeleteKey(string key) => _store.DeleteKey(key);
    public static void Save() => _store.Flush();

    /// <summary>Per-frame hook for the host: lets the store hand its changes to the disk writer.</summary>
    public static void Tick(double realTime) => _store.Tick(realTime);
}
