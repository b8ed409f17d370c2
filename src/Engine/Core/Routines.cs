using System.Collections;

namespace Engine;

/// <summary>Base of the values a routine can yield to wait.</summary>
public abstract class YieldInstruction
{
    /// <summary>True once the routine may go on; called once per frame in the routine phase.</summary>
    internal abstract bool IsDone();

    /// <summary>Called when the routine starts waiting on this value.</summary>
    internal virtual void Begin() { }
}

/// <summary>Waits scaled seconds: stops while the time scale is 0. Reusable once finished.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private readonly float _seconds;
    private float _end;

    public WaitForSeconds(float seconds) => _seconds = seconds;

    internal override void Begin() => _end = Time.time + _seconds;
    internal override bool IsDone() => Time.time >= _end - 1e-6f;
}

/// <summary>Waits unscaled seconds: runs on while the game clock is stopped.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private readonly float _seconds;
    private double _end;

    public WaitForSecondsRealtime(float seconds) => _seconds = seconds;

    internal override void Begin() => _end = Time.realtimeSinceStartup + _seconds;
    internal override bool IsDone() => Time.realtimeSinceStartup >= _end - 1e-6;
}

/// <summary>Resumes after the frame's LateUpdate, before destroyed objects go.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
    internal override bool IsDone() => true;
}

public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) => _condition = condition;
    internal override bool IsDone() => _condition();
}

public sealed class WaitWhile : YieldInstruction
{
    private readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) => _condition = condition;
    internal override bool IsDone() => !_condition();
}

/// <summary>Handle of a running routine; yield it from another routine to wait for its end.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    internal Component Owner { get; }
    internal Stack<IEnumerator> Stack { get; } = new();
    internal object? Waiting { get; set; }
    internal bool AtEndOfFrame { get; set; }
    public bool IsRunning { get; internal set; } = true;

    internal override bool IsDone() => !IsRunning;
}

/// <summary>Runs routines: the first step at once, then once per frame after Update.</summary>
public sealed class RoutineRunner
{
    private readonly List<Coroutine> _running = new();
    private int _guardDepth;

    public int Count => _running.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (!owner.IsAlive)
        {
            co.IsRunning = false;
            return co;
        }
        _running.Add(co);
        Advance(co);
        return co;
    }

    internal void Stop(Coroutine? co)
    {
        if (co is not null)
        {
            co.IsRunning = false;
        }
    }

    internal void StopAll(Component owner)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            if (_running[i].Owner == owner)
            {
                _running[i].IsRunning = false;
            }
        }
    }

    /// <summary>
    /// Resumes waiting routines; <paramref name="endOfFrame"/> selects those waiting for the frame's end.
    /// </summary>
    internal void Step(bool endOfFrame)
    {
        // Routines started during this pass run their first step inside Start and wait for the next pass.
        var count = _running.Count;
        for (var i = 0; i < count && i < _running.Count; i++)
        {
            var co = _running[i];
            if (!co.IsRunning || co.AtEndOfFrame != endOfFrame)
            {
                continue;
            }
            if (!co.Owner.IsAlive)
            {
                co.IsRunning = false;
                continue;
            }
            if (co.Waiting is YieldInstruction wait && !SafeIsDone(co, wait))
            {
                continue;
            }
            Advance(co);
        }
        _running.RemoveAll(static c => !c.IsRunning);
    }

    internal void Clear() => _running.Clear();

    private static bool SafeIsDone(Coroutine co, YieldInstruction wait)
    {
        try
        {
            return wait.IsDone();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Routine wait on {co.Owner.name}");
            co.IsRunning = false;
            return false;
        }
    }

    private void Advance(Coroutine co)
    {
        if (_guardDepth > 64)
        {
            Log.Error($"Routine on {co.Owner.name} nested too deep; stopped.");
            co.IsRunning = false;
            return;
        }
        _guardDepth++;
        try
        {
            while (co.IsRunning)
            {
                var top = co.Stack.Peek();
                bool moved;
                try
                {
                    moved = top.MoveNext();
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Routine on {co.Owner.name}");
                    co.IsRunning = false;
                    return;
                }
                if (!moved)
                {
                    co.Stack.Pop();
                    if (co.Stack.Count == 0)
                    {
                        co.IsRunning = false;
                        return;
                    }
                    continue;
                }
                var current = top.Current;
                if (current is IEnumerator nested)
                {
                    co.Stack.Push(nested);
                    continue;
                }
                co.AtEndOfFrame = current is WaitForEndOfFrame;
                if (current is YieldInstruction wait)
                {
                    wait.Begin();
                }
                co.Waiting = current;
                return;
            }
        }
        finally
        {
            _guardDepth--;
        }
    }
}
