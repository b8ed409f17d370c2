/*
 * Creates, steps and retires tweens. The factory methods rent a TweenCore, fill it in and return a
 * handle; Step then advances each live core through its delay, start, cycles and completion.
 * Stopping a tween just marks it as killed, and the sweep at the end of Step is the one place
 * where cores leave the active list and return to the pool. Callbacks may therefore create or kill
 * tweens in the middle of a loop without shifting the entries being walked. Each rent and each
 * sweep gives the core a new Id, which is what turns old handles inert.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Runs every tween and delayed call of a world, after the invoker each frame. Tweens live in a pool: a
/// finished tween's storage is reused by the next one, so steady play allocates nothing here.
/// </summary>
public sealed class TweenRunner
{
    // Sixty steps of 1/60 s add up to a hair under one second in floats; a tween of 1 s ends on that frame.
    private const float EndTolerance = 1e-5f;

    /// <summary>
    /// In order of creation, with killed tweens still in it until the next sweep, so readers have
    /// to check Killed.
    /// </summary>
    private readonly List<TweenCore> _active = new();
    private readonly Stack<TweenCore> _free = new();
    private int _nextId;
    private bool _needsSweep;

    /// <summary>Tweens running or waiting on a delay.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _active.Count; i++)
            {
                if (!_active[i].Killed)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>Tween storages made so far (running plus pooled), for the allocation benchmark.</summary>
    public int Allocated { get; private set; }

    internal void Step()
    {
        // The count is taken up front, so tweens that callbacks add during this step wait for the
        // next one.
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var core = _active[i];
            if (core.Killed)
            {
                continue;
            }
            if (!core.TargetAlive)
            {
                // The object went away with the tween still on it: stop quietly, nothing to complete.
                core.Killed = true;
                _needsSweep = true;
                continue;
            }
            try
            {
                Advance(core, core.RealTime ? Time.unscaledDeltaTime : Time.deltaTime);
            }
            catch (Exception e)
            {
                // A throwing getter, setter or update callback stops its own tween without
                // completing it, and the rest still run.
                core.Killed = true;
                _needsSweep = true;
                Log.Exception(e, $"Tween {core.Kind}");
            }
        }
        if (_needsSweep)
        {
            Sweep();
        }
    }

    private void Advance(TweenCore core, float dt)
    {
        if (core.DelayLeft > 0f)
        {
            core.DelayLeft -= dt;
            if (core.DelayLeft > 0f)
            {
                return;
            }
            // The time left over after the delay goes into the first cycle: 0.05 s left and a step
            // of 0.08 s start the tween 0.03 s in.
            dt = -core.DelayLeft;
            core.DelayLeft = 0f;
        }
        if (!core.Started)
        {
            core.Started = true;
            core.CaptureStart();
        }
        var finished = false;
        if (core.Duration <= 0f)
        {
            // Zero length would mean dividing by zero below, so a finite tween goes straight to
            // its end, while an endless one has no end to show and idles until it is killed.
            finished = core.Loops != -1;
            if (!finished)
            {
                return;
            }
        }
        else
        {
            core.Elapsed += dt;
            // A long frame may cross several cycle ends; each is taken in turn so the cycle count stays true.
            var guard = 0;
            // With Duration 1, Loops 3 and Elapsed 2.2, two passes leave Elapsed 0.2 and LoopsDone
            // 2. The guard bounds the work: a Duration within the tolerance would satisfy the
            // condition even at Elapsed 0 and keep an endless tween here for ever.
            while (core.Elapsed >= core.Duration - EndTolerance && guard++ < 10_000)
            {
                if (core.Loops == -1 || core.LoopsDone + 1 < core.Loops)
                {
                    // The tolerance can end a cycle slightly early, which would make the remainder
                    // negative without the clamp.
                    core.Elapsed = MathF.Max(0f, core.Elapsed - core.Duration);
                    core.ShiftForNextCycle();
                    core.LoopsDone++;
                }
                else
                {
                    finished = true;
                    break;
                }
            }
        }
        core.Apply(finished ? 1f : core.Elapsed / core.Duration);
        core.Updated?.Invoke();
        if (finished)
        {
            Complete(core);
        }
    }

    /// <summary>
    /// Marks the tween as killed before any callback runs, so its handle is already inert inside
    /// them and killing it again does nothing. The core is not yet in the pool, so a tween created
    /// by a callback gets other storage. Each callback has its own try, so a failing delayed call
    /// does not hold back OnComplete.
    /// </summary>
    private void Complete(TweenCore core)
    {
        core.Killed = true;
        _needsSweep = true;
        var callback = core.Callback;
        var completed = core.Completed;
        try
        {
            callback?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Delayed call");
        }
        try
        {
            completed?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Tween completion");
        }
    }

    /// <summary>
    /// Shared by handles and KillTarget. Without completion, or when the target is gone, the tween
    /// stops where it is and no callback runs.
    /// </summary>
    internal static void Finish(TweenCore core, bool complete)
    {
        var runner = World.Current.Tweens;
        if (core.Killed)
        {
            return;
        }
        if (!complete || !core.TargetAlive)
        {
            core.Killed = true;
            runner._needsSweep = true;
            return;
        }
        // A tween still waiting on its delay has no start values yet, and RotateBy and the punches
        // build their end pose from them.
        if (!core.Started)
        {
            core.Started = true;
            core.CaptureStart();
        }
        // Goes to the end of the current cycle; cycles still to come are not played.
        core.Apply(1f);
        runner.Complete(core);
    }

    /// <summary>
    /// Returns how many tweens it stopped. Count is read afresh on each pass, so with completion,
    /// tweens that OnComplete callbacks add to the same target are finished too.
    /// </summary>
    internal int KillTarget(object target, bool complete)
    {
        var killed = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var core = _active[i];
            if (!core.Killed && core.BelongsTo(target))
            {
                Finish(core, complete);
                killed++;
            }
        }
        return killed;
    }

    internal bool IsTweening(object target)
    {
        for (var i = 0; i < _active.Count; i++)
        {
            if (!_active[i].Killed && _active[i].BelongsTo(target))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Runs no completion callbacks; the storage goes back to the pool at the end of the next Step.
    /// </summary>
    internal void KillAll()
    {
        for (var i = 0; i < _active.Count; i++)
        {
            _active[i].Killed = true;
        }
        _needsSweep = true;
    }

    /// <summary>
    /// Compacts the list in place and keeps its order: with B killed, A B C becomes A C as C moves
    /// to index 1 and the tail is cut off.
    /// </summary>
    private void Sweep()
    {
        _needsSweep = false;
        var write = 0;
        for (var read = 0; read < _active.Count; read++)
        {
            var core = _active[read];
            if (core.Killed)
            {
                core.Reset();
                // The new Id cuts off old handles while the core is still in the pool. Killed has
                // to be set again because Reset has just cleared it.
                core.Id = ++_nextId;
                core.Killed = true;
                _free.Push(core);
            }
            else
            {
                _active[write++] = core;
            }
        }
        _active.RemoveRange(write, _active.Count - write);
    }

    /// <summary>
    /// Hands out a clean core, pooled if there is one, and appends it to the active list; Punch and
    /// SetJump rely on it being the last entry. The Id must be set before a handle is made, since
    /// the handle copies it.
    /// </summary>
    private TweenCore Rent(TweenKind kind, object? target, float duration)
    {
        if (!_free.TryPop(out var core))
        {
            core = new TweenCore();
            Allocated++;
        }
        core.Reset();
        core.Id = ++_nextId;
        core.Kind = kind;
        core.Target = target;
        // Negative and non-finite durations become 0, so such a tween ends on its first step
        // unless it loops for ever.
        core.Duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
        _active.Add(core);
        return core;
    }

    /// <summary>
    /// Stores just the destination; the start is read from the transform when the tween starts.
    /// </summary>
    internal TweenHandle Vector(TweenKind kind, Transform transform, Vector3 target, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var core = Rent(kind, transform, duration);
        core.Transform = transform;
        core.To = target;
        return new TweenHandle(core);
    }

    internal TweenHandle Rotation(TweenKind kind, Transform transform, Quaternion target, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var core = Rent(kind, transform, duration);
        core.Transform = transform;
        core.ToRotation = target;
        return new TweenHandle(core);
    }

    internal TweenHandle Punch(TweenKind kind, Transform transform, Vector3 punch, float duration, int vibrato,
        float elasticity)
    {
        var handle = Vector(kind, transform, punch, duration);
        var core = _active[^1];
        core.Count = Math.Max(1, vibrato);
        core.Elasticity = float.IsFinite(elasticity) ? MathX.Clamp01(elasticity) : 1f;
        // Replaces the default ease so that the swings are evenly spaced in time.
        core.Ease = Ease.Linear;
        return handle;
    }

    /// <summary>
    /// Must directly follow the Vector call that made the handle, because it takes the newest
    /// active entry as that tween's core.
    /// </summary>
    internal void SetJump(TweenHandle handle, float power, int jumps)
    {
        var core = _active[^1];
        if (handle.IsActive)
        {
            core.Power = float.IsFinite(power) ? power : 0f;
            core.Count = Math.Max(1, jumps);
        }
    }

    internal TweenHandle FadeGroup(CanvasGroup group, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        var core = Rent(TweenKind.FadeGroup, group, duration);
        core.Group = group;
        core.ToValue = to;
        return new TweenHandle(core);
    }

    internal TweenHandle FadeGraphic(Graphic graphic, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        var core = Rent(TweenKind.FadeGraphic, graphic, duration);
        core.Graphic = graphic;
        core.ToValue = to;
        return new TweenHandle(core);
    }

    internal TweenHandle Property(Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        // There is no target, so killing by target cannot find this tween until SetTarget names
        // one.
        var core = Rent(TweenKind.Property, null, duration);
        core.Getter = getter;
        core.Setter = setter;
        core.ToValue = to;
        return new TweenHandle(core);
    }

    internal TweenHandle Float(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var core = Rent(TweenKind.Float, null, duration);
        core.Setter = onValue;
        // Known already, so it is set here; CaptureStart leaves it alone.
        core.FromValue = from;
        core.ToValue = to;
        return new TweenHandle(core);
    }

    internal TweenHandle Delayed(float delay, Action action, bool realTime)
    {
        ArgumentNullException.ThrowIfNull(action);
        // The delay is stored as the Duration, so the call runs when the single cycle completes. A
        // delay of 0 or less runs it in the next Step.
        var core = Rent(TweenKind.DelayedCall, null, delay);
        core.Callback = action;
        core.RealTime = realTime;
        core.Ease = Ease.Linear;
        return new TweenHandle(core);
    }
}
