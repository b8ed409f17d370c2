using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>A state of a soldier: the soldier's parts, with the model's animation and rifle kept current.</summary>
public abstract class SoldierState : StateMachineState
{
    protected readonly Soldier _soldier;
    protected SoldierAnimation? _soldierAnimation;
    protected WeaponManager? _weaponManager;

    protected SoldierState(StateMachine stateMachine, Soldier soldier) : base(stateMachine)
    {
        _soldier = soldier;
        _soldierAnimation = soldier.SoldierAnimation;
        _weaponManager = soldier.WeaponManager;
        soldier.OnChangeCharacteristics += ChangeCharacteristics;
    }

    protected NavAgent? Agent => _soldier.Agent;
    protected ViewNeedResource? View => _soldier.ViewNeedResource;

    private void ChangeCharacteristics(WeaponManager weaponManager, SoldierAnimation soldierAnimation)
    {
        _weaponManager = weaponManager;
        _soldierAnimation = soldierAnimation;
    }

    /// <summary>Walks to a point; false when the agent cannot take a destination now.</summary>
    protected bool WalkTo(BotPoint point)
    {
        var agent = Agent;
        if (agent is null)
        {
            return false;
        }
        if (!agent.enabled)
        {
            agent.enabled = true;
        }
        agent.isStopped = false;
        return agent.SetDestination(point.point.position);
    }

    protected ArrivalResult Arrived(BotPoint point) =>
        Agent is { } agent ? Arrival.Check(agent, point.point.position) : ArrivalResult.Arrived;

    protected void Face(Vector3 target)
    {
        var d = target - _soldier.transform.position;
        d.Y = 0f;
        if (d.LengthSquared() > 1e-6f)
        {
            _soldier.transform.rotation = MathX.LookRotation(Vector3.Normalize(d));
        }
    }

    /// <summary>
    /// Trades a point the walker cannot reach for the next free one of the same place: the bad point is held while
    /// the next is taken, so the walker is not handed the same point again. Null when no other point is free.
    /// </summary>
    protected BotPoint? TradeUnreachable(BotsPoints? points, ref BotPoint? current)
    {
        var next = points?.TakeFreePoint(_soldier);
        Release(ref current, _soldier);
        return next;
    }

    protected static void Release(ref BotPoint? point, object holder)
    {
        BotsPoints.Release(point, holder);
        point = null;
    }
}
