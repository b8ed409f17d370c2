/*
 * Runs one object's state machine over a controller that may be shared, so the parameter values,
 * current state and time live here. AnimationSystem calls Tick once a frame while the animator is
 * enabled: it moves time on, raises the clip events passed, updates the state's behaviours, tests
 * the transitions and poses the model last. Play, transitions and the default state all go through
 * Enter, which runs the exit callbacks before the entry ones. Callbacks may call back into the
 * animator, so the code compares the current state with a local copy after several of them.
 * Exceptions from callbacks are logged and do not stop the step.
 */
namespace Engine;

/// <summary>
/// Plays the procedural clips of a model through the states of a shared <see cref="AnimatorController"/>:
/// Play jumps to a state, parameters drive the controller's transitions, and clip events, state entries and
/// exits are raised as C# events. Time runs on the scaled clock (stops at timeScale 0) unless
/// <see cref="useUnscaledTime"/>. Disabling the object returns it to the default state with default
/// parameters when it is enabled again, unless <see cref="keepStateOnDisable"/>.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>
    /// Tolerance in cycles, shared by event crossing and exit times, so rounding in the summed time
    /// neither skips nor repeats an event.
    /// </summary>
    private const double Epsilon = 1e-5;
    private const int MaxCyclesPerStep = 64;

    private AnimatorController? _controller;
    /// <summary>
    /// Indexed by the controller's parameter index, so it is replaced together with the controller.
    /// Bools and triggers are held as 0 or 1.
    /// </summary>
    private float[] _values = Array.Empty<float>();
    private AnimatorState? _state;
    /// <summary>
    /// Counts whole cycles and is not wrapped on a loop; only ApplyPose wraps it. Exit times above
    /// 1 depend on that.
    /// </summary>
    private double _normalized;
    /// <summary>
    /// Lets the first Tick after Enter include events lying exactly at the start time; otherwise an
    /// event at 0 would be missed on entry.
    /// </summary>
    private bool _justEntered;
    private float _speed = 1f;
    private AnimatorPose? _pose;
    private HashSet<string>? _reported;

    /// <summary>Raised with the event's name whenever playback crosses a clip event.</summary>
    public event Action<string>? ClipEvent;

    /// <summary>
    /// Raised with the state's name when a state starts (Play, a transition, or the default on start).
    /// </summary>
    public event Action<string>? StateEntered;

    /// <summary>Raised with the state's name when the animator leaves it (also when Play restarts it).</summary>
    public event Action<string>? StateExited;

    public AnimatorController? controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _values = value is null ? Array.Empty<float>() : new float[value.ParameterCount];
            ResetParameters();
            // Cleared directly rather than through Enter, so the old state's exit event and
            // behaviours do not run.
            _state = null;
            _pose?.ForgetParts();
            // Made with the controller (for the battle's bodies, while they are built ahead) rather than at
            // the first pose in play; not where poses are skipped.
            if (_pose is null && value is not null && World.HasCurrent &&
                (!value.posesOnlyDrawn || World.Current.Animation.posesDrawn))
            {
                _pose = new AnimatorPose(this);
            }
            // A disabled animator waits: OnEnable enters the default state because the current one
            // is null.
            if (value is not null && isActiveAndEnabled)
            {
                EnterDefault();
            }
        }
    }

    /// <summary>Playback speed of every state (0 holds the pose). Negative or non-numbers are refused.</summary>
    public float speed
    {
        get => _speed;
        set
        {
            if (float.IsFinite(value) && value >= 0f)
            {
                _speed = value;
            }
        }
    }

    public bool useUnscaledTime { get; set; }
    public bool keepStateOnDisable { get; set; }

    public string? currentStateName => _state?.name;

    /// <summary>
    /// Cycles played in the current state: 0.5 is half-way through the first, 1.5 half-way through the second.
    /// </summary>
    public float normalizedTime => (float)_normalized;

    public AnimatorStateInfo GetCurrentStateInfo() => _state is null
        ? default
        : new AnimatorStateInfo(_state.name, (float)_normalized, _state.length, _state.loop, _state.speed);

    public bool IsInState(string stateName) =>
        _state is not null && string.Equals(_state.name, stateName, StringComparison.Ordinal);

    public bool HasState(string stateName) => _controller?.FindState(stateName) is not null;

    /// <summary>
    /// Starts <paramref name="stateName"/> at <paramref name="normalizedTime"/>, restarting it if it is already
    /// playing.
    /// </summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = _controller?.FindState(stateName);
        if (state is null)
        {
            var controller = _controller?.name ?? "(no controller)";
            ReportOnce(stateName,
                $"Animator on '{name}': no state '{stateName}' in {controller}; keeping the current one.");
            return;
        }
        // NaN, infinity and negatives start at 0. Values above 1 are kept, so 1.5 starts a looping
        // state half-way through its second cycle.
        Enter(state, float.IsFinite(normalizedTime) ? MathF.Max(0f, normalizedTime) : 0f);
    }

    /// <summary>Same as Play: clips are poses, there is nothing to blend.</summary>
    public void CrossFade(string stateName, float duration, float normalizedTime = 0f) =>
        Play(stateName, normalizedTime);

    public void SetBool(string parameter, bool value) => Set(parameter, value ? 1f : 0f);
    public bool GetBool(string parameter) => Get(parameter) != 0f;
    /// <summary>
    /// A value that is not finite is stored as 0, unlike speed, which keeps its previous value.
    /// </summary>
    public void SetFloat(string parameter, float value) => Set(parameter, float.IsFinite(value) ? value : 0f);
    public float GetFloat(string parameter) => Get(parameter);
    /// <summary>
    /// Stays set until a transition that tests it is taken, or until it is reset.
    /// </summary>
    public void SetTrigger(string parameter) => Set(parameter, 1f);
    public void ResetTrigger(string parameter) => Set(parameter, 0f);

    protected internal override void OnEnable()
    {
        World.Current.Animation.Register(this);
        // With keepStateOnDisable the state is still there, so it resumes at its old time with no
        // entry callbacks.
        if (_state is null && _controller is not null)
        {
            EnterDefault();
        }
    }

    protected internal override void OnDisable()
    {
        World.Current.Animation.Unregister(this);
        if (!keepStateOnDisable)
        {
            // No exit callbacks run here. The null state is what makes OnEnable start again from
            // the default.
            _state = null;
            ResetParameters();
        }
    }

    internal void Tick(float dt)
    {
        var state = _state;
        if (state is null)
        {
            return;
        }
        var from = _normalized;
        // Turns time into cycles: dt 0.1 at animator speed 1, state speed 2 and length 2 adds 0.1
        // of a cycle.
        var to = from + (double)dt * _speed * state.speed / state.length;
        var inclusive = _justEntered;
        _justEntered = false;
        // Stored before events fire, so a handler that calls Play sets the time last and its start
        // is not overwritten.
        _normalized = to;
        FireEvents(state, from, to, inclusive);
        // An event handler changed the state. Show the new one now; its behaviours and transitions
        // wait for the next Tick.
        if (_state != state)
        {
            ApplyPose();
            return;
        }
        var behaviours = state.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            try
            {
                behaviours[i].OnStateUpdate(this, GetCurrentStateInfo());
            }
            catch (Exception e)
            {
                Log.Exception(e, $"OnStateUpdate of '{state.name}' on '{name}'");
            }
        }
        EvaluateTransitions(state);
        // Last, so a transition taken just above already shows the new state's pose this frame.
        ApplyPose();
    }

    private void FireEvents(AnimatorState state, double from, double to, bool inclusive)
    {
        var events = state.Events;
        if (events.Count == 0 || ClipEvent is null)
        {
            return;
        }
        // A looping step from 0.9 to 1.2 scans cycles 0 and 1, so an event at 0.1 is found at 1.1.
        // A state that does not loop has only cycle 0, so its events do not come round again.
        var firstCycle = state.loop ? (int)Math.Floor(from) : 0;
        var lastCycle = state.loop ? (int)Math.Floor(to + Epsilon) : 0;
        if (lastCycle - firstCycle > MaxCyclesPerStep)
        {
            // After a very long step only the latest cycles are scanned: from 0 to 1000.5 starts
            // at cycle 936, and earlier events are dropped.
            firstCycle = lastCycle - MaxCyclesPerStep;
        }
        for (var cycle = firstCycle; cycle <= lastCycle; cycle++)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var at = cycle + (double)events[i].Time;
                // The window is open at the start and closed at the end, both shifted by Epsilon,
                // so consecutive steps meet without overlap and an event on the border fires once.
                var after = inclusive ? at >= from - Epsilon : at > from + Epsilon;
                if (after && at <= to + Epsilon)
                {
                    var eventName = events[i].Name;
                    try
                    {
                        ClipEvent?.Invoke(eventName);
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e, $"Clip event '{eventName}' on '{name}'");
                    }
                    // The remaining events belong to a state that is no longer playing.
                    if (_state != state)
                    {
                        return;
                    }
                }
            }
        }
    }

    private void EvaluateTransitions(AnimatorState state)
    {
        // Any-state transitions come before the state's own. The first that holds wins, so at most
        // one is taken per Tick.
        var any = _controller!.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Without the self check, a condition that stays true would restart the target state
            // on every Tick.
            if ((t.to != state || t.canTransitionToSelf) && Holds(t))
            {
                Take(t);
                return;
            }
        }
        var own = _controller.TransitionsFrom(state);
        for (var i = 0; i < own.Count; i++)
        {
            if (Holds(own[i]))
            {
                Take(own[i]);
                return;
            }
        }
    }

    private bool Holds(AnimatorTransition t)
    {
        // Compared with unwrapped cycles: an exit time of 1.5 waits for the middle of the second
        // cycle.
        if (t.hasExitTime && _normalized + Epsilon < t.exitTime)
        {
            return false;
        }
        var conditions = t.Conditions;
        if (conditions.Count == 0 && !t.hasExitTime)
        {
            // Nothing to wait for: only a transition from a named state may be unconditional.
            return t.from is not null;
        }
        // All conditions must hold. An empty list gets here only once its exit time has passed,
        // and then the transition holds.
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            var v = _values[c.Parameter];
            var ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                _ => false,
            };
            if (!ok)
            {
                return false;
            }
        }
        return true;
    }

    private void Take(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            // Only triggers this transition tests are used up, and before Enter, so one set again
            // by an entry callback survives.
            if (_controller!.ParameterType(conditions[i].Parameter) == AnimatorParameterType.Trigger)
            {
                _values[conditions[i].Parameter] = 0f;
            }
        }
        Enter(t.to, 0f);
    }

    private void EnterDefault()
    {
        if (_controller?.defaultState is { } s)
        {
            Enter(s, 0f);
        }
    }

    private void Enter(AnimatorState state, float normalizedTime)
    {
        if (_state is { } old)
        {
            // Taken while the old state is still current, so exit behaviours receive the time at
            // which it was left.
            var oldInfo = GetCurrentStateInfo();
            Raise(StateExited, old.name);
            for (var i = 0; i < old.Behaviours.Count; i++)
            {
                try
                {
                    old.Behaviours[i].OnStateExit(this, oldInfo);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"OnStateExit of '{old.name}' on '{name}'");
                }
            }
        }
        // State and time are set before the entry callbacks, so a callback that queries the
        // animator sees the new state, and one that calls Play runs a complete Enter of its own.
        _state = state;
        _normalized = normalizedTime;
        _justEntered = true;
        Raise(StateEntered, state.name);
        var info = GetCurrentStateInfo();
        // Stops when a callback has moved on to another state, so the remaining behaviours are not
        // told of an entry already over.
        for (var i = 0; i < state.Behaviours.Count && _state == state; i++)
        {
            try
            {
                state.Behaviours[i].OnStateEnter(this, info);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"OnStateEnter of '{state.name}' on '{name}'");
            }
        }
    }

    private void ApplyPose()
    {
        var state = _state;
        // The state can be null here if a handler disabled the animator; that test comes first, so
        // the controller is not touched.
        if (state?.pose is null || (_controller!.posesOnlyDrawn && !World.Current.Animation.posesDrawn))
        {
            return;
        }
        _pose ??= new AnimatorPose(this);
        var n = _normalized;
        // A loop wraps, so 2.25 cycles pose at 0.25; otherwise the pose holds at 1. StateTime is
        // not wrapped: 2.25 cycles of length 2 give 4.5.
        _pose.NormalizedTime = state.loop ? (float)(n - Math.Floor(n)) : (float)Math.Min(1d, n);
        _pose.StateTime = (float)(n * state.length);
        try
        {
            state.pose(_pose);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Pose of '{state.name}' on '{name}'");
        }
    }

    private void Set(string parameter, float value)
    {
        var i = _controller?.ParameterIndex(parameter) ?? -1;
        if (i < 0)
        {
            ReportOnce(parameter, $"Animator on '{name}': no parameter '{parameter}'; ignored.");
            return;
        }
        _values[i] = value;
    }

    private float Get(string parameter)
    {
        var i = _controller?.ParameterIndex(parameter) ?? -1;
        // An unknown parameter reads as 0 with no warning, whereas setting one warns once.
        return i < 0 ? 0f : _values[i];
    }

    private void ResetParameters()
    {
        for (var i = 0; i < _values.Length; i++)
        {
            // With no controller the array is empty, so this line is not reached.
            _values[i] = _controller!.ParameterDefault(i);
        }
    }

    private void Raise(Action<string>? handler, string stateName)
    {
        // One try covers the whole handler list: a subscriber that throws keeps later ones from
        // being called, but the state change goes on.
        try
        {
            handler?.Invoke(stateName);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"State notification '{stateName}' on '{name}'");
        }
    }

    /// <summary>
    /// State and parameter names share one set per animator, so a wrong name used every frame logs
    /// a single warning.
    /// </summary>
    private void ReportOnce(string key, string message)
    {
        _reported ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reported.Add(key ?? string.Empty))
        {
            Log.Warning(message);
        }
    }
}
