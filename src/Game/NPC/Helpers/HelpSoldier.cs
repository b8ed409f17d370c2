using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// The medic fetching a wounded soldier and carrying it to a heal bed. The bed is held for the medic from the
/// moment it is chosen; with no bed free the medic keeps the soldier on its shoulders and looks again. A soldier
/// carried off by the avatar first sends the medic on to the next wounded one, or back to the machine.
/// </summary>
public sealed class HelpSoldier : StateMachineState
{
    private readonly MedicineHelper _medicineHelper;
    private readonly IReadOnlyList<BedHeal> _bedsHeal;
    private Soldier? _targetSoldier;
    private Soldier? _currentSoldier;
    private BedHeal? _currentBedHeal;
    private bool _isMoveToBed;
    private float _retryBedAt = float.PositiveInfinity;

    public HelpSoldier(StateMachine stateMachine, MedicineHelper helper, IReadOnlyList<BedHeal> beds) : base(stateMachine)
    {
        _medicineHelper = helper;
        _bedsHeal = beds;
        if (helper._detectWound is not null)
        {
            helper._detectWound.DetectedWound += PickUp;
        }
    }

    /// <summary>The soldier the medic is walking to, before it is picked up.</summary>
    public Soldier? Target => _targetSoldier;

    public Soldier? Carried => _currentSoldier;
    public BedHeal? Bed => _currentBedHeal;
    public bool IsWaitingForBed => _currentSoldier is not null && _currentBedHeal is null;

    public override void Enter(Soldier woundSoldier)
    {
        _currentSoldier = null;
        _currentBedHeal = null;
        _isMoveToBed = false;
        WalkToSoldier(woundSoldier);
    }

    public override void Update()
    {
        if (_currentSoldier is not null)
        {
            Carrying();
            return;
        }
        var target = _targetSoldier;
        var npc = NPCManager.Instance;
        // The soldier is gone from the ground (the avatar took it, or it stood up): on to the next one.
        if (target is null || !target.IsAlive || (npc is not null && !npc.IsWoundListed(target)))
        {
            GoOn();
            return;
        }
        // Already touching it when it fell, or standing where it lies: no new touch will come, so pick it up.
        var here = _medicineHelper.transform.position;
        var there = target.transform.position;
        if (Vector2.Distance(new Vector2(here.X, here.Z), new Vector2(there.X, there.Z)) <= MedicineHelper.ReachSoldier ||
            _medicineHelper.Arrived())
        {
            PickUp(target);
        }
    }

    public override void Exit()
    {
        _currentBedHeal?.CancelReservation(_medicineHelper);
        _currentBedHeal = null;
        _targetSoldier = null;
        _isMoveToBed = false;
        _retryBedAt = float.PositiveInfinity;
    }

    private void WalkToSoldier(Soldier soldier)
    {
        _targetSoldier = soldier;
        _medicineHelper.PlayRun();
        _medicineHelper.WalkTo(soldier.transform.position);
    }

    /// <summary>Any wounded soldier the medic walks into while it carries none; the first carrier to touch it wins.</summary>
    private void PickUp(Soldier soldier)
    {
        if (_stateMachine.StateCurrent != this || _currentSoldier is not null || _medicineHelper.Carrier is not { } carrier ||
            carrier.IsSoldier)
        {
            return;
        }
        if (!carrier.TakeSoldier(soldier))
        {
            return;
        }
        _currentSoldier = soldier;
        _targetSoldier = null;
        _medicineHelper.HasMedicine = false;
        Log.Info("PickUpSoldier");
        ChooseBed();
    }

    private void Carrying()
    {
        if (_currentBedHeal is null)
        {
            if (Time.time >= _retryBedAt)
            {
                ChooseBed();
            }
            return;
        }
        if (!_isMoveToBed || !_medicineHelper.Arrived())
        {
            return;
        }
        _isMoveToBed = false;
        var bed = _currentBedHeal;
        var soldier = _currentSoldier!;
        // Held for the medic, the bed cannot be taken; should it have been switched off meanwhile, find another.
        if (bed.IsBusy || !bed.gameObject.activeInHierarchy)
        {
            bed.CancelReservation(_medicineHelper);
            _currentBedHeal = null;
            ChooseBed();
            return;
        }
        _medicineHelper.Carrier?.PutSoldier();
        bed.Heal(soldier);
        _currentBedHeal = null;
        _currentSoldier = null;
        GoOn();
    }

    private void ChooseBed()
    {
        for (var i = 0; i < _bedsHeal.Count; i++)
        {
            var bed = _bedsHeal[i];
            if (bed is null || !bed.IsAlive || !bed.gameObject.activeInHierarchy || !bed.TryReserve(_medicineHelper))
            {
                continue;
            }
            _currentBedHeal = bed;
            _retryBedAt = float.PositiveInfinity;
            _medicineHelper.PlayRun();
            _medicineHelper.WalkTo(bed.transform.position);
            _isMoveToBed = true;
            return;
        }
        // Every bed busy or held: stand with the soldier and look again shortly.
        _currentBedHeal = null;
        _medicineHelper.Stop();
        _medicineHelper.PlayStay();
        _retryBedAt = Time.time + MedicineHelper.RetrySeconds;
    }

    /// <summary>Straight to the next soldier lying on the field, without new medicine; else back to the machine.</summary>
    private void GoOn()
    {
        if (NPCManager.Instance?.TakeWoundSoldier() is { } next)
        {
            WalkToSoldier(next);
            return;
        }
        _targetSoldier = null;
        _stateMachine.SetState<Wait>();
    }
}
