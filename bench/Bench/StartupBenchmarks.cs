using BenchmarkDotNet.Attributes;
using Engine;
using SupplyLine;

namespace Bench;

/// <summary>The start-up spine: idle and busy job-queue frames, money changes, and a cold start to the game loop.</summary>
[MemoryDiagnoser]
public class StartupBenchmarks
{
    private World _world = null!;
    private ReactiveProperty<int> _money = null!;
    private int _sink;

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSink(new NullLogSink());
        _world = new World();
        PlayerPrefs.Use(new MemoryPreferencesStore());
        new GameObject("dispatcher").AddComponent<MainThreadDispatcher>();
        _world.Step(1f / 60f);
        _money = new PlayerProgress().Money;
        _money.ValueChanged += v => _sink = v;
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>A frame with the queue empty: must not allocate.</summary>
    [Benchmark]
    public void IdleDispatcherFrame() => _world.Step(1f / 60f);

    /// <summary>One job queued and worked off in the next frame (log lines included).</summary>
    [Benchmark]
    public void OneJobPerFrame()
    {
        MainThreadDispatcher.AddJob(Job, "bench");
        _world.Step(1f / 60f);
    }

    /// <summary>A money change: the shared listener saves it, the view listener runs.</summary>
    [Benchmark]
    public int MoneyChange()
    {
        _money.Value++;
        return _sink;
    }

    private void Job() => _sink++;
}

/// <summary>From a new world to GameLoopState, headless, with the readiness check already settled.</summary>
[MemoryDiagnoser]
public class ColdStartBenchmarks
{
    [GlobalSetup]
    public void Setup() => Log.SetSink(new NullLogSink());

    [Benchmark]
    public int ColdStartFrames()
    {
        using var host = new HeadlessHost();
        PlayerPrefs.Use(new MemoryPreferencesStore());
        GameContent.Register(host.World, new GameSettings(), new GamePlatform { ReadinessCheck = new ReadyAtOnce() });
        host.World.Scenes.LoadScene(GameContent.StartScene);
        var frames = 0;
        while (frames < 10_000 && ActiveState() != nameof(GameLoopState))
        {
            host.Frame();
            frames++;
        }
        return frames;
    }

    private static string? ActiveState() =>
        GameObject.FindObjectOfType<GameBootstraper>()?.Game?.StateMachine.ActiveState?.GetType().Name;

    private sealed class ReadyAtOnce : IReadinessCheck
    {
        public Task<DependencyStatus> CheckDependenciesAsync() => Task.FromResult(DependencyStatus.Available);
    }
}
