/*
 * Runs one tower turn for a soldier. Enter claims a tower and a standing point and starts the
 * walk; Update waits for arrival, calls Climb and then counts the shooting time. _isMoving marks
 * the walk and _isSoldierInTower the time after Climb, and Exit uses them to decide what has to be
 * given back. The turn ends by handing this state to ResourceGathering, which returns to a tower
 * when its last state was a GunnerInTower.
 */
using Engine;

namespace SupplyLine;

/// <summary>
/// Fighting from a tower: walk to the first free tower, climb it (1 s), shoot from the top for 6 s, come down
/// and go supplying, then come back to a tower.
/// </summary>
public sealed class GunnerInTower : SoldierState
{
    public const float ShootSeconds = 6f;

    private Tower? _currentTower;
    private BotPoint? _currentPoint;
    private readonly Timer _timer = new(0f, ShootSeconds);
    private bool _isSoldierInTower;
    private bool _isMoving;

    public GunnerInTower(StateMachine stateMachine, Soldier soldier) : base(stateMachine, soldier)
    {
    }

    public Tower? CurrentTower => _currentTower;
    public bool IsSoldierInTower => _isSoldierInTower;
    public bool IsMoving => _isMoving;

    public override void Enter()
    {
        _soldierAnimation?.PlayRun2();
        _weaponManager?.ActionWeapon(true);
        _weaponManager?.PutInHand();
        var towers = _soldier.Towers;
        for (var i = 0; i < towers.Length; i++)
        {
            var tower = towers[i];
            if (tower is null || !tower.IsAlive || !tower.IsAvailable || !tower.gameObject.activeSelf)
            {
                continue;
            }
            // Claimed before the walk, so another soldier entering this state meanwhile skips this
            // tower.
            tower.IsAvailable = false;
            var point = tower.SoldierPoints?.TakeFreePoint(_soldier);
            if (point is not null && WalkTo(point))
            {
                _currentTower = tower;
                _currentPoint = point;
                _isMoving = true;
                return;
            }
            // A tower nobody can stand at is free again for whoever comes next, not unavailable for good.
            BotsPoints.Release(point, _soldier);
            tower.IsAvailable = true;
            // Only the first available tower is tried: if it has no free point or no walk can
            // start, the soldier goes supplying even if a later tower is open.
            break;
        }
        _stateMachine.SetState<ResourceGathering>();
    }

    public override void Update()
    {
        if (_isMoving && _currentPoint is not null)
        {
            switch (Arrived(_currentPoint))
            {
                case ArrivalResult.Arrived:
                    // Arrival falls through to the shooting part below in the same Update, while
                    // the other two results return.
                    Climb();
                    break;
                case ArrivalResult.Unreachable:
                    LetGoOfTower();
                    _stateMachine.SetState<ResourceGathering>();
                    return;
                default:
                    return;
            }
        }
        if (!_isSoldierInTower)
        {
            return;
        }
        _soldierAnimation?.PlayShootAnimation();
        if (_timer.timer >= _timer.delay)
        {
            _currentTower?.Down();
            if (Agent is { } agent)
            {
                agent.enabled = true;
            }
            _soldier.EffectsSoldier?.ActionShootEffect(false);
            _soldierAnimation?.PlayRun2();
            // The timer, flag, point and tower are cleared before the state changes, so an Exit
            // during the switch finds nothing left to bring down or release.
            _timer.timer = 0f;
            _isSoldierInTower = false;
            Release(ref _currentPoint, _soldier);
            _currentTower = null;
            _stateMachine.SetState<ResourceGathering>(this);
            return;
        }
        _timer.timer += Time.deltaTime;
    }

    /// <summary>Leaving before the turn is over (nothing in the game does so today) gives the tower back.</summary>
    public override void Exit()
    {
        if (_isSoldierInTower)
        {
            _currentTower?.Down();
            if (Agent is { } agent)
            {
                agent.enabled = true;
            }
            _soldier.EffectsSoldier?.ActionShootEffect(false);
            _isSoldierInTower = false;
        }
        if (_isMoving)
        {
            LetGoOfTower();
        }
    }

    private void Climb()
    {
        _isMoving = false;
        View?.DisableIcon();
        _weaponManager?.PutInHand();
        _soldier.EffectsSoldier?.ActionShootEffect(true);
        _soldierAnimation?.PlayShootAnimation();
        _soldier.transform.localRotation = System.Numerics.Quaternion.Identity;
        if (Agent is { } agent)
        {
            // Switched off before Up, so the agent is not active while the tower sets the
            // soldier's position; both ways down enable it again after Down has put the soldier at
            // the foot.
            agent.enabled = false;
        }
        _currentTower?.Up(_soldier.gameObject);
        _timer.timer = 0f;
        _timer.delay = ShootSeconds;
        _isSoldierInTower = true;
    }

    /// <summary>
    /// Ends a walk that never reached the climb. Down is not needed because Up has not run, so the
    /// claim on the tower is lifted here directly.
    /// </summary>
    private void LetGoOfTower()
    {
        _isMoving = false;
        Release(ref _currentPoint, _soldier);
        if (_currentTower is not null)
        {
            _currentTower.IsAvailable = true;
            _currentTower = null;
        }
    }
}
