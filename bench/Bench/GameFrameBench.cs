using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using SupplyLine;
using SupplyLine.Platform;

namespace Bench;

/// <summary>
/// One frame of the whole game booted as the app boots it (SQLite save in a temp folder, the local platform
/// stand-ins with their analytics tables), in three steady situations. A frame is the world step plus the
/// store's flush timer, as the app's loop runs it. Must not allocate in steady state.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBench
{
    public enum Situation
    {
        /// <summary>Preparation phase of the first level, nobody touching the controls.</summary>
        Standing,

        /// <summary>Preparation phase, the avatar carrying a stack and walking a circle on the stick.</summary>
        Walking,

        /// <summary>The battle phase right after its start.</summary>
        Battle,

        /// <summary>
        /// A wave in full swing that never ends: four soldiers supplying and shooting, eight enemies falling and
        /// replaced, the helicopter and the cars; the tables are kept full and the win progress is stopped.
        /// </summary>
        Wave,
    }

    private GameRig _rig = null!;

    [Params(Situation.Standing, Situation.Walking, Situation.Battle, Situation.Wave)]
    public Situation Case { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSink(new NullLogSink());
        _rig = new GameRig(Case);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The Allocated column counts every thread, the save writer's included; the frame's own share is this.
        Console.WriteLine($"// Main thread: {_mainThreadBytes} B over {_frames} frames ({(double)_mainThreadBytes / Math.Max(1, _frames):F3} B/frame)");
        _rig.Dispose();
    }

    private long _mainThreadBytes;
    private long _frames;

    [Benchmark]
    public void Frame()
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        _rig.Frame();
        _mainThreadBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        _frames++;
    }
}

/// <summary>The booted game in one of the bench's situations.</summary>
public sealed class GameRig : IDisposable
{
    /// <summary>Seconds the stick takes to turn once round: a circle of a few metres at walking speed.</summary>
    private const float CirclePeriod = 2f;

    private readonly string _dataDir;
    private readonly HeadlessHost _host;
    private readonly SqlitePreferencesStore _store;
    private readonly bool _walk;
    private readonly bool _stock;
    private int _frame;

    public GameRig(GameFrameBench.Situation situation, int warmupFrames = 600)
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "supplyline-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost();
        _store = SqlitePreferencesStore.Open(_dataDir);
        PlayerPrefs.Use(_store);
        var settings = new GameSettings { DataDir = _dataDir, Headless = true };
        GameContent.Register(_host.World, settings, LocalPlatform.Create(settings));
        _host.World.Scenes.LoadScene(GameContent.StartScene);
        for (var i = 0; i < 20_000 && GameManager.Instance?.Phases is null; i++)
        {
            Frame();
            if (i % 10 == 9)
            {
                // The readiness check and remote settings settle on worker threads.
                Thread.Sleep(1);
            }
        }
        if (GameManager.Instance?.Phases is null)
        {
            throw new InvalidOperationException("The game did not reach its phases.");
        }
        switch (situation)
        {
            case GameFrameBench.Situation.Walking:
                Load(ItemTypeId.Bullets, 3);
                _walk = true;
                break;
            case GameFrameBench.Situation.Battle:
                GameManager.Instance.Phases.SetState<BattleState>();
                break;
            case GameFrameBench.Situation.Wave:
                GameManager.Instance.Phases.SetState<BattleState>();
                GameObject.FindObjectOfType<SoldierActivity>()!.enabled = false;
                _stock = true;
                break;
        }
        // Past the start-up work and the first flushes: what is measured is the steady frame.
        for (var i = 0; i < warmupFrames; i++)
        {
            Frame();
        }
    }

    public World World => _host.World;

    public void Frame()
    {
        if (_walk)
        {
            var angle = _frame * _host.Step * (MathF.Tau / CirclePeriod);
            _host.World.Input.SetGamepadStick(new Vector2(MathF.Cos(angle), -MathF.Sin(angle)));
        }
        if (_stock)
        {
            Stock();
        }
        _frame++;
        _host.Frame();
        _store.Tick(Time.realtimeSinceStartup);
    }

    /// <summary>Tops the standing supply tables up, as a player keeping up with the soldiers would.</summary>
    private static void Stock()
    {
        var tables = AllBuildings.Instance?.GetTables();
        if (tables is null)
        {
            return;
        }
        for (var i = 0; i < tables.Count; i++)
        {
            var table = tables[i];
            if (table.isActiveAndEnabled && table.CanPutResources)
            {
                table.PutItem();
            }
        }
    }

    private static void Load(ItemTypeId kind, int count)
    {
        var goods = GameObject.FindObjectOfType<GoodsRecources>()
            ?? throw new InvalidOperationException("No avatar stack in the scene.");
        var factory = AllServices.Container.Single<IItemFactory>()
            ?? throw new InvalidOperationException("No item factory.");
        for (var i = 0; i < count; i++)
        {
            goods.Take(factory.CreateItem(kind) ?? throw new InvalidOperationException("No item template."));
        }
    }

    public void Dispose()
    {
        _store.Dispose();
        _host.Dispose();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
            // A temp folder left behind is harmless.
        }
    }
}
