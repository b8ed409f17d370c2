using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// The rocket helper takes its cart to a free cannon and unloads it there; the cannon then fires. A helper that
/// finds no cannon it can stand at asks again now and then (a cannon may open or be freed later).
/// </summary>
public sealed class CannonFilling : StateMachineState
{
    public const float RetrySeconds = 0.5f;

    private readonly RocketsHelperAnimation? _rocketsHelperAnimation;
    private readonly RocketsHelper _rocketsHelper;
    private readonly NavAgent? _agent;
    private readonly GoodsRockets? _goods;
    private readonly Gunner[] _gunners;
    private Gunner? _currentGunner;
    private BotPoint? _currentPoint;
    private bool _isMoveToCannon;
    private float _retryAt = float.PositiveInfinity;

    public CannonFilling(StateMachine stateMachine, RocketsHelper helper, Gunner[] gunners) : base(stateMachine)
    {
        _rocketsHelper = helper;
        _rocketsHelperAnimation = helper._rocketsHelperAnimation;
        _agent = helper.Agent;
        _goods = helper._goods;
        _gunners = gunners;
        if (_goods is not null)
        {
            _goods.CannonLoaded += CannonLoaded;
            _goods.RocketUnloaded += RocketUnloaded;
        }
    }

    public Gunner? Cannon => _currentGunner;

    public override void Enter()
    {
        _rocketsHelperAnimation?.PlayRun();
        _retryAt = float.PositiveInfinity;
        if (!ChooseCannon())
        {
            _retryAt = Time.time + RetrySeconds;
        }
    }

    public override void Update()
    {
        if (_currentGunner is null)
        {
            if (Time.time >= _retryAt)
            {
                _retryAt = ChooseCannon() ? float.PositiveInfinity : Time.time + RetrySeconds;
            }
            return;
        }
        if (_isMoveToCannon && _agent is not null && MoveToPoint.HasArrived(_agent))
        {
            _isMoveToCannon = false;
            _agent.ResetPath();
            _rocketsHelper.HideNeed();
            _rocketsHelperAnimation?.PlayStayAnimation();
            Face(_currentGunner.transform.position);
            _goods?.PutRockets();
        }
    }

    public override void Exit()
    {
        BotsPoints.Release(_currentPoint, _rocketsHelper);
        if (_currentGunner is not null)
        {
            _currentGunner.IsBusy = false;
        }
        _currentGunner = null;
        _currentPoint = null;
        _isMoveToCannon = false;
        _retryAt = float.PositiveInfinity;
    }

    /// <summary>
    /// The first open cannon nobody serves that has a place free. The place is taken before the cannon is marked,
    /// so a cannon without a free place is never left marked busy.
    /// </summary>
    private bool ChooseCannon()
    {
        for (var i = 0; i < _gunners.Length; i++)
        {
            var gunner = _gunners[i];
            if (gunner is null || !gunner.IsAlive || !gunner.gameObject.activeInHierarchy || gunner.IsBusy)
            {
                continue;
            }
            var point = gunner.BotsPoints?.TakeFreePoint(_rocketsHelper);
            if (point is null)
            {
                continue;
            }
            gunner.IsBusy = true;
            _currentGunner = gunner;
            _currentPoint = point;
            _agent?.SetDestination(point.point.position);
            _isMoveToCannon = true;
            return true;
        }
        return false;
    }

    private void RocketUnloaded()
    {
        if (_stateMachine.StateCurrent == this && _currentGunner is not null)
        {
            GameCounters.RocketsDelivered.Add(1);
        }
    }

    private void CannonLoaded()
    {
        if (_stateMachine.StateCurrent != this || _currentGunner is null)
        {
            return;
        }
        _currentGunner.StartRun();
        _stateMachine.SetState<RocketsGathering>();
    }

    private void Face(Vector3 target)
    {
        var t = _rocketsHelper.transform;
        var flat = new Vector3(target.X, t.position.Y, target.Z);
        if (Vector3.DistanceSquared(flat, t.position) > 1e-6f)
        {
            t.LookAt(flat);
        }
    }
}
