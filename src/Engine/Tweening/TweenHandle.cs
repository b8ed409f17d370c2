namespace Engine;

/// <summary>
/// A tween as its creator sees it. Settings chain (Tween.Move(...).SetEase(Ease.InSine).OnComplete(...)).
/// Once the tween has finished or was killed the handle is inert: its setters do nothing and IsActive is false,
/// even after the runner reuses the tween's storage for another tween.
/// </summary>
public readonly struct TweenHandle
{
    private readonly TweenCore? _core;
    private readonly int _id;

    internal TweenHandle(TweenCore core)
    {
        _core = core;
        _id = core.Id;
    }

    public bool IsActive => _core is not null && _core.Id == _id && !_core.Killed;

    private TweenCore? Live => IsActive ? _core : null;

    public TweenHandle SetEase(Ease ease)
    {
        if (Live is { } c)
        {
            c.Ease = ease;
        }
        return this;
    }

    /// <summary>Waits this many seconds (on the tween's clock) before starting; only before it has started.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Live is { Started: false } c && float.IsFinite(seconds))
        {
            c.DelayLeft = MathF.Max(0f, seconds);
        }
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> cycles in all; -1 loops for ever (and never completes).</summary>
    public TweenHandle SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (Live is { } c)
        {
            c.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            c.LoopType = loopType;
        }
        return this;
    }

    /// <summary>Called once when the last cycle ends (not when killed without completing).</summary>
    public TweenHandle OnComplete(Action action)
    {
        if (Live is { } c)
        {
            c.Completed = action;
        }
        return this;
    }

    /// <summary>Called after every step that moved the tween.</summary>
    public TweenHandle OnUpdate(Action action)
    {
        if (Live is { } c)
        {
            c.Updated = action;
        }
        return this;
    }

    /// <summary>True runs on the unscaled clock, so it goes on while the game is paused (timeScale 0).</summary>
    public TweenHandle SetUpdate(bool realTime)
    {
        if (Live is { } c)
        {
            c.RealTime = realTime;
        }
        return this;
    }

    /// <summary>
    /// What <see cref="Tween.Kill"/> finds it by; a destroyed object or component target also stops it.
    /// </summary>
    public TweenHandle SetTarget(object target)
    {
        if (Live is { } c)
        {
            c.Target = target;
        }
        return this;
    }

    /// <summary>Stops it; with <paramref name="complete"/> the target jumps to the end and OnComplete runs.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } c)
        {
            TweenRunner.Finish(c, complete);
        }
    }
}
