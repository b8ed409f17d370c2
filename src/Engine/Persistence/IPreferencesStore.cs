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

    /// <summary>
    /// The host calls this once per frame with the unscaled clock; stores that save later do it here.
    /// </summary>
    void Tick(double realTime) { }
}
