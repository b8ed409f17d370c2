using Engine;

namespace SupplyLine;

/// <summary>
/// The rocket helper: wheels its cart between the rocket storage and the cannons for the rest of the run,
/// loading it full at the storage and unloading it at a free cannon, which then fires a salvo.
/// </summary>
public class RocketsHelper : Component
{
    internal RocketsHelperAnimation? _rocketsHelperAnimation;
    internal ViewNeedResource? _viewNeedResource;
    internal GoodsRockets? _goods;
    internal NavAgent? _agent;
    private Gunner[] _gunners = Array.Empty<Gunner>();
    private Storage? _machineRockets;
    private StateMachine? _stateMachine;

    public NavAgent? Agent => _agent ??= GetComponent<NavAgent>();
    public GoodsRockets? Goods => _goods;
    public StateMachine? States => _stateMachine;
    public float Speed => Agent?.speed ?? 0f;

    /// <summary>The rocket storage and the cannons the helper serves; given by the factory that creates it.</summary>
    public virtual void Construct(Storage machine, Gunner[] gunners)
    {
        _machineRockets = machine;
        _gunners = gunners;
    }

    /// <summary>Sets the walking speed and starts the cycle at a cannon (a new helper's cart is empty).</summary>
    public virtual void Init(float speed)
    {
        if (Agent is { } agent)
        {
            agent.speed = speed;
        }
        _rocketsHelperAnimation ??= GetComponent<RocketsHelperAnimation>();
        _goods ??= GetComponent<GoodsRockets>();
        _viewNeedResource ??= GetComponent<ViewNeedResource>();
        _stateMachine = new StateMachine();
        _stateMachine.AddState(new CannonFilling(_stateMachine, this, _gunners));
        _stateMachine.AddState(new RocketsGathering(_stateMachine, this, _machineRockets));
        _stateMachine.SetState<CannonFilling>();
    }

    /// <summary>One step faster; the new speed is what later helpers start with.</summary>
    public void UpgradeSpeed() => HelperSpeed.StepUp(Agent);

    protected override void Update() => _stateMachine?.StateCurrent?.Update();

    internal void ShowNeed(TypeNeed need) => _viewNeedResource?.SetActiveIcon(need);

    internal void HideNeed() => _viewNeedResource?.DisableIcon();
}
