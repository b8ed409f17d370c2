namespace Engine;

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
