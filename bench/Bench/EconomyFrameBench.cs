using BenchmarkDotNet.Attributes;
using Engine;
using SupplyLine;

namespace Bench;

/// <summary>
/// A preparation frame of the whole base with every building bought: machines cycling, bags wearing out, the
/// the offered area and the coin piles. Must not allocate in steady state.
/// </summary>
[MemoryDiagnoser]
public class EconomyFrameBench
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSink(new NullLogSink());
        _host = new HeadlessHost();
        var store = new MemoryPreferencesStore();
        // Level 0 with every building standing but the first tutorial area unpaid: preparation never ends.
        store.SetString(PrefsKeys.NumberActiveBuild, new string('1', BuildFlags.Length));
        PlayerPrefs.Use(store);
        GameContent.Register(_host.World, new GameSettings(), new GamePlatform { ReadinessCheck = new ReadyAtOnce() });
        _host.World.Scenes.LoadScene(GameContent.StartScene);
        for (var i = 0; i < 10_000 && GameManager.Instance?.Phases is null; i++)
        {
            _host.Frame();
        }
        // Past the start-up work: the frames measured are the steady preparation phase.
        _host.RunFrames(300);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void PreparationFrame() => _host.Frame();

    private sealed class ReadyAtOnce : IReadinessCheck
    {
        public Task<DependencyStatus> CheckDependenciesAsync() => Task.FromResult(DependencyStatus.Available);
    }
}
