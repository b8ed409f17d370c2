/*
 * Forwards preferences to an in-memory store and raises Writes on each Set call, even if the value
 * is unchanged. Tests take Writes as a baseline and compare it after an action, which reveals
 * redundant saves that the stored values alone would not show.
 */
using Engine;

namespace Game.Tests.Utils;

/// <summary>An in-memory store that counts the writes it receives.</summary>
internal sealed class CountingStore : IPreferencesStore
{
    private readonly MemoryPreferencesStore _inner = new();

    public int Writes { get; private set; }

    public bool HasKey(string key) => _inner.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
    public void SetInt(string key, int value) { Writes++; _inner.SetInt(key, value); }
    public void SetFloat(string key, float value) { Writes++; _inner.SetFloat(key, value); }
    public void SetString(string key, string value) { Writes++; _inner.SetString(key, value); }
    /// <summary>
    /// Deletions pass through without being counted.
    /// </summary>
    public void DeleteKey(string key) => _inner.DeleteKey(key);
    public void Flush() { }
    public void Dispose() { }
}
