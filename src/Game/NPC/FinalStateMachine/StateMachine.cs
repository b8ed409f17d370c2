namespace SupplyLine;

/// <summary>
/// One state object per concrete state type; transitions go by type. The new state is current before its
/// Enter runs, so an Enter may itself hand over to another state.
/// </summary>
public sealed class StateMachine
{
    private readonly Dictionary<Type, StateMachineState> _states = new();

    public StateMachineState? StateCurrent { get; private set; }

    public void AddState(StateMachineState state)
    {
        if (!_states.TryAdd(state.GetType(), state))
        {
            // A second state of one type would make transitions ambiguous; the first one stays.
            Engine.Log.Error($"StateMachine already has a {state.GetType().Name}; the second one is ignored.");
        }
    }

    public void SetState<T>() where T : StateMachineState
    {
        if (Switch<T>() is { } state)
        {
            state.Enter();
        }
    }

    public void SetState<T>(StateMachineState lastState) where T : StateMachineState
    {
        if (Switch<T>() is { } state)
        {
            state.Enter(lastState);
        }
    }

    public void SetState<T>(Soldier woundSoldier) where T : StateMachineState
    {
        if (Switch<T>() is { } state)
        {
            state.Enter(woundSoldier);
        }
    }

    public void SetState<T>(BotPoint point) where T : StateMachineState
    {
        if (Switch<T>() is { } state)
        {
            state.Enter(point);
        }
    }

    /// <summary>Exactly <typeparamref name="T"/>: a state of a derived type does not count.</summary>
    public bool IsCurrentState<T>() where T : StateMachineState =>
        StateCurrent is not null && StateCurrent.GetType() == typeof(T);

    private StateMachineState? Switch<T>() where T : StateMachineState
    {
        if (IsCurrentState<T>())
        {
            return null;
        }
        if (!_states.TryGetValue(typeof(T), out var next))
        {
            return null;
        }
        StateCurrent?.Exit();
        StateCurrent = next;
        return next;
    }
}
