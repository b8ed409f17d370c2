/*
 * Checks the clocks and what hangs on them: coroutines, their wait instructions, and methods
 * invoked by name after a delay. A test starts the work on a component, moves time with RunFrames
 * or RunSeconds, and then compares flags, counters or an ordered list with what should have
 * happened by then. Nothing waits on the wall clock, so frame counts and times are repeatable. The
 * last two tests feed in unusable frame times and check that the clocks stay finite.
 */
using System.Collections;
using Engine;
using Xunit;

namespace Engine.Tests.Core;

public sealed class TimingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Runner : Component
    {
        public int Ticks;
        public void Tick() => Ticks++;
    }

    /// <summary>
    /// Wraps a wait so that its end can be seen: done runs only when the routine is resumed after
    /// the yield.
    /// </summary>
    private static IEnumerator After(YieldInstruction wait, Action done)
    {
        yield return wait;
        done();
    }

    /// <summary>
    /// At scale 0 game time stands still, so the one-second scaled wait and the Invoke never fall
    /// due, while the real-time wait ends after 1.5 seconds at either scale.
    /// </summary>
    [Theory]
    [InlineData(1f, true, true)]
    [InlineData(0f, false, true)]
    public void Time_scale_stops_scaled_waits_but_not_real_time_ones(float scale, bool scaledDone, bool realDone)
    {
        var runner = new GameObject("r").AddComponent<Runner>();
        var scaledFinished = false;
        var realFinished = false;
        runner.StartCoroutine(After(new WaitForSeconds(1f), () => scaledFinished = true));
        runner.StartCoroutine(After(new WaitForSecondsRealtime(1f), () => realFinished = true));
        runner.Invoke(nameof(Runner.Tick), 1f);

        // Set after the waits have begun, so they must follow the scale as time passes and not one
        // captured at their start.
        Time.timeScale = scale;
        _host.RunSeconds(1.5f);

        Assert.Equal(scaledDone, scaledFinished);
        Assert.Equal(realDone, realFinished);
        Assert.Equal(scaledDone ? 1 : 0, runner.Ticks);
        Assert.Equal(1.5f * scale, Time.time, 2);
        Assert.Equal(1.5f, Time.unscaledTime, 2);
    }

    [Fact]
    public void A_routine_runs_its_first_step_at_once_and_resumes_each_frame()
    {
        var runner = new GameObject("r").AddComponent<Runner>();
        var steps = new List<int>();
        IEnumerator Count()
        {
            for (var i = 0; i < 3; i++)
            {
                steps.Add(Time.frameCount);
                yield return null;
            }
        }

        var handle = runner.StartCoroutine(Count());
        Assert.Equal(new[] { 0 }, steps);
        _host.RunFrames(3);

        // The first step ran inside StartCoroutine at frame 0 and two more in frames 1 and 2. The
        // third frame resumes the loop with i at 3, which ends the routine and clears IsRunning.
        Assert.Equal(new[] { 0, 1, 2 }, steps);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Routines_stop_with_their_object_being_deactivated_or_by_handle()
    {
        var runner = new GameObject("r").AddComponent<Runner>();
        var a = 0;
        var b = 0;
        IEnumerator Forever(Action tick)
        {
            while (true)
            {
                tick();
                yield return null;
            }
        }

        var ha = runner.StartCoroutine(Forever(() => a++));
        runner.StartCoroutine(Forever(() => b++));
        _host.RunFrames(2);
        runner.StopCoroutine(ha);
        _host.RunFrames(2);
        runner.gameObject.SetActive(false);
        _host.RunFrames(2);

        // Each routine ticks once on starting and once a frame: a gets 1 + 2 before it is stopped
        // by handle, b gets 1 + 2 + 2 before the object is deactivated. The last two frames add
        // nothing.
        Assert.Equal(3, a);
        Assert.Equal(5, b);
        // Stopped routines must also leave the scheduler's list, or they would pile up over a long
        // run.
        Assert.Equal(0, _host.World.Routines.Count);
    }

    [Fact]
    public void Nested_routines_and_waiting_on_a_handle_complete_in_order()
    {
        var runner = new GameObject("r").AddComponent<Runner>();
        var order = new List<string>();
        IEnumerator Inner()
        {
            order.Add("inner start");
            yield return new WaitForSeconds(0.5f);
            order.Add("inner end");
        }
        IEnumerator Outer()
        {
            // A bare enumerator is run to its end as part of this routine, whereas the second
            // Inner below is a routine of its own that is waited on through its handle. Both must
            // hold Outer back, and the two half-second waits fit in the two seconds run.
            yield return Inner();
            order.Add("after nested");
            yield return runner.StartCoroutine(Inner());
            order.Add("after handle");
        }

        runner.StartCoroutine(Outer());
        _host.RunSeconds(2f);

        Assert.Equal(new[] { "inner start", "inner end", "after nested", "inner start", "inner end", "after handle" },
            order);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_late_update_of_the_same_frame()
    {
        var order = new List<string>();
        var go = new GameObject("r");
        var probe = new Probe { Journal = order, Id = "p" };
        go.AddComponent(probe);
        // One frame gets Awake, OnEnable and Start out of the way; clearing the list afterwards
        // leaves only the calls of the frame under test.
        _host.RunFrames(1);
        order.Clear();
        IEnumerator AtEnd()
        {
            yield return WaitForEndOfFrame.Instance;
            order.Add("end of frame");
        }
        // The first step runs here, outside a frame, and parks the routine until the end of the
        // next one.
        probe.StartCoroutine(AtEnd());
        _host.RunFrames(1);

        Assert.Equal(new[] { "p:Update", "p:LateUpdate", "end of frame" }, order);
    }

    [Fact]
    public void Invoke_repeating_and_cancel()
    {
        var runner = new GameObject("r").AddComponent<Runner>();
        runner.InvokeRepeating(nameof(Runner.Tick), 0.5f, 0.25f);
        Assert.True(runner.IsInvoking(nameof(Runner.Tick)));

        // The extra hundredth keeps the tick due at 1.0 inside the run despite rounding, while the
        // next one, at 1.25, stays well outside it.
        _host.RunSeconds(1.01f);
        Assert.Equal(3, runner.Ticks); // 0.5, 0.75, 1.0

        runner.CancelInvoke(nameof(Runner.Tick));
        Assert.False(runner.IsInvoking(nameof(Runner.Tick)));
        _host.RunSeconds(1f);
        Assert.Equal(3, runner.Ticks);
    }

    [Fact]
    public void Invoke_of_a_missing_method_is_a_warning_not_a_crash()
    {
        var runner = new GameObject("r").AddComponent<Runner>();
        runner.Invoke("NoSuchMethod", 0.1f);
        // Ten frames outlast the 0.1 second delay, so the call has fallen due and the missing
        // method has been looked for.
        _host.RunFrames(10);
        Assert.False(runner.IsInvoking("NoSuchMethod"));
    }

    [Fact]
    public void Invokes_die_with_their_component()
    {
        var runner = new GameObject("r").AddComponent<Runner>();
        runner.Invoke(nameof(Runner.Tick), 0.2f);
        // Destroyed before the call is due at 0.2 seconds. The run goes on to 0.5, so a surviving
        // entry would have had time to fire.
        GameObject.Destroy(runner.gameObject);
        _host.RunSeconds(0.5f);
        Assert.Equal(0, runner.Ticks);
        Assert.Equal(0, _host.World.Invoker.Count);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-1f)]
    public void A_broken_frame_time_leaves_the_clocks_where_they_were(float delta)
    {
        _host.RunFrames(3);
        var before = Time.time;

        // Steps the world directly, because the host would supply its own frame time instead of
        // the broken one.
        _host.World.Step(delta);

        Assert.Equal(before, Time.time);
        Assert.True(float.IsFinite(Time.unscaledTime));
        // An ordinary frame must still advance the clock. Had NaN or infinity been added to it, no
        // later frame could bring it back.
        _host.RunFrames(1);
        Assert.True(Time.time > before);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void A_headless_host_with_a_broken_step_falls_back_to_the_fixed_step(float step)
    {
        using var host = new HeadlessHost(step: step);
        Assert.Equal(HeadlessHost.DefaultStep, host.Step);
        // Frames of zero length would never add up to half a second, so reaching 0.5 shows that
        // the fallback step is really used for running.
        host.RunSeconds(0.5f);
        Assert.Equal(0.5f, Time.unscaledTime, 2);
    }
}
