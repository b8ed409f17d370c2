namespace SupplyLine;

/// <summary>A state of a <see cref="StateMachine"/>; each operation does nothing unless a state needs it.</summary>
public abstract class StateMachineState
{
    protected readonly StateMachine _stateMachine;

    protected StateMachineState(StateMachine stateMachine) => _stateMachine = stateMachine;

    public virtual void Enter() { }
    public virtual void Enter(StateMachineState lastState) { }
    public virtual void Enter(Soldier woundSoldier) { }
    public virtual void Enter(BotPoint point) { }
    public virtual void Exit() { }
    public virtual void Update() { }
}
