/*
 * Keeps a wounded soldier down, holding the shooting point handed over by ShootingState until Exit
 * releases it. Setup happens only in Enter(BotPoint); a SetState call without a point would run
 * the base's empty Enter. Update is not overridden, so the change to another state has to come
 * from outside.
 */
using System.Diagnostics.Metrics;
using Engine;

namespace SupplyLine;

/// <summary>Lying wounded where the soldier fell, its icon above it, until a carrier brings it to a heal bed.</summary>
public sealed class WoundState : SoldierState
{
    public const string WoundTag = SceneNames.WoundTag;

    private static readonly Counter<long> SoldiersWounded = EngineMetrics.Counter("soldiers_wounded");

    private BotPoint? _currentPoint;

    public WoundState(StateMachine stateMachine, Soldier soldier) : base(stateMachine, soldier)
    {
    }

    public BotPoint? CurrentPoint => _currentPoint;

    public override void Enter(BotPoint point)
    {
        _currentPoint = point;
        // Set before the colliders go on, because DetectWound compares this tag when a touch
        // begins.
        _soldier.tag = WoundTag;
        _soldierAnimation?.PlayWoundAnimation();
        _weaponManager?.ActionWeapon(false);
        View?.DisableIcon();
        View?.ActiveWoundIcon(true);
        _soldier.IconPointer?.EnableIcon();
        SetColliders(true);
        SoldiersWounded.Add(1);
        _soldier.SoldierWounded();
    }

    /// <summary>
    /// WoundTag stays on here; ShootingState and WinBattleState set SoldierTag in their own Enter.
    /// </summary>
    public override void Exit()
    {
        _soldier.IconPointer?.DisableIcon();
        SetColliders(false);
        View?.DisableIcon();
        Release(ref _currentPoint, _soldier);
    }

    private void SetColliders(bool state)
    {
        if (_soldier._colliderWound is { } wound)
        {
            wound.enabled = state;
        }
        if (_soldier._collider is { } body)
        {
            body.enabled = state;
        }
    }
}
