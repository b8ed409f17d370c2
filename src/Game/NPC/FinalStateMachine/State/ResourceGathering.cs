using Engine;

namespace SupplyLine;

/// <summary>
/// The supply cycle: walk to a table of each planned need, take one item per 0.1 s paying a coin for each, wait
/// at an empty table until it is refilled, then go back to fight. Everything the cycle holds (a table point, the
/// registry's needing entry) is let go whenever the cycle is left, also when a battle cuts it short.
/// </summary>
public sealed class ResourceGathering : SoldierState
{
    public const string AddedNeedingLog = "Added needing soldier ";
    public const string MissingTableLog = "Can't find the <color=\"red\">FUCKING</color> table";
    public const float _delay = 0.1f;

    /// <summary>How often a soldier that found no free point at any needed table looks again.</summary>
    public const float RetryEvery = 0.5f;

    public const int MinCount = 1;
    public const int MaxCount = 3;

    // The planned needs in the order planned: kinds and the items still needed of each.
    private readonly List<TypeNeed> _kinds = new(2);
    private readonly List<int> _counts = new(2);
    private readonly List<TypeNeed> _choice = new(3);
    private readonly TutorialManager? _tutorialManager;
    private BotPoint? _currentPoint;
    private Storage? _currentTable;
    private StateMachineState? _lastState;
    private bool _isMoving;
    private bool _isFirst = true;
    private bool _isTaking;
    private bool _firstTimeTaking = true;
    private bool _isNeeding;
    private float _timer;
    private float _retryTimer;
    private TypeNeed _currentResource = TypeNeed.None;
    private string? _addedNeedingLine;

    public ResourceGathering(StateMachine stateMachine, Soldier soldier) : base(stateMachine, soldier)
    {
        _tutorialManager = AllServices.Container.Single<TutorialManager>();
        if (soldier.WaitResource is { } wait)
        {
            wait.HasResource += Resume;
        }
    }

    public TypeNeed CurrentResource => _currentResource;
    public bool IsMoving => _isMoving;
    public bool IsTaking => _isTaking;
    public BotPoint? CurrentPoint => _currentPoint;

    /// <summary>Kinds still to fetch, in order, with their counts (a copy for the tests and the report).</summary>
    public IReadOnlyList<TypeNeed> PlannedKinds => _kinds;
    public IReadOnlyList<int> PlannedCounts => _counts;

    /// <summary>The arrival test of the battle calls: no path being worked out and no way left.</summary>
    public bool IsAtTable => Agent is null || MoveToPoint.HasArrived(Agent);

    public override void Enter()
    {
        _soldier.tag = Soldier.SoldierTag;
        _weaponManager?.ActionWeapon(true);
        FindResources();
    }

    public override void Enter(StateMachineState lastState)
    {
        _lastState = lastState;
        FindResources();
    }

    public override void Exit()
    {
        Release(ref _currentPoint, _soldier);
        _currentTable = null;
        _currentResource = TypeNeed.None;
        _isMoving = false;
        _isTaking = false;
        _soldier.WaitResource?.Cancel();
        if (_isNeeding)
        {
            _isNeeding = false;
            NPCManager.Instance?.RemoveNeedingSoldier(_soldier);
        }
    }

    public override void Update()
    {
        if (_currentResource == TypeNeed.None)
        {
            // Nothing reserved: look again now and then instead of standing still for good.
            _retryTimer += Time.deltaTime;
            if (_retryTimer >= RetryEvery)
            {
                _retryTimer = 0f;
                PickNextResource();
            }
            return;
        }
        if (_isMoving && _currentPoint is not null)
        {
            switch (Arrived(_currentPoint))
            {
                case ArrivalResult.Arrived:
                    _isMoving = false;
                    if (_currentTable is not null)
                    {
                        Face(_currentTable.transform.position);
                    }
                    _isTaking = true;
                    break;
                case ArrivalResult.Unreachable:
                    // The point cannot be reached: walk to another of the table's, or choose again later.
                    _currentPoint = TradeUnreachable(_currentTable?.BotsPoints, ref _currentPoint);
                    if (_currentPoint is null || !WalkTo(_currentPoint))
                    {
                        Release(ref _currentPoint, _soldier);
                        _isMoving = false;
                        _currentResource = TypeNeed.None;
                    }
                    return;
            }
        }
        if (!_isTaking)
        {
            return;
        }
        var i = _kinds.IndexOf(_currentResource);
        if (i >= 0 && _counts[i] > 0)
        {
            Take(i);
            return;
        }
        NeedMet(i);
    }

