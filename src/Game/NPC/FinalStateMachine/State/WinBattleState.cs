namespace SupplyLine;

/// <summary>The battle is won: the soldier dances where it stands until the next battle starts.</summary>
public sealed class WinBattleState : SoldierState
{
    public WinBattleState(StateMachine stateMachine, Soldier soldier) : base(stateMachine, soldier)
    {
    }

    public override void Enter()
    {
        _soldier.tag = Soldier.SoldierTag;
        _soldierAnimation?.PlayWinAnimation();
        _weaponManager?.ActionWeapon(false);
        if (Agent is { } agent)
        {
            agent.isStopped = true;
        }
        View?.DisableIcon();
    }

    public override void Exit()
    {
        if (Agent is { } agent)
        {
            agent.isStopped = false;
        }
    }
}
