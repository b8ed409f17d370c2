using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;

namespace Bench;

/// <summary>
/// 50 agents on a 100 × 100 unit area with scattered buildings, each re-planning to a new random point every
/// 0.5 s. One benchmark operation is one frame of navigation (path searches within the budget, then the
/// walk); "Burst" has every agent re-plan on the same frame, "Staggered" spreads them over the half second.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class NavigationBench
{
    private const int Agents = 50;
    private const int FramesPerReplan = 30;
    private const float Step = 1f / 60f;

    private readonly List<NavAgent> _agents = new();
    private readonly List<Vector3> _corners = new();
    private Vector3[] _targets = Array.Empty<Vector3>();
    private World? _world;
    private int _frame;
    private int _nextTarget;

    [Params(false, true)]
    public bool Burst { get; set; }

    /// <summary>1: the 100 × 100 grid; 0.5: the same area at the base's finer cells (200 × 200).</summary>
    [Params(1f, 0.5f)]
    public float CellSize { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSink(new NullLogSink());
        _world = new World(seed: 7);
        // Rows of 8 × 4 buildings with streets between them, and a few long walls that force detours.
        for (var x = -44; x < 44; x += 14)
        {
            for (var z = -44; z < 44; z += 10)
            {
                AddBox(new Vector3(x + 4f, 1.5f, z + 2f), new Vector3(8f, 3f, 4f));
            }
        }
        AddBox(new Vector3(-10f, 1.5f, 0f), new Vector3(1f, 3f, 70f));
        AddBox(new Vector3(20f, 1.5f, 10f), new Vector3(1f, 3f, 70f));
        _world.Navigation.Bake(-50f, -50f, 50f, 50f, CellSize, 0.5f);
        var grid = _world.Navigation.grid!;

        var targets = new List<Vector3>();
        while (targets.Count < 4096)
        {
            var p = new Vector3(Rng.Range(-49f, 49f), 0f, Rng.Range(-49f, 49f));
            if (grid.IsWalkable(p))
            {
                targets.Add(p);
            }
        }
        _targets = targets.ToArray();
        for (var i = 0; i < Agents; i++)
        {
            var go = new GameObject($"agent{i}");
            go.transform.position = _targets[i];
            var agent = go.AddComponent<NavAgent>();
            agent.speed = 4f;
            _agents.Add(agent);
        }
        // Settle once so buffers have grown to their working size.
        for (var i = 0; i < FramesPerReplan * 4; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world?.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerReplan)]
    public void NavigationFrame()
    {
        for (var i = 0; i < FramesPerReplan; i++)
        {
            Frame();
        }
    }

    /// <summary>One path search between random walkable points of the same grid, for scale.</summary>
    [Benchmark(OperationsPerInvoke = 64)]
    public int SinglePath()
    {
        var n = 0;
        for (var i = 0; i < 64; i++)
        {
            var a = _targets[(_nextTarget + i) % _targets.Length];
            var b = _targets[(_nextTarget + i + 2048) % _targets.Length];
            n += _world!.Navigation.CalculatePath(a, b, _corners) == NavPathStatus.Complete ? _corners.Count : 0;
        }
        _nextTarget = (_nextTarget + 64) % _targets.Length;
        return n;
    }

    private void Frame()
    {
        Time.Advance(Step);
        var slot = _frame % FramesPerReplan;
        for (var i = 0; i < _agents.Count; i++)
        {
            var due = Burst ? 0 : i * FramesPerReplan / Agents;
            if (due == slot)
            {
                _agents[i].SetDestination(_targets[_nextTarget]);
                _nextTarget = (_nextTarget + 1) % _targets.Length;
            }
        }
        _world!.Navigation.Step();
        _frame++;
    }

    private static void AddBox(Vector3 position, Vector3 size)
    {
        var go = new GameObject("building");
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isStatic = true;
    }
}
