using Engine;
using SupplyLine;
using SupplyLine.Platform;

namespace Game.Tests.Startup;

/// <summary>
/// A headless world with an in-memory store and the log captured, optionally with the game registered.
/// </summary>
internal sealed class StartupWorld : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public StartupWorld(IPreferencesStore? store = null, int seed = 1, float step = HeadlessHost.DefaultStep)
    {
        Host = new HeadlessHost(seed, step);
        Log.Written += OnWritten;
        Store = store ?? new MemoryPreferencesStore();
        PlayerPrefs.Use(Store);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public IPreferencesStore Store { get; }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (_lines)
            {
                return _lines.ToArray();
            }
        }
    }

    /// <summary>
    /// Registers the whole game with the local stand-ins and opens the start scene. The stand-ins settle
    /// their worker steps before answering, as in a headless run, so every start reaches each state on the
    /// same frame however busy the machine is; a test that needs the worker's moment under its control
    /// passes a gated check instead.
    /// </summary>
    public void StartGame(GameSettings? settings = null, GamePlatform? platform = null)
    {
        settings ??= new GameSettings();
        GameContent.Register(World, settings, platform ?? LocalPlatform.Create(settings with { Headless = true }));
        World.Scenes.LoadScene(GameContent.StartScene);
    }

    /// <summary>The local stand-ins with the readiness check replaced by one the test completes.</summary>
    public GatedReadinessCheck StartGameGated(GameSettings? settings = null)
    {
        settings ??= new GameSettings();
        var gate = new GatedReadinessCheck();
        var local = LocalPlatform.Create(settings with { Headless = true });
        StartGame(settings, new GamePlatform
        {
            ReadinessCheck = gate,
            RemoteConfigSource = local.RemoteConfigSource,
            AnalyticsSdk = local.AnalyticsSdk,
            AppServicesAnalytics = local.AppServicesAnalytics,
        });
        return gate;
    }

    public string? ActiveStateName =>
        GameObject.FindObjectOfType<GameBootstraper>(includeInactive: true)?.Game?.StateMachine.ActiveState
            ?.GetType().Name;

    /// <summary>Steps until the condition holds; the limit is game frames, never a wait on a worker.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600) => Host.RunUntil(condition, maxFrames);

    public int Count(LogLevel level, string fragment) =>
        Lines.Count(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));

    public int Count(string fragment) => Lines.Count(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    private void OnWritten(LogLevel level, string message)
    {
        lock (_lines)
        {
            _lines.Add((level, message));
        }
    }

    public void Dispose()
    {
        Log.Written -= OnWritten;
        Host.Dispose();
    }
}
