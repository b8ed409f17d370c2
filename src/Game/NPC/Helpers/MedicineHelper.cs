using Engine;

namespace SupplyLine;

/// <summary>
/// The medic: waits at the medicine machine, and for each wounded soldier takes one medicine, fetches the soldier
/// and carries it to a free heal bed, going straight on to the next wounded one while any lie on the field.
/// </summary>
public class MedicineHelper : Component
{
    /// <summary>How often a medic with nowhere to go (no free bed, no place at the machine) looks again.</summary>
    public const float RetrySeconds = 0.5f;

    /// <summary>Closer than this to the soldier it set out for, the medic picks it up even without a new touch.</summary>
    public const float ReachSoldier = 1.2f;

    internal MoveToPoint? _moveToPoint;
    internal MedicineHelperAnimator? _medicineHelperAnimation;
    internal SoldierHelper? _soldierHelper;
    internal ViewNeedResource? _viewNeedResource;
    internal NavAgent? _agent;
    internal DetectWound? _detectWound;
    private StateMachine? _stateMachine;

    public NavAgent? Agent => _agent ??= _moveToPoint?.Agent ?? GetComponent<NavAgent>();
    public StateMachine? States => _stateMachine;
    public SoldierHelper? Carrier => _soldierHelper;
    public float Speed => Agent?.speed ?? 0f;

    /// <summary>
    /// A medicine taken for a soldier the avatar then carried off first is kept for the next trip rather than
    /// thrown away: one medicine is spent per soldier actually picked up.
    /// </summary>
    public bool HasMedicine { get; internal set; }

    /// <summary>Sets the walking speed and starts at the medicine machine. Called by the spawner right after creation.</summary>
    public virtual void Init(float speed)
    {
        _soldierHelper ??= GetComponent<SoldierHelper>();
        _medicineHelperAnimation ??= GetComponent<MedicineHelperAnimator>();
        _viewNeedResource ??= GetComponent<ViewNeedResource>();
        _detectWound ??= GetComponentInChildren<DetectWound>();
        if (Agent is { } agent)
        {
            agent.speed = speed;
        }
        var buildings = AllBuildings.Instance;
        _stateMachine = new StateMachine();
        _stateMachine.AddState(new Wait(_stateMachine, this, buildings?.GetMachineMedicines()));
        _stateMachine.AddState(new HelpSoldier(_stateMachine, this, buildings?.GetBedsHeal() ?? Array.Empty<BedHeal>()));
        _stateMachine.SetState<Wait>();
    }

    /// <summary>One step faster; the new speed is what later helpers start with.</summary>
    public void UpgradeSpeed() => HelperSpeed.StepUp(Agent);

    protected override void Update() => _stateMachine?.StateCurrent?.Update();

    internal void PlayRun() => _medicineHelperAnimation?.PlayRun();

    internal void PlayStay() => _medicineHelperAnimation?.PlayStayAnimation();

    internal void ShowNeed(TypeNeed need) => _viewNeedResource?.SetActiveIcon(need);

    internal void HideNeed() => _viewNeedResource?.DisableIcon();

    internal void Stop()
    {
        Agent?.ResetPath();
    }

    internal void WalkTo(System.Numerics.Vector3 target) => Agent?.SetDestination(target);

    internal bool Arrived() => Agent is { } agent && MoveToPoint.HasArrived(agent);
}
