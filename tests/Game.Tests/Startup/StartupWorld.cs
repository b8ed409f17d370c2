using Engine;
using SupplyLine;
using SupplyLine.Platform;

namespace Game.Tests.Startup;

/// <summary>A headless world with an in-memory store and the log captured, optionally with the game registered.</summary>
internal sealed class StartupWorld : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public StartupWorld(IPreferencesStore? store = null, int seed = 1)
    {
        Host = new HeadlessHost(seed);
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

    /// <summary>Registers the whole game with the local stand-ins and opens the start scene.</summary>
    public void StartGame(GameSettings? settings = null, GamePlatform? platform = null)
    {
        settings ??= new GameSettings();
        GameContent.Register(World, settings, platform ?? LocalPlatform.Create(settings));
        World.Scenes.LoadScene(GameContent.StartScene);
    }

    public string? ActiveStateName =>
        GameObject.FindObjectOfType<GameBootstraper>(includeInactive: true)?.Game?.StateMachine.ActiveState?.GetType().Name;

    /// <summary>Steps until the condition holds; worker-thread completions get a moment between frames.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Host.Frame();
            if (i % 10 == 9)
            {
                Thread.Sleep(1);
            }
        }
        return condition();
    }

    public int Count(LogLevel level, string fragment) =>
        Lines.Count(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));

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
