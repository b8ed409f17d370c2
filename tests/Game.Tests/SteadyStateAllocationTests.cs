using System.Numerics;
using Engine;
using SupplyLine;
using SupplyLine.Platform;
using Xunit;

namespace Game.Tests;

/// <summary>
/// The whole game booted as the app boots it (SQLite save in a temp folder, the local platform stand-ins),
/// stepped past its start-up, must allocate nothing on the main thread frame after frame: garbage there
/// turns into collector pauses during play. Byte counts are exact, so this holds with no timing involved.
/// </summary>
public sealed class SteadyStateAllocationTests : IDisposable
{
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 540;
    private const int BattleWarmupFrames = 2400;

    /// <summary>
    /// A frame that hands the save over may see a few bytes from the runtime when it wakes the writer thread
    /// (the thread pool's queue grows now and then, depending on timing); our own hand-over allocates nothing.
    /// </summary>
    private const long HandOverAllowance = 256;

    /// <summary>
    /// Outside hand-overs a lone blip of a few bytes passes (a battle's first window holds one of 120 B, in the
    /// animation step at frame 2844, every run); anything that allocates every frame does not (600 frames).
    /// </summary>
    private const long StrayAllowance = 256;

    /// <summary>How long the save's writer may take over one batch on a busy machine before the test gives up.</summary>
    private static readonly TimeSpan WriterBound = TimeSpan.FromSeconds(60);

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "supplyline-alloc-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host = new();
    private readonly SqlitePreferencesStore _store;

    public SteadyStateAllocationTests()
    {
        _store = SqlitePreferencesStore.Open(_dataDir);
        PlayerPrefs.Use(_store);
    }

    public enum Situation { Standing, Walking, Battle }

    [Theory]
    [InlineData(Situation.Standing)]
    [InlineData(Situation.Walking)]
    [InlineData(Situation.Battle)]
    public void A_steady_frame_allocates_nothing_on_the_main_thread(Situation situation)
    {
        Boot();
        var walk = false;
        switch (situation)
        {
            case Situation.Walking:
                Carry(ItemTypeId.Bullets, 3);
                walk = true;
                break;
            case Situation.Battle:
                GameManager.Instance!.Phases!.SetState<BattleState>();
                // The wave must last through both windows: with the win progress stopped the soldiers fight on.
                GameObject.FindObjectOfType<SoldierActivity>()!.enabled = false;
                break;
        }
        var frame = 0;
        // A battle is steady once its first enemies have fallen and been replaced (their bodies are reused).
        var warmup = situation == Situation.Battle ? BattleWarmupFrames : WarmupFrames;
        for (; frame < warmup; frame++)
        {
            SettledStep(walk, frame);
        }

        // Two windows of 9 s between 10 s and 28 s of play: about 18 save hand-overs each, and no play-time funnel
        // step (those fall at 1 s and 30 s). A rare allocation by the runtime itself (thread-pool growth under a
        // loaded machine) can spoil one window; a real per-frame cost spoils both.
        var flushesBefore = _store.Database.Writer.BatchesWritten;
        var window = Measure(walk, ref frame);
        if (!window.Clean)
        {
            window = Measure(walk, ref frame);
        }

        Assert.True(window.StrayBytes <= StrayAllowance,
            $"{window.StrayBytes} B in {MeasuredFrames} frames, first at: {window.FirstAllocations}");
        Assert.True(window.HandOverBytes <= 2 * HandOverAllowance,
            $"hand-overs allocated {window.HandOverBytes} B in {MeasuredFrames} frames");
        // The frames measured did hand preferences over, so the flush path is part of what was measured.
        Assert.True(window.HandOvers >= MeasuredFrames / 60, $"only {window.HandOvers} hand-overs in {MeasuredFrames} frames");
        Assert.Equal(situation == Situation.Battle ? "BattleState" : "PreparationBattleState", GameManager.Instance!.PhaseName);
        if (walk)
        {
            Assert.True(PlayerMove.IsMoving);
        }
        Assert.True(_store.FlushAndWait(TimeSpan.FromSeconds(60)));
        Assert.True(_store.Database.Writer.BatchesWritten > flushesBefore);
    }

    private readonly record struct Window(long StrayBytes, long HandOverBytes, int HandOvers, string FirstAllocations)
    {
        public bool Clean => StrayBytes <= StrayAllowance && HandOverBytes <= 2 * HandOverAllowance;
    }

    private Window Measure(bool walk, ref int frame)
    {
        var allocatingFrames = new List<(int Frame, long Bytes, bool HandOver)>();
        long handOverBytes = 0;
        long strayBytes = 0;
        var handOvers = 0;
        for (var i = 0; i < MeasuredFrames; i++, frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var handOver = Step(walk, frame);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (handOver)
            {
                handOvers++;
                SettleWriter();
            }
            if (handOver && bytes <= HandOverAllowance)
            {
                handOverBytes += bytes;
            }
            else if (bytes != 0)
            {
                strayBytes += bytes;
                if (allocatingFrames.Count < 10)
                {
                    allocatingFrames.Add((frame, bytes, handOver));
                }
            }
        }
        return new Window(strayBytes, handOverBytes, handOvers, string.Join(", ", allocatingFrames));
    }

    private void Boot()
    {
        // Ads come as one-off events these windows cannot avoid (the first banner at 20 s, an interstitial a
        // minute); a steady frame with a banner up is measured with the ads' own tests.
        var settings = new GameSettings { DataDir = _dataDir, Headless = true, AdsOff = true };
        GameContent.Register(_host.World, settings, LocalPlatform.Create(settings));
        _host.World.Scenes.LoadScene(GameContent.StartScene);
        // Headless stand-ins settle their worker steps before answering, so this is a count of game frames.
        for (var i = 0; i < 6000 && GameManager.Instance?.Phases is null; i++)
        {
            SettledStep(walk: false, i);
        }
        Assert.NotNull(GameManager.Instance?.Phases);
    }

    /// <summary>One app frame: the world step, then the save's flush timer. True when it handed the save over.</summary>
    private bool Step(bool walk, int frame)
    {
        if (walk)
        {
            // Round a small circle every two seconds, clear of the tables and stacks.
            var angle = frame * _host.Step * MathF.PI;
            _host.World.Input.SetGamepadStick(new Vector2(MathF.Cos(angle), -MathF.Sin(angle)));
        }
        _host.Frame();
        var dirty = _store.DirtyCount;
        _store.Tick(Time.realtimeSinceStartup);
        return dirty > 0 && _store.DirtyCount == 0;
    }

    private void SettledStep(bool walk, int frame)
    {
        if (Step(walk, frame))
        {
            SettleWriter();
        }
    }

    /// <summary>
    /// Waits, between frames, until the writer has written what the last hand-over gave it. A written batch
    /// goes back to the writer's pool for the next hand-over; a writer running late on a busy machine would
    /// still hold it, and that hand-over would rent a new one. Settled, every hand-over starts from the same
    /// state however the threads are scheduled, and the bytes counted are the frame's own.
    /// </summary>
    private void SettleWriter() =>
        Assert.True(_store.Database.Writer.FlushAndWait(WriterBound), "the save's writer did not finish a batch");

    private static void Carry(ItemTypeId kind, int count)
    {
        var goods = GameObject.FindObjectOfType<GoodsRecources>();
        var factory = AllServices.Container.Single<IItemFactory>();
        Assert.NotNull(goods);
        Assert.NotNull(factory);
        for (var i = 0; i < count; i++)
        {
            goods.Take(factory.CreateItem(kind)!);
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
