using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// Fighting from the shooting line: walk to the first free point, shoot for 8 or 9 s, then either fall wounded
/// (only while some heal bed stands, on a fair coin) or go supplying. The point is the soldier's until it leaves
/// the state; a wounded soldier takes it along and keeps it until it is cured.
/// </summary>
public sealed class ShootingState : SoldierState
{
    public const int MinShootSeconds = 8;
    public const int MaxShootSeconds = 9;
    public static readonly Vector3 _shootRotation = new(0f, 347.45f, 0f);

    private readonly Timer _timer = new(0f, MinShootSeconds);
    private BotPoint? _currentShootPoint;
    private bool _isShoot;
    private bool _isMoving;
    private bool _inShootList;
    private float _retryTimer;

    public ShootingState(StateMachine stateMachine, Soldier soldier) : base(stateMachine, soldier)
    {
    }

    public bool IsShoot => _isShoot;
    public bool IsMoving => _isMoving;
    public BotPoint? CurrentShootPoint => _currentShootPoint;
    public float ShootDelay => _timer.delay;

    public override void Enter()
    {
        _soldier.tag = Soldier.SoldierTag;
        _weaponManager?.ActionWeapon(true);
        _weaponManager?.PutInHand();
        View?.SetActiveIcon(TypeNeed.Mood);
        _soldierAnimation?.PlayRun();
        _timer.timer = 0f;
        _retryTimer = 0f;
        TakePoint();
    }

    public override void Update()
    {
        if (_currentShootPoint is null)
        {
            // The whole line was taken: look again now and then instead of walking to nowhere.
            _retryTimer += Time.deltaTime;
            if (_retryTimer >= ResourceGathering.RetryEvery)
            {
                _retryTimer = 0f;
                TakePoint();
            }
            return;
        }
        if (_isMoving)
        {
            switch (Arrived(_currentShootPoint))
            {
                case ArrivalResult.Arrived:
                    StartShooting();
                    break;
                case ArrivalResult.Unreachable:
                    _currentShootPoint = TradeUnreachable(_soldier.ShootingPoints, ref _currentShootPoint);
                    _isMoving = _currentShootPoint is not null && WalkTo(_currentShootPoint);
                    if (!_isMoving)
                    {
                        Release(ref _currentShootPoint, _soldier);
                    }
                    return;
                default:
                    return;
            }
        }
        if (!_isShoot)
        {
            return;
        }
        if (_timer.timer >= _timer.delay)
        {
            _isShoot = false;
            _timer.timer = 0f;
            if (AnyBedActive() && Rng.Range(0, 2) == 0)
            {
                var point = _currentShootPoint;
                // The point goes with the wounded soldier, so nobody else stands where it lies.
                _currentShootPoint = null;
                _stateMachine.SetState<WoundState>(point!);
                return;
            }
            Release(ref _currentShootPoint, _soldier);
            _stateMachine.SetState<ResourceGathering>();
            return;
        }
        _timer.timer += Time.deltaTime;
    }

    public override void Exit()
    {
        _inShootList = false;
        NPCManager.Instance?.RemoveSoldierInShoot(_soldier);
        _soldier.EffectsSoldier?.ActionShootEffect(false);
        _soldierAnimation?.PlayRun();
        _isShoot = false;
        _isMoving = false;
        _timer.timer = 0f;
        // Leaving for any other reason than a wound (a battle start or end) gives the point back at once.
        Release(ref _currentShootPoint, _soldier);
    }

    private void TakePoint()
    {
        var point = _soldier.ShootingPoints?.TakeFreePoint(_soldier);
        if (point is null)
        {
            return;
        }
        _currentShootPoint = point;
        _isMoving = WalkTo(point);
        if (!_isMoving)
        {
            Release(ref _currentShootPoint, _soldier);
        }
    }

    private void StartShooting()
    {
        _isMoving = false;
        if (!_inShootList)
        {
            _inShootList = true;
            NPCManager.Instance?.AddSoldierInShoot(_soldier);
        }
        View?.DisableIcon();
        _soldier.transform.localRotation = MathX.Euler(_shootRotation.X, _shootRotation.Y, _shootRotation.Z);
        _soldier.EffectsSoldier?.ActionShootEffect(true);
        _soldierAnimation?.PlayShootAnimation();
        _timer.timer = 0f;
        _timer.delay = Rng.Range(MinShootSeconds, MaxShootSeconds + 1);
        _isShoot = true;
    }

    private static bool AnyBedActive()
    {
        var beds = AllBuildings.Instance?.GetBedsHeal();
        if (beds is null)
        {
            return false;
        }
        for (var i = 0; i < beds.Count; i++)
        {
            if (beds[i] is { IsAlive: true } bed && bed.gameObject.activeSelf)
            {
                return true;
            }
        }
        return false;
    }
}
