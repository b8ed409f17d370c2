/*
 * Lets the medic claim a place at the medicine machine, pick a wounded soldier and leave for
 * HelpSoldier with a medicine in hand. Enter calls GoToMachine; Update then handles the arrival,
 * the retry for a place, the search for a soldier and the wait for stock, in that order. Choose
 * and TakeMedicine end the wait by passing the soldier to the next state. _isWaiting means no
 * soldier is chosen yet, while _isWaitingResource means one is chosen but the machine was empty.
 * Exit releases the place and clears the flags.
 */
using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// The medic at the medicine machine: it stands at a place there and waits for a wounded soldier, then takes one
/// medicine (waiting for one if the machine is empty) and goes to fetch the soldier.
/// </summary>
public sealed class Wait : StateMachineState
{
    private readonly MedicineHelper _medicineHelper;
    private readonly Storage? _medicineMachine;
    private Soldier? _currentSoldier;
    private BotPoint? _currentPoint;
    private bool _isMoveToMachine;
    private bool _isWaiting;
    private bool _isWaitingResource;
    private float _retryPointAt = float.PositiveInfinity;

    public Wait(StateMachine stateMachine, MedicineHelper helper, Storage? machine) : base(stateMachine)
    {
        _medicineHelper = helper;
        _medicineMachine = machine;
    }

    public Soldier? ChosenSoldier => _currentSoldier;
    public bool IsWaitingForMedicine => _isWaitingResource;
    /// <summary>
    /// Also true for a medic that found no free place and waits for a soldier where it stands.
    /// </summary>
    public bool IsAtMachine => _isWaiting || _isWaitingResource;

    public override void Enter()
    {
        _medicineHelper.ShowNeed(TypeNeed.Medicine);
        _currentSoldier = null;
        _isWaiting = false;
        _isWaitingResource = false;
        GoToMachine();
    }

    public override void Update()
    {
        if (_isMoveToMachine && _medicineHelper.Arrived())
        {
            _isMoveToMachine = false;
            _medicineHelper.Stop();
            _medicineHelper.HideNeed();
            _medicineHelper.PlayStay();
            FaceMachine();
            _isWaiting = true;
        }
        // No place free at the machine: the medic waits where it stands and takes the first place that frees.
        if (_currentPoint is null && Time.time >= _retryPointAt)
        {
            GoToMachine();
        }
        // TakeWoundSoldier only looks at the head of the list and leaves the soldier there, which
        // is why the chosen one can be checked with IsWoundListed below.
        if (_isWaiting && NPCManager.Instance?.TakeWoundSoldier() is { } wounded)
        {
            _isWaiting = false;
            Choose(wounded);
        }
        // With no NPCManager the comparison with false does not hold, so the choice is kept. When
        // the soldier is gone, the search resumes on the next Update, as the search step above has
        // already run.
        if (_isWaitingResource)
        {
            // The avatar may carry the chosen soldier off meanwhile: look for another one instead.
            if (_currentSoldier is null || NPCManager.Instance?.IsWoundListed(_currentSoldier) == false)
            {
                _isWaitingResource = false;
                _currentSoldier = null;
                _isWaiting = true;
            }
            else if (_medicineMachine is { HasResources: true })
            {
                _isWaitingResource = false;
                TakeMedicine();
            }
        }
    }

    public override void Exit()
    {
        BotsPoints.Release(_currentPoint, _medicineHelper);
        _currentPoint = null;
        _isMoveToMachine = false;
        _isWaiting = false;
        _isWaitingResource = false;
        _retryPointAt = float.PositiveInfinity;
    }

    private void GoToMachine()
    {
        _currentPoint = _medicineMachine?.BotsPoints?.TakeFreePoint(_medicineHelper);
        if (_currentPoint is null)
        {
            _retryPointAt = Time.time + MedicineHelper.RetrySeconds;
            _medicineHelper.Stop();
            _medicineHelper.PlayStay();
            // A medic without a place still looks for soldiers, but not when it has already chosen
            // one and is waiting for stock.
            _isWaiting = _currentSoldier is null && !_isWaitingResource;
            return;
        }
        _retryPointAt = float.PositiveInfinity;
        _isWaiting = false;
        _medicineHelper.PlayRun();
        _medicineHelper.WalkTo(_currentPoint.point.position);
        _isMoveToMachine = true;
    }

    private void Choose(Soldier soldier)
    {
        _currentSoldier = soldier;
        // A medic still holding a medicine needs nothing from the machine, so empty stock does not
        // delay it.
        if (_medicineHelper.HasMedicine || _medicineMachine is { HasResources: true })
        {
            TakeMedicine();
        }
        else
        {
            _isWaitingResource = true;
        }
    }

    private void TakeMedicine()
    {
        var soldier = _currentSoldier;
        if (soldier is null)
        {
            return;
        }
        // Takes from the machine only when the hands are empty, so a medicine kept from before is
        // not paid for twice.
        if (!_medicineHelper.HasMedicine)
        {
            Log.Info("TakeMedicine");
            _medicineMachine?.TakeItem();
            _medicineHelper.HasMedicine = true;
        }
        _stateMachine.SetState<HelpSoldier>(soldier);
    }

    private void FaceMachine()
    {
        if (_medicineMachine is null)
        {
            return;
        }
        var t = _medicineHelper.transform;
        var target = _medicineMachine.transform.position;
        // The target is put at the medic's own height, so it turns sideways without tilting up or
        // down.
        var flat = new Vector3(target.X, t.position.Y, target.Z);
        // The limit is a squared distance: 1e-6 equals 0.001 units. Any closer and there is no
        // usable direction to look in.
        if (Vector3.DistanceSquared(flat, t.position) > 1e-6f)
        {
            t.LookAt(flat);
        }
    }
}