    private void FindResources()
    {
        _isNeeding = true;
        NPCManager.Instance?.AddNeedingSoldier(_soldier);
        Log.Info(_addedNeedingLine ??= AddedNeedingLog + _soldier.name);
        if (_isFirst)
        {
            _soldierAnimation?.PlayRun();
        }
        else if (_lastState is GunnerInTower)
        {
            _soldierAnimation?.PlayRun2();
            _weaponManager?.PutBehindBack();
        }
        else
        {
            _soldierAnimation?.PlayRun();
        }
        _isFirst = false;
        _kinds.Clear();
        _counts.Clear();
        _currentResource = TypeNeed.None;
        _isTaking = false;
        _isMoving = false;
        _timer = 0f;
        _retryTimer = 0f;
        PlanNeeds();
        PickNextResource();
    }

    private void PlanNeeds()
    {
        if (_tutorialManager is { TutorialCompleted: false } && _firstTimeTaking)
        {
            Plan(TypeNeed.Ammo);
            Plan(TypeNeed.Food);
            _firstTimeTaking = false;
            return;
        }
        _choice.Clear();
        _choice.Add(TypeNeed.Ammo);
        _choice.Add(TypeNeed.Food);
        if (IsServing(TypeNeed.Medicine))
        {
            _choice.Add(TypeNeed.Medicine);
        }
        Plan(_choice[Rng.Range(0, _choice.Count)]);
    }

    private void Plan(TypeNeed kind)
    {
        _kinds.Add(kind);
        _counts.Add(Rng.Range(MinCount, MaxCount + 1));
    }

    private bool IsServing(TypeNeed kind) =>
        _soldier.TablesResources.TryGetValue(kind, out var table) && table is not null && table.isActiveAndEnabled;

    private void PickNextResource()
    {
        for (var i = 0; i < _kinds.Count; i++)
        {
            var kind = _kinds[i];
            if (!IsServing(kind))
            {
                Log.Error(MissingTableLog);
                // A need no table serves can never be met: dropping it keeps the soldier from standing for good.
                _kinds.RemoveAt(i);
                _counts.RemoveAt(i);
                i--;
                continue;
            }
            var table = _soldier.TablesResources[kind];
            var point = table.BotsPoints?.TakeFreePoint(_soldier);
            if (point is null)
            {
                continue;
            }
            _currentResource = kind;
            _currentTable = table;
            _currentPoint = point;
            WalkTo(point);
            View?.SetCountNeedResource(_counts[i]);
            View?.SetActiveIcon(kind);
            _isMoving = true;
            return;
        }
        _currentResource = TypeNeed.None;
        _currentTable = null;
        if (_kinds.Count == 0)
        {
            LeaveCycle();
        }
    }

    private void Take(int i)
    {
        var table = _currentTable!;
        if (!table.HasResources)
        {
            _weaponManager?.ActionWeapon(false);
            _soldierAnimation?.PlayStayAnimation();
            if (_soldier.WaitResource is { IsWaiting: false } wait)
            {
                wait.Waiting(table);
            }
            return;
        }
        if (_timer >= _delay)
        {
            _soldierAnimation?.PlayGathering();
            table.PutMoney();
            table.TakeItem();
            _counts[i]--;
            View?.SetCountNeedResource(_counts[i]);
            _timer = 0f;
            return;
        }
        _timer += Time.deltaTime;
    }

    private void NeedMet(int i)
    {
        _isTaking = false;
        View?.DisableIcon();
        View?.SetActiveIcon(TypeNeed.Mood);
        if (i >= 0)
        {
            _kinds.RemoveAt(i);
            _counts.RemoveAt(i);
        }
        Release(ref _currentPoint, _soldier);
        _currentTable = null;
        _currentResource = TypeNeed.None;
        _soldier.WaitResource?.Cancel();
        _weaponManager?.ActionWeapon(true);
        if (_kinds.Count > 0)
        {
            PickNextResource();
            return;
        }
        LeaveCycle();
    }

    private void LeaveCycle()
    {
        _isNeeding = false;
        NPCManager.Instance?.RemoveNeedingSoldier(_soldier);
        var last = _lastState;
        _lastState = null;
        if (last is GunnerInTower)
        {
            _stateMachine.SetState<GunnerInTower>();
        }
        else
        {
            _stateMachine.SetState<ShootingState>();
        }
    }

    private void Resume()
    {
        if (_stateMachine.StateCurrent == this && _currentResource != TypeNeed.None && !_isMoving)
        {
            _isTaking = true;
        }
    }
}
