using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// The engine's own cost of one frame with 1,000 active components that each do a little work in Update,
/// plus a few routines and repeating invokes: the steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ComponentFrameBench
{
    private HeadlessHost _host = null!;

    private sealed class Spinner : Component
    {
        public float Angle;
        public int Ticks;
        protected internal override void Update() => Angle += Time.deltaTime * 90f;
        public void Tick() => Ticks++;
    }

    private sealed class Waiter : Component
    {
        private readonly WaitForSeconds _wait = new(0.25f);
        protected internal override void Start() => StartCoroutine(Loop());

        private System.Collections.IEnumerator Loop()
        {
            while (true)
            {
                yield return _wait;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSink(new NullLogSink());
        _host = new HeadlessHost();
        for (var i = 0; i < 1000; i++)
        {
            var go = new GameObject("spinner" + i);
            var spinner = go.AddComponent<Spinner>();
            if (i % 50 == 0)
            {
                spinner.InvokeRepeating(nameof(Spinner.Tick), 0.1f, 0.1f);
                go.AddComponent<Waiter>();
            }
        }
        _host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Frame();
}
