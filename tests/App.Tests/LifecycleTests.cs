/*
 * Checks how AppLifecycle turns pause, focus and quit into notices to components and flushes of
 * the preferences. Each test drives it directly, then compares what Listener heard with how often
 * CountingStore was flushed. Both are set up anew for each test, on a headless host that is
 * disposed at the end.
 */
using Engine;
using SupplyLine.App;
using Xunit;

namespace App.Tests;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly CountingStore _store = new();
    private readonly Listener _listener;

    /// <summary>
    /// Field initialisers run first, so the host already exists when the listener's game object is
    /// made. The counting store goes in before any test creates an AppLifecycle, so the flushes
    /// land in it.
    /// </summary>
    public LifecycleTests()
    {
        PlayerPrefs.Use(_store);
        _listener = new GameObject("listener").AddComponent<Listener>();
        _host.RunFrames(1);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Pause_reaches_the_game_and_saves_at_once()
    {
        var life = new AppLifecycle(_host.World);

        life.Pause(true);
        life.Pause(true);
        life.Pause(false);

        Assert.Equal(new[] { "pause:True", "pause:False" }, _listener.Heard);
        // Three calls give two notices and two flushes: the repeated pause is not announced again.
        Assert.Equal(2, _store.Flushes);
    }

    [Fact]
    public void Losing_focus_saves_and_regaining_it_only_notifies()
    {
        var life = new AppLifecycle(_host.World);

        life.Focus(false);
        life.Focus(true);

        Assert.Equal(new[] { "focus:False", "focus:True" }, _listener.Heard);
        Assert.Equal(1, _store.Flushes);
    }

    [Fact]
    public void Quit_is_sent_once_and_saves()
    {
        var life = new AppLifecycle(_host.World);

        life.Quit();
        life.Quit();

        Assert.Equal(new[] { "quit" }, _listener.Heard);
        Assert.Equal(1, _store.Flushes);
    }

    [Fact]
    public void A_failing_save_is_logged_and_does_not_stop_the_quit()
    {
        // The flush will throw an IOException, and Quit has to catch it, or the test would end
        // there.
        _store.FailFlush = true;
        var errors = new List<string>();
        void OnLog(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(message);
            }
        }
        Log.Written += OnLog;
        try
        {
            new AppLifecycle(_host.World).Quit();
        }
        finally
        {
            // Log.Written is static, so a handler left on it would outlive this test and collect
            // messages from others.
            Log.Written -= OnLog;
        }
        Assert.Equal(new[] { "quit" }, _listener.Heard);
        Assert.Single(errors);
    }

    private sealed class Listener : Component
    {
        /// <summary>
        /// Kept in order of arrival, so comparing the list checks sequence and repeats as well as
        /// content.
        /// </summary>
        public List<string> Heard { get; } = new();
        protected override void OnApplicationPause(bool paused) => Heard.Add($"pause:{paused}");
        protected override void OnApplicationFocus(bool focused) => Heard.Add($"focus:{focused}");
        protected override void OnApplicationQuit() => Heard.Add("quit");
    }

    /// <summary>
    /// Forwards reads and writes to an in-memory store, so preferences work as usual without a
    /// disk, and adds only the flush count and a failure on demand.
    /// </summary>
    private sealed class CountingStore : IPreferencesStore
    {
        private readonly MemoryPreferencesStore _inner = new();
        public int Flushes { get; private set; }
        public bool FailFlush { get; set; }
        public bool HasKey(string key) => _inner.HasKey(key);
        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0) => _inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) => _inner.SetInt(key, value);
        public void SetFloat(string key, float value) => _inner.SetFloat(key, value);
        public void SetString(string key, string value) => _inner.SetString(key, value);
        public void DeleteKey(string key) => _inner.DeleteKey(key);

        public void Flush()
        {
            // Counted before the throw, so a failed flush counts as an attempt.
            Flushes++;
            if (FailFlush)
            {
                throw new IOException("disk full");
            }
        }

        public void Dispose() { }
    }
}
