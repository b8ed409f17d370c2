/*
 * Checks the animator's state machine by running a headless host frame by frame and comparing what
 * it did with an expected journal. Most tests build a worker with NewAnimator, whose event
 * handlers write clip events and state changes to the shared _journal in the order they happen.
 * They then set parameters or call Play, run frames or seconds, and read the current state, the
 * normalized time or the journal. Frames last 1/60 s unless a test builds its own host, so
 * expected times follow from the clip lengths in Controller.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Records both the state and the animator's name, because one instance is shared by the
    /// animators of a controller and the calls could not be told apart otherwise.
    /// </summary>
    private sealed class Hook : StateMachineBehaviour
    {
        public readonly List<string> Calls = new();
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) =>
            Calls.Add($"enter {stateInfo.name} on {animator.name}");
        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo) =>
            Calls.Add($"exit {stateInfo.name} on {animator.name}");
    }

    /// <summary>
    /// Idle and Run switched by "IsActive"; a "Throw" trigger from anywhere plays a one-shot back to Idle.
    /// </summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("Worker");
        c.AddBool("IsActive").AddTrigger("Throw").AddFloat("Speed");
        // Event times are fractions of the clip, not seconds: Breathe falls 0.5 s into Idle, and
        // Release 0.25 s into the half-second ThrowAway.
        c.AddState("Idle", 1f, loop: true).AddEvent(0.5f, "Breathe");
        c.AddState("Run", 0.5f, loop: true, pose: p =>
        {
            if (p.Part("Leg") is { } leg)
            {
                // The leg swings up to 30 degrees either way and is back at zero at 0, 0.5 and 1
                // of the clip, so a test that looks for movement must sample between those points.
                leg.localRotation = MathX.Euler(MathF.Sin(p.NormalizedTime * MathF.PI * 2f) * 30f, 0f, 0f);
            }
        });
        c.AddState("ThrowAway", 0.5f, loop: false).AddEvent(0.5f, "Release").AddEvent(1f, "StopAnimation");
        c.AddTransition("Idle", "Run").When("IsActive", true);
        c.AddTransition("Run", "Idle").When("IsActive", false);
        c.AddAnyStateTransition("ThrowAway").WhenTrigger("Throw");
        // The exit time coincides with the StopAnimation event at 1, and the journals expect that
        // event before the state's exit.
        c.AddTransition("ThrowAway", "Idle").AfterExitTime(1f);
        return c;
    }

    /// <summary>
    /// Pass a controller to share it between animators or to change it first; otherwise a new one
    /// is built. The child must be named Leg, since the Run pose looks it up by that name.
    /// </summary>
    private Animator NewAnimator(AnimatorController? controller = null)
    {
        var go = new GameObject("worker");
        var leg = new GameObject("Leg");
        leg.transform.SetParent(go.transform, false);
        var animator = go.AddComponent<Animator>();
        animator.controller = controller ?? Controller();
        // Subscribed after the controller is set, so the entry into the default state is not
        // journaled and a journal opens with "exit Idle".
        animator.ClipEvent += e => _journal.Add("event " + e);
        animator.StateEntered += s => _journal.Add("enter " + s);
        animator.StateExited += s => _journal.Add("exit " + s);
        return animator;
    }

    [Fact]
    public void Starts_in_the_default_state_and_Play_restarts_a_playing_state()
    {
        var animator = NewAnimator();
        Assert.Equal("Idle", animator.currentStateName);

        // Without this the Run to Idle transition would hold at once and take the animator out of
        // the state that Play put it in.
        animator.SetBool("IsActive", true);
        animator.Play("Run");
        _host.RunFrames(12);
        // 12 frames of 1/60 s are 0.2 s, which is 0.4 of the 0.5 s clip.
        Assert.Equal(0.4f, animator.normalizedTime, 0.01f);

        _journal.Clear();
        animator.Play("Run");

        Assert.Equal(0f, animator.normalizedTime);
        Assert.Equal(new[] { "exit Run", "enter Run" }, _journal);
    }

    [Fact]
    public void A_bool_switches_between_two_states_both_ways()
    {
        var animator = NewAnimator();
        animator.SetBool("IsActive", true);
        _host.Frame();
        Assert.Equal("Run", animator.currentStateName);

        _host.RunFrames(10);
        Assert.Equal("Run", animator.currentStateName);

        animator.SetBool("IsActive", false);
        _host.Frame();
        Assert.Equal("Idle", animator.currentStateName);
    }

    [Fact]
    public void A_trigger_plays_the_one_shot_once_and_returns_at_its_end()
    {
        var animator = NewAnimator();
        _host.Frame();
        _journal.Clear();

        animator.SetTrigger("Throw");
        _host.Frame();
        Assert.Equal("ThrowAway", animator.currentStateName);
        // Taking the transition uses the trigger up; if it stayed set, the one-shot would start
        // again.
        Assert.False(animator.GetBool("Throw"));

        _host.RunSeconds(0.5f);
        Assert.Equal("Idle", animator.currentStateName);
        // One second in Idle passes Breathe at 0.5 s once and stops short of its next crossing at
        // 1.5 s.
        _host.RunSeconds(1f);

        Assert.Equal(new[]
        {
            "exit Idle", "enter ThrowAway", "event Release", "event StopAnimation", "exit ThrowAway", "enter Idle",
            "event Breathe",
        }, _journal);
    }

    /// <summary>
    /// Crossings lie at 0.5, 1.5, 2.5 and 3.5 s. 192 frames of 1/60 s make 3.2 s and pass three,
    /// five of 0.7 s end on the fourth, and a single 2 s frame has to fire two.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 192, 3)]
    [InlineData(0.3f, 11, 3)]
    [InlineData(0.7f, 4, 3)]
    [InlineData(0.7f, 5, 4)]
    [InlineData(2f, 2, 4)]
    [InlineData(0.5f, 4, 2)]
    public void A_looping_clip_event_fires_once_per_crossing_whatever_the_frame_length(float step, int frames,
        int expected)
    {
        using var host = new HeadlessHost(step: step);
        var c = new AnimatorController();
        c.AddState("Idle", 1f, loop: true).AddEvent(0.5f, "Breathe");
        var animator = new GameObject("a").AddComponent<Animator>();
        animator.controller = c;
        var count = 0;
        animator.ClipEvent += _ => count++;

        host.RunFrames(frames);

        Assert.Equal(expected, count);
    }

    [Fact]
    public void An_event_at_the_end_of_a_one_shot_fires_once_while_the_clip_holds_its_last_pose()
    {
        var c = new AnimatorController();
        c.AddState("Produce", 1.5f, loop: false).AddEvent(1f, "StopAnimation");
        var animator = NewAnimator(c);

        // The clip ends after 1.5 s, so the animator sits at its end for another 3.5 s, in which
        // the event must not repeat.
        _host.RunSeconds(5f);

        Assert.Single(_journal, "event StopAnimation");
        Assert.Equal("Produce", animator.currentStateName);
    }

    /// <summary>
    /// The expected value is 0.5 s times speed times time scale over the 1 s Idle clip. At speed 2
    /// it must read about 1, so a value wrapped back to 0 would fail.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(2f, 1f, 1f)]
    [InlineData(0.5f, 1f, 0.25f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f)]
    public void Speed_and_time_scale_scale_the_playback(float speed, float timeScale, float afterHalfSecond)
    {
        var animator = NewAnimator();
        animator.speed = speed;
        Time.timeScale = timeScale;

        _host.RunSeconds(0.5f);

        Assert.Equal(afterHalfSecond, animator.normalizedTime, 0.01f);
    }

    [Fact]
    public void The_pose_function_moves_the_models_named_part()
    {
        var animator = NewAnimator();
        var leg = animator.transform.Find("Leg")!;
        animator.SetBool("IsActive", true);
        animator.Play("Run");

        // A quarter of the 0.5 s clip, where the sine peaks and the leg stands at its full 30
        // degrees.
        _host.RunSeconds(0.125f);

        Assert.NotEqual(Quaternion.Identity, leg.localRotation);
    }

    /// <summary>
    /// The pose is skipped only when the controller asks for drawn poses only and the world draws
    /// none; the journal must be the same in the three cases.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, false, true)]
    public void A_world_that_draws_nothing_skips_only_drawn_poses_and_keeps_every_event_and_state_end(
        bool posesOnlyDrawn, bool posesDrawn, bool legPosed)
    {
        var c = Controller();
        c.posesOnlyDrawn = posesOnlyDrawn;
        _host.World.Animation.posesDrawn = posesDrawn;
        var animator = NewAnimator(c);
        var leg = animator.transform.Find("Leg")!;

        animator.SetBool("IsActive", true);
        _host.RunSeconds(0.3f);
        var moved = leg.localRotation != Quaternion.Identity;
        animator.SetBool("IsActive", false);
        // The conditions for Idle and for ThrowAway now hold together. The any-state transition
        // wins, so the journal goes from Run to ThrowAway with no Idle between.
        animator.SetTrigger("Throw");
        _host.RunSeconds(1.2f);

        Assert.Equal(legPosed, moved);
        Assert.Equal(new[]
        {
            "exit Idle", "enter Run", "exit Run", "enter ThrowAway", "event Release",
            "event StopAnimation", "exit ThrowAway", "enter Idle", "event Breathe",
        }, _journal);
    }

    [Fact]
    public void State_hooks_are_shared_by_the_controller_and_told_which_animator()
    {
        var c = Controller();
        var hook = new Hook();
        c.FindState("ThrowAway")!.AddBehaviour(hook);
        var one = NewAnimator(c);
        var two = NewAnimator(c);
        two.gameObject.name = "second";

        // Play enters the state at once while the trigger waits for the next frame, which puts
        // worker ahead of second in the calls.
        one.Play("ThrowAway");
        two.SetTrigger("Throw");
        _host.RunSeconds(0.6f);

        Assert.Equal(new[]
        {
            "enter ThrowAway on worker", "enter ThrowAway on second", "exit ThrowAway on worker",
            "exit ThrowAway on second",
        }, hook.Calls);
    }

    [Fact]
    public void Re_enabling_returns_to_the_default_state_with_default_parameters()
    {
        var animator = NewAnimator();
        animator.SetBool("IsActive", true);
        _host.Frame();

        // IsActive is still true here, so without the reset the animator would come back with the
        // old value and move on to Run.
        animator.gameObject.SetActive(false);
        animator.gameObject.SetActive(true);

        Assert.Equal("Idle", animator.currentStateName);
        Assert.False(animator.GetBool("IsActive"));
    }

    [Fact]
    public void An_unknown_state_or_parameter_is_reported_once_and_changes_nothing()
    {
        var animator = NewAnimator();
        var warnings = new List<string>();
        void Sink(LogLevel level, string message)
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(message);
            }
        }
        // Log.Written is static and outlives the test, so the handler is taken off in the finally
        // block even when a call throws.
        Log.Written += Sink;
        try
        {
            animator.Play("Dance");
            animator.Play("Dance");
            animator.SetBool("Missing", true);
            _host.Frame();
        }
        finally
        {
            Log.Written -= Sink;
        }

        Assert.Equal("Idle", animator.currentStateName);
        // The two Play calls give one warning between them, and the unknown parameter gives the
        // other.
        Assert.Equal(2, warnings.Count);
        Assert.Contains("Dance", warnings[0]);
    }
}
