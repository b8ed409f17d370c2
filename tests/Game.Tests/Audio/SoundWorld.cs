/*
 * Joins a headless host to a preferences store and a list of log lines, which a test searches with
 * Count; it must be disposed to release the static log event.
 */
using Engine;

namespace Game.Tests.Audio;

/// <summary>A headless world with a chosen frame step, a preferences store and the log captured.</summary>
internal sealed class SoundWorld : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public SoundWorld(IPreferencesStore? store, float step)
    {
        Host = new HeadlessHost(1, step);
        // Subscribed after the host is made, so messages from its construction are not counted.
        Log.Written += OnWritten;
        Store = store ?? new MemoryPreferencesStore();
        PlayerPrefs.Use(Store);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public IPreferencesStore Store { get; }

    public int Count(string fragment)
    {
        lock (_lines)
        {
            return _lines.Count(l => l.Message.Contains(fragment, StringComparison.Ordinal));
        }
    }

    private void OnWritten(LogLevel level, string message)
    {
        lock (_lines)
        {
            _lines.Add((level, message));
        }
    }

    public void Dispose()
    {
        // Unsubscribing first keeps shutdown messages out.
        Log.Written -= OnWritten;
        Host.Dispose();
    }
}
