/*
 * Checks how MainThreadDispatcher carries jobs from any thread to the main thread. Jobs are queued
 * through the static AddJob and worked off by a dispatcher component as the headless host steps
 * frames, one job per frame. The tests record names, thread ids or frame counts inside the jobs
 * and compare them afterwards, covering order, exceptions, a destroyed dispatcher and concurrent
 * adding.
 */
using Engine;
using Game.Tests.Startup;
using SupplyLine;
using Xunit;

namespace Game.Tests.Dispatcher;

public class MainThreadDispatcherTests
{
    [Fact]
    public void Jobs_from_another_thread_run_on_the_main_thread_one_per_frame_in_order()
    {
        using var w = new StartupWorld();
        new GameObject("dispatcher").AddComponent<MainThreadDispatcher>();
        w.Host.RunFrames(1);
        var mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<(string Name, int Thread, int Frame)>();

        // Worker.Run joins its thread, so all three jobs are queued before the next frame. With
        // start at 1, for example, they run in frames 2, 3 and 4, and the fourth frame finds
        // nothing left.
        Worker.Run(() =>
        {
            foreach (var name in new[] { "a", "b", "c" })
            {
                MainThreadDispatcher.AddJob(
                    () => ran.Add((name, Environment.CurrentManagedThreadId, Time.frameCount)), name);
            }
        });
        var start = Time.frameCount;
        w.Host.RunFrames(4);

        Assert.Equal(new[] { "a", "b", "c" }, ran.Select(r => r.Name));
        Assert.All(ran, r => Assert.Equal(mainThread, r.Thread));
        Assert.Equal(new[] { start + 1, start + 2, start + 3 }, ran.Select(r => r.Frame));
    }

    [Fact]
    public void A_job_added_while_the_queue_is_worked_off_runs_after_those_added_before_it()
    {
        using var w = new StartupWorld();
        new GameObject("dispatcher").AddComponent<MainThreadDispatcher>();
        var ran = new List<string>();
        MainThreadDispatcher.AddJob(() =>
        {
            ran.Add("first");
            // "second" is already queued when this line runs, so the late job lands behind it.
            MainThreadDispatcher.AddJob(() => ran.Add("added by first"), "late");
        }, "first");
        MainThreadDispatcher.AddJob(() => ran.Add("second"), "second");

        w.Host.RunFrames(5);

        Assert.Equal(new[] { "first", "second", "added by first" }, ran);
    }

    [Fact]
    public void A_throwing_job_ends_its_frame_and_the_next_job_runs_next_frame_while_a_missing_job_is_skipped()
    {
        using var w = new StartupWorld();
        new GameObject("dispatcher").AddComponent<MainThreadDispatcher>();
        var ran = new List<int>();
        MainThreadDispatcher.AddJob(() => throw new InvalidOperationException("boom"), "thrower");
        MainThreadDispatcher.AddJob(null, "empty");
        MainThreadDispatcher.AddJob(() => ran.Add(Time.frameCount), "after");

        w.Host.RunFrames(4);

        // The 3 is an absolute frame count, so stepping frames before the jobs are added would
        // change it. The single entry shows that "after" ran exactly once.
        Assert.Equal(new[] { 3 }, ran);
        Assert.Equal(1, w.Count(LogLevel.Error, "boom"));
    }

    [Fact]
    public void After_the_dispatcher_is_destroyed_a_job_is_dropped_with_a_line_naming_it()
    {
        using var w = new StartupWorld();
        var dispatcher = new GameObject("dispatcher").AddComponent<MainThreadDispatcher>();
        var ran = false;
        GameObject.Destroy(dispatcher.gameObject);
        // Lets the destruction take effect before the job is added.
        w.Host.RunFrames(1);

        Worker.Run(() => MainThreadDispatcher.AddJob(() => ran = true, "Orphan"));
        // A new dispatcher must not pick up the orphan: the job was dropped, not kept for later.
        new GameObject("dispatcher again").AddComponent<MainThreadDispatcher>();
        w.Host.RunFrames(3);

        Assert.False(ran);
        Assert.Equal(1, w.Count(LogLevel.Information, "'Orphan' was not added"));
    }

    [Fact]
    public void Many_threads_adding_at_once_lose_no_job()
    {
        using var w = new StartupWorld();
        var dispatcher = new GameObject("dispatcher").AddComponent<MainThreadDispatcher>();
        var count = 0;

        // The plain count++ needs no lock because the jobs run one after another on the main
        // thread; only AddJob itself is called in parallel.
        Parallel.For(0, 200, _ => MainThreadDispatcher.AddJob(() => count++, "n"));

        Assert.Equal(200, dispatcher.PendingCount);
        w.Host.RunFrames(200);
        Assert.Equal(200, count);
        Assert.Equal(0, dispatcher.PendingCount);
    }
}
