/*
 * Measures the cost of a physics step in a crowded but repeatable scene. Setup fills the world
 * with random boxes and spheres, then runs the benchmarked method itself as a warm-up. Each Step
 * advances a private clock, places the spheres and the body from that clock alone, and only then
 * lets the physics look for pairs.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;

namespace Bench;

/// <summary>
/// One physics step over a base-sized scene: 120 static walls, 60 trigger zones, 100 moving solid spheres
/// (items), 20 moving trigger spheres (soldiers' volumes) and the avatar's body walking through the zones,
/// so pairs begin and end every step.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class PhysicsBench
{
    private readonly List<Transform> _movers = new();
    /// <summary>
    /// Parallel to _movers: entry i is the spot that mover i circles, so both lists must grow
    /// together.
    /// </summary>
    private readonly List<Vector3> _homes = new();
    private World? _world;
    private CharacterBody? _body;
    private float _t;

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSink(new NullLogSink());
        _world = new World(seed: 3);
        for (var i = 0; i < 120; i++)
        {
            var box = Add<BoxCollider>(new Vector3(Rng.Range(-50f, 50f), 1.5f, Rng.Range(-50f, 50f)));
            box.size = new Vector3(Rng.Range(1f, 6f), 3f, Rng.Range(1f, 6f));
            box.isStatic = true;
        }
        for (var i = 0; i < 60; i++)
        {
            var zone = Add<BoxCollider>(new Vector3(Rng.Range(-50f, 50f), 1f, Rng.Range(-50f, 50f)));
            zone.size = new Vector3(3f, 2f, 3f);
            zone.isTrigger = true;
        }
        for (var i = 0; i < 120; i++)
        {
            var sphere = Add<SphereCollider>(new Vector3(Rng.Range(-50f, 50f), 1f, Rng.Range(-50f, 50f)));
            sphere.radius = 0.4f;
            // Spheres 0 to 99 stay solid and 100 to 119 become triggers; both kinds move.
            sphere.isTrigger = i >= 100;
            _movers.Add(sphere.transform);
            _homes.Add(sphere.transform.position);
        }
        _body = Add<CharacterBody>(new Vector3(0f, 2f, 0f));
        for (var i = 0; i < 60; i++)
        {
            Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world?.Dispose();

    [Benchmark]
    public void Step()
    {
        _t += 1f / 60f;
        for (var i = 0; i < _movers.Count; i++)
        {
            var home = _homes[i];
            // Offsetting from the home instead of the last position keeps a sphere within 3 units
            // per axis, however many steps run. Adding i puts the spheres out of phase.
            _movers[i].position = home + new Vector3(MathF.Sin(_t + i) * 3f, 0f, MathF.Cos(_t * 0.7f + i) * 3f);
        }
        // The 45 unit sweep stays inside the 50 unit spawn area, and the unequal rates vary the
        // route.
        _body!.transform.position = new Vector3(MathF.Sin(_t * 0.2f) * 45f, 2f, MathF.Cos(_t * 0.13f) * 45f);
        _world!.Physics.Step();
    }

    private static T Add<T>(Vector3 position) where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.transform.position = position;
        return go.AddComponent<T>();
    }
}
