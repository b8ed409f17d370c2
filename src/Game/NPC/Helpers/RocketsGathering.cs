/*
 * Runs the loading leg of the rocket helper's cycle. Enter claims a place at the storage and sends
 * the agent there; Update notices the arrival and starts the loading. The goods' RocketsLoaded
 * event then moves the machine on to CannonFilling. A non-null _currentPoint means a place is
 * held; while it is null, Update only watches _retryAt. Exit releases the place and clears the
 * walk and retry state.
 */
using Engine;

namespace SupplyLine;

/// <summary>
/// The rocket helper takes its cart to the rocket storage and loads it full. With every place at the storage
/// taken it asks again now and then instead of standing still for good.
/// </summary>
public sealed class RocketsGathering : StateMachineState
{
    private readonly RocketsHelperAnimation? _rocketsHelperAnimation;
    private readonly RocketsHelper _rocketsHelper;
    private readonly NavAgent? _agent;
    private readonly Storage? _storageRockets;
    private readonly GoodsRockets? _goods;
    private BotPoint? _currentPoint;
    private bool _isMove;
    /// <summary>
    /// Infinity means no retry is pending, because Time.time never reaches it.
    /// </summary>
    private float _retryAt = float.PositiveInfinity;

    public RocketsGathering(StateMachine stateMachine, RocketsHelper helper, Storage? storage) : base(stateMachine)
    {
        _rocketsHelper = helper;
        _rocketsHelperAnimation = helper._rocketsHelperAnimation;
        _agent = helper.Agent;
        _goods = helper._goods;
        _storageRockets = storage;
        if (_goods is not null)
        {
            // Subscribed once in the constructor, not per Enter, so the handler must check for
            // itself that this state is current.
            _goods.RocketsLoaded += RocketsLoaded;
        }
    }

    public override void Enter()
    {
        _rocketsHelperAnimation?.PlayRun();
        _retryAt = float.PositiveInfinity;
        // Without a storage no retry is scheduled, so the state stays idle.
        if (_storageRockets is null)
        {
            return;
        }
        if (!GoToStorage())
        {
            _retryAt = Time.time + CannonFilling.RetrySeconds;
        }
    }

    public override void Update()
    {
        if (_currentPoint is null)
        {
            if (Time.time >= _retryAt)
            {
                _retryAt = GoToStorage() ? float.PositiveInfinity : Time.time + CannonFilling.RetrySeconds;
            }
            return;
        }
        if (_isMove && _agent is not null && MoveToPoint.HasArrived(_agent))
        {
            _isMove = false;
            _agent.ResetPath();
            // _storageRockets cannot be null here, since _isMove is set only after a place was
            // taken from it. Clearing _isMove above makes the loading start once per visit.
            _goods?.TakeRockets(_storageRockets!);
            _rocketsHelperAnimation?.PlayStayAnimation();
        }
    }

    public override void Exit()
    {
        BotsPoints.Release(_currentPoint, _rocketsHelper);
        _currentPoint = null;
        _isMove = false;
        _retryAt = float.PositiveInfinity;
        _rocketsHelper.ShowNeed(TypeNeed.Mood);
    }

    private bool GoToStorage()
    {
        var point = _storageRockets?.BotsPoints?.TakeFreePoint(_rocketsHelper);
        if (point is null)
        {
            return false;
        }
        _currentPoint = point;
        _rocketsHelper.ShowNeed(TypeNeed.Rocket);
        _agent?.SetDestination(point.point.position);
        _isMove = true;
        return true;
    }

    private void RocketsLoaded()
    {
        if (_stateMachine.StateCurrent == this)
        {
            _stateMachine.SetState<CannonFilling>();
        }
    }
}
