using BenchmarkDotNet.Attributes;
using Engine;
using SupplyLine;

namespace Bench;

/// <summary>
/// A steady-state frame of the sound and statistics side: the sound manager with music and six looping
/// sounds, the analytics controller counting play time, the null sink mixing the frame's 800 frames.
/// Allocated bytes here are allocations per frame.
/// </summary>
[MemoryDiagnoser]
public class MixerFrameBenchmarks
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSink(new NullLogSink());
        _world = new World();
        // The game's own store: the in-memory test store boxes every value it is given.
        PlayerPrefs.Use(new SqlitePreferencesStore(GameDatabase.OpenInMemory(), ownsDatabase: true));
        AudioContent.Register(_world.Resources);
        new GameObject("AnalyticsController").AddComponent<AnalyticsController>();
        var manager = SoundManager.Instance;
        MusicPieces.Clip(MusicPieces.ForwardLine).WaitUntilLoaded(TimeSpan.FromMinutes(1));
        SoundManager.PlayMusic(MusicPieces.ForwardLine);
        foreach (var name in new[] { AudioContent.Shot, AudioContent.PickUp, AudioContent.TakeMoney })
        {
            SoundManager.PlaySoundPreset(name);
            SoundManager.PlaySoundPreset(name);
        }
        foreach (var s in manager.Sounds)
        {
            s.loop = true;
        }
        // Past the early funnel steps, so the measured frames send no events.
        for (var i = 0; i < 60 * 35; i++)
        {
            _world.Step(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        PlayerPrefs.Store.Dispose();
        _world.Dispose();
    }

    [Benchmark]
    public void Frame() => _world.Step(1f / 60f);
}
