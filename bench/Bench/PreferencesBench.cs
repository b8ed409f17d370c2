using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// Main-thread cost of the preferences store: one "frame" of 10,000 sets (target under 1 ms, no allocation),
/// and handing 10,000 dirty keys to the background writer.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PreferencesBench
{
    private const int Calls = 10_000;
    private readonly string[] _keys = new string[Calls];
    private string _dir = "";
    private SqlitePreferencesStore _store = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSink(new NullLogSink());
        _dir = Path.Combine(Path.GetTempPath(), "sl-prefs-bench-" + Guid.NewGuid().ToString("N"));
        _store = SqlitePreferencesStore.Open(_dir);
        for (var i = 0; i < Calls; i++)
        {
            _keys[i] = "key" + i;
            _store.SetInt(_keys[i], i);
        }
        _store.FlushAndWait(TimeSpan.FromSeconds(30));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A value written every frame, many times: the common play-time / money pattern.</summary>
    [Benchmark]
    public void SetIntSameKey10k()
    {
        for (var i = 0; i < Calls; i++)
        {
            _store.SetInt("Money", i);
        }
    }

    [Benchmark]
    public void SetFloatSameKey10k()
    {
        for (var i = 0; i < Calls; i++)
        {
            _store.SetFloat("_PlayTime_", i * 0.016f);
        }
    }

    /// <summary>10,000 different keys in one frame (worst case for the dirty set).</summary>
    [Benchmark]
    public void SetIntDistinctKeys10k()
    {
        for (var i = 0; i < Calls; i++)
        {
            _store.SetInt(_keys[i], i);
        }
    }

    /// <summary>The same 10,000 keys and then the hand-over to the writer (what a pause or quit costs).</summary>
    [Benchmark]
    public void SetDistinctKeys10kThenFlush()
    {
        for (var i = 0; i < Calls; i++)
        {
            _store.SetFloat(_keys[i], i);
        }
        _store.Flush();
    }
}
