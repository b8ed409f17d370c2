/*
 * Checks tweens through their visible effects: values, positions, completion callbacks, handles
 * and the counts of active and allocated tweens. A test starts tweens through the static Tween
 * methods, advances the headless host by frames or seconds, and then looks at the result. The
 * frame counts rest on 60 frames making one second, so 30 frames are the middle of a one-second
 * tween. Values at the end are mostly compared exactly, because a finished tween must land on its
 * target and not merely near it.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Transform NewObject(string name = "t", Vector3 at = default)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        return go.transform;
    }

    /// <summary>
    /// The expected values are the curve at 0.5 times 10. InQuad gives 0.5 squared, so 2.5; InSine
    /// gives 1 - cos(45°), so 2.929. OutBack is above 10 because it overshoots before it settles.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 5f)]
    [InlineData(Ease.InSine, 2.929f)]
    [InlineData(Ease.OutSine, 7.071f)]
    [InlineData(Ease.InOutSine, 5f)]
    [InlineData(Ease.InQuad, 2.5f)]
    [InlineData(Ease.OutQuad, 7.5f)]
    [InlineData(Ease.InOutQuad, 5f)]
    [InlineData(Ease.InCubic, 1.25f)]
    [InlineData(Ease.OutCubic, 8.75f)]
    [InlineData(Ease.OutBack, 10.877f)]
    [InlineData(Ease.OutBounce, 7.656f)]
    public void Eased_value_at_half_time_and_completion_on_the_last_frame(Ease ease, float atHalf)
    {
        // Outside the range of 0 to 10, so a setter that is never called cannot pass unnoticed.
        var value = -1f;
        var completions = 0;
        Tween.Float(0f, 10f, 1f, v => value = v).SetEase(ease).OnComplete(() => completions++);

        _host.RunFrames(30);
        Assert.Equal(atHalf, value, 0.02f);

        // Frame 59 must not complete and frame 60 must, which pins the end to the exact frame. The
        // later 30 frames show that completion does not repeat.
        _host.RunFrames(29);
        Assert.Equal(0, completions);

        _host.RunFrames(1);
        Assert.Equal(1, completions);
        Assert.Equal(10f, value);

        _host.RunFrames(30);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Time_scale_zero_stops_scaled_tweens_but_not_real_time_tweens_or_delayed_calls()
    {
        var scaled = NewObject("scaled");
        var realTime = NewObject("real");
        var scaledCall = false;
        var realCall = false;
        Tween.Move(scaled, new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear);
        // SetUpdate(true) makes this tween follow real time, so it finishes while the time scale
        // is zero.
        Tween.Move(realTime, new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).SetUpdate(true);
        Tween.DelayedCall(0.5f, () => scaledCall = true);
        Tween.DelayedCall(0.5f, () => realCall = true, realTime: true);

        Time.timeScale = 0f;
        _host.RunSeconds(2f);

        Assert.Equal(Vector3.Zero, scaled.position);
        Assert.Equal(new Vector3(10f, 0f, 0f), realTime.position);
        Assert.False(scaledCall);
        Assert.True(realCall);

        Time.timeScale = 1f;
        // One second is just the whole duration, so the scaled tween must resume from its
        // beginning, having neither advanced nor skipped ahead during the pause.
        _host.RunSeconds(1f);
        Assert.Equal(new Vector3(10f, 0f, 0f), scaled.position);
        Assert.True(scaledCall);
    }

    /// <summary>
    /// Both overloads must find the same tweens, whether given the transform or its game object.
    /// The move and the scale on a make the expected count 2, while b must run to its end.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_by_target_stops_only_that_targets_tweens(bool byGameObject)
    {
        var a = NewObject("a");
        var b = NewObject("b");
        var aCompleted = false;
        var bCompleted = false;
        Tween.Move(a, new Vector3(10f, 0f, 0f), 1f).OnComplete(() => aCompleted = true);
        Tween.Scale(a, 3f, 1f);
        Tween.Move(b, new Vector3(10f, 0f, 0f), 1f).OnComplete(() => bCompleted = true);
        _host.RunFrames(30);
        // Taken before the kill, to show that a stays where it was, neither jumping to the end nor
        // going back.
        var aHalfway = a.position;

        var killed = byGameObject ? Tween.Kill(a.gameObject) : Tween.Kill(a);
        _host.RunSeconds(1f);

        Assert.Equal(2, killed);
        Assert.False(Tween.IsTweening(a));
        Assert.Equal(aHalfway, a.position);
        Assert.False(aCompleted);
        Assert.True(bCompleted);
        Assert.Equal(new Vector3(10f, 0f, 0f), b.position);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_completes_once()
    {
        var t = NewObject();
        var completions = 0;
        var handle = Tween.Move(t, new Vector3(0f, 0f, 4f), 1f).OnComplete(() => completions++);
        _host.RunFrames(10);

        handle.Kill(complete: true);
        // The second kill reaches a tween that is already finished and must do nothing, so the
        // completion count stays at 1.
        handle.Kill(complete: true);
        _host.RunSeconds(1f);

        Assert.Equal(new Vector3(0f, 0f, 4f), t.position);
        Assert.Equal(1, completions);
        Assert.False(handle.IsActive);
    }

    [Theory]
    [InlineData(10, 1f)]
    [InlineData(1, 0f)]
    [InlineData(4, 0.5f)]
    public void Punch_swings_out_and_returns_exactly_to_the_start(int vibrato, float elasticity)
    {
        var t = NewObject();
        // An uneven scale and a position off the origin reveal a punch that returns to one or zero
        // instead of to the values it started from.
        t.localScale = new Vector3(1f, 0.5f, 1f);
        t.localPosition = new Vector3(2f, 0f, 3f);
        Tween.PunchScale(t, new Vector3(0.3f), 0.3f, vibrato, elasticity);
        Tween.PunchPosition(t, new Vector3(0f, 1f, 0f), 0.3f, vibrato, elasticity);
        var maxScale = 0f;
        var minY = float.MaxValue;
        // 18 frames are the full 0.3 seconds, so both punches must be over when the loop ends.
        for (var i = 0; i < 18; i++)
        {
            _host.Frame();
            maxScale = MathF.Max(maxScale, t.localScale.X);
            minY = MathF.Min(minY, t.localPosition.Y);
        }

        Assert.True(maxScale > 1.05f, $"the punch should swing out, max {maxScale}");
        // Y starts at 0 and the punch is 1 high, so the backswing may reach at most -elasticity:
        // -0.5 for 0.5, and no dip at all for 0. The small margin is for rounding.
        Assert.True(minY >= -elasticity * 1f - 1e-4f, $"backswing {minY} is beyond the elasticity");
        Assert.Equal(new Vector3(1f, 0.5f, 1f), t.localScale);
        Assert.Equal(new Vector3(2f, 0f, 3f), t.localPosition);
        Assert.False(Tween.IsTweening(t));
    }

    [Fact]
    public void Jump_hops_and_lands_exactly_on_the_target()
    {
        var t = NewObject();
        Tween.Jump(t, new Vector3(4f, 0f, 0f), 2f, 1, 1f).SetEase(Ease.Linear);
        // Half way through a single hop the object is at the top: X is half of 4 and Y is the full
        // jump height of 2.
        _host.RunFrames(30);
        Assert.Equal(2f, t.position.X, 0.05f);
        Assert.Equal(2f, t.position.Y, 0.05f);
        _host.RunFrames(30);
        Assert.Equal(new Vector3(4f, 0f, 0f), t.position);
    }

    /// <summary>
    /// The value runs from 0 to 10 per cycle. Restart ends at 10 again; Yoyo ends at 0 after an
    /// even number of cycles and at 10 after an odd one; Incremental adds a further 10 per cycle,
    /// so two cycles end at 20.
    /// </summary>
    [Theory]
    [InlineData(2, LoopType.Restart, 10f)]
    [InlineData(2, LoopType.Yoyo, 0f)]
    [InlineData(3, LoopType.Yoyo, 10f)]
    [InlineData(2, LoopType.Incremental, 20f)]
    public void Loops_end_where_their_last_cycle_ends(int loops, LoopType type, float final)
    {
        var value = -1f;
        var completions = 0;
        var g = new GameObject("g").AddComponent<CanvasGroup>();
        Tween.To(() => g.alpha * 10f, v => value = v, 10f, 0.5f)
            .SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completions++);
        // Set after the tween is built: the start value has to be read when the tween begins to
        // run, not inside Tween.To.
        g.alpha = 0f;

        // Stops 0.1 s before the end of the last cycle, and the next run goes 0.1 s past it. With
        // two loops that is 0.9 s and 1.1 s.
        _host.RunSeconds(0.5f * loops - 0.1f);
        Assert.Equal(0, completions);
        _host.RunSeconds(0.2f);

        Assert.Equal(1, completions);
        Assert.Equal(final, value, 0.001f);
    }

    [Fact]
    public void A_delayed_move_starts_from_where_the_object_is_when_the_delay_ends()
    {
        var t = NewObject();
        Tween.Move(t, new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        _host.RunFrames(15);
        Assert.Equal(Vector3.Zero, t.position);
        t.position = new Vector3(6f, 0f, 0f);

        // 15 frames use up the rest of the delay and 30 are half of the move. From 6 to 10 the
        // middle is 8; a start taken when the tween was created would give 5.
        _host.RunFrames(15 + 30);

        Assert.Equal(8f, t.position.X, 0.05f);
    }

    /// <summary>
    /// A turn of 360 degrees ends in the rotation it began with, so interpolating between the two
    /// end rotations would not move at all. The check at half way proves that the turn really
    /// happens. Abs is needed because a half turn can read as 180 or -180.
    /// </summary>
    [Fact]
    public void Rotating_by_a_whole_turn_passes_half_way_and_comes_back_round()
    {
        var t = NewObject();
        Tween.Rotate(t, new Vector3(0f, 360f, 0f), 1f, RotateMode.By).SetEase(Ease.Linear);
        _host.RunFrames(30);
        Assert.Equal(180f, MathF.Abs(MathX.Yaw(t.rotation)), 0.5f);
        _host.RunFrames(30);
        Assert.Equal(0f, MathX.Yaw(t.rotation), 0.01f);
    }

    [Fact]
    public void A_destroyed_target_stops_its_tween_silently()
    {
        var t = NewObject();
        var group = t.gameObject.AddComponent<CanvasGroup>();
        var completed = false;
        Tween.Move(t, new Vector3(10f, 0f, 0f), 1f).OnComplete(() => completed = true);
        Tween.Fade(group, 0f, 1f);
        var errorsBefore = Log.ExceptionCount;
        _host.RunFrames(10);

        GameObject.Destroy(t.gameObject);
        // Longer than the full second, so a tween that had survived its target would have
        // completed or thrown by now.
        _host.RunSeconds(1.5f);

        Assert.False(completed);
        Assert.Equal(errorsBefore, Log.ExceptionCount);
        Assert.Equal(0, World.Current.Tweens.ActiveCount);
    }

    [Fact]
    public void An_old_handle_cannot_touch_the_tween_that_reuses_its_storage()
    {
        var first = Tween.DelayedCall(0.1f, () => { });
        _host.RunSeconds(0.2f);
        var secondFired = false;
        var second = Tween.DelayedCall(0.1f, () => secondFired = true);

        // The first call has already fired, so its handle is out of date. If it still reached the
        // reused storage, Kill would stop the second call and the delay of 5 s would push it
        // beyond the run below.
        first.Kill();
        first.SetDelay(5f);
        _host.RunSeconds(0.2f);

        Assert.False(first.IsActive);
        Assert.True(secondFired);
        Assert.False(second.IsActive);
    }

    [Fact]
    public void Finished_tweens_are_reused_instead_of_allocated()
    {
        var t = NewObject();
        for (var i = 0; i < 5; i++)
        {
            Tween.Move(t, new Vector3(i, 0f, 0f), 0.1f);
            Tween.PunchScale(t, Vector3.One, 0.1f);
            _host.RunSeconds(0.2f);
        }

        // No more than two tweens run at once and each round ends before the next begins, so ten
        // tweens need only two allocations.
        Assert.Equal(2, World.Current.Tweens.Allocated);
    }

    /// <summary>
    /// The exception from the callback must be logged once and must not stop the update of the
    /// other tween, which still has 0.4 s to run.
    /// </summary>
    [Fact]
    public void A_throwing_completion_is_logged_and_other_tweens_go_on()
    {
        var other = 0f;
        Tween.DelayedCall(0.1f, () => throw new InvalidOperationException("boom"));
        Tween.Float(0f, 1f, 0.5f, v => other = v);
        var before = Log.ExceptionCount;

        _host.RunSeconds(1f);

        Assert.Equal(before + 1, Log.ExceptionCount);
        Assert.Equal(1f, other);
    }
}
