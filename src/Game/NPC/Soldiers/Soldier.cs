using Engine;

namespace SupplyLine;

/// <summary>
/// A friendly soldier: it supplies itself at the tables, fights from a tower or the shooting line, may fall
/// wounded, and dances when a battle is won. Its behaviour is one state machine of five states.
/// </summary>
public class Soldier : Component
{
    public const string SoldierTag = "Soldier";

    /// <summary>A marker above the soldier, shown by the healing guide.</summary>
    public GameObject? Arrow;

    internal NavAgent? _agent;
    internal SoldierIconPointer? _soldierIconPointer;
    internal MoveToPoint? _moveToPoint;
    internal SoldierAnimation? _soldierAnimation;
    internal WeaponManager? _weaponManager;
    internal ViewNeedResource? _viewNeedResource;
    internal EffectsSoldier? _effectsSoldier;
    internal Collider? _colliderWound;
    internal Collider? _collider;
    internal WaitResource? _waitResource;
    private Dictionary<TypeNeed, Storage> _tablesResources = new();
    private Tower[] _towers = Array.Empty<Tower>();
    private BotsPoints? _shootingPoints;
    private StateMachine? _stateMachine;

    public event Action<Soldier>? OnSoldierWounded;
    public event Action<WeaponManager, SoldierAnimation>? OnChangeCharacteristics;

    public SoldierAnimation? SoldierAnimation
    {
        get => _soldierAnimation;
        set => _soldierAnimation = value;
    }

    public WeaponManager? WeaponManager
    {
        get => _weaponManager;
        set => _weaponManager = value;
    }

    public WaitResource? WaitResource => _waitResource;
    public NavAgent? Agent => _agent;
    public ViewNeedResource? ViewNeedResource => _viewNeedResource;
    public EffectsSoldier? EffectsSoldier => _effectsSoldier;
    public SoldierIconPointer? IconPointer => _soldierIconPointer;
    public StateMachine? StateMachine => _stateMachine;
    public IReadOnlyDictionary<TypeNeed, Storage> TablesResources => _tablesResources;
    public Tower[] Towers => _towers;
    public BotsPoints? ShootingPoints => _shootingPoints;

    /// <summary>The state's type name, for the report and the tests.</summary>
    public string StateName => _stateMachine?.StateCurrent?.GetType().Name ?? "None";

    public void SoldierWounded() => OnSoldierWounded?.Invoke(this);

    public virtual void Construct(Tower[] towers, Dictionary<TypeNeed, Storage> tablesResources,
        BotsPoints shootingPoints, float speed)
    {
        _towers = towers;
        _tablesResources = tablesResources;
        _shootingPoints = shootingPoints;
        Init(speed);
    }

    public void Init(float speed)
    {
        _weaponManager?.Init();
        _moveToPoint?.Init(speed);
        _stateMachine = new StateMachine();
        _stateMachine.AddState(new WinBattleState(_stateMachine, this));
        _stateMachine.AddState(new WoundState(_stateMachine, this));
        _stateMachine.AddState(new GunnerInTower(_stateMachine, this));
        _stateMachine.AddState(new ShootingState(_stateMachine, this));
        _stateMachine.AddState(new ResourceGathering(_stateMachine, this));
        _stateMachine.SetState<GunnerInTower>();
    }

    protected override void Update() => _stateMachine?.StateCurrent?.Update();

    public void ChangeCharacteristics(WeaponManager weaponManager, SoldierAnimation soldierAnimation)
    {
        _weaponManager = weaponManager;
        _soldierAnimation = soldierAnimation;
        OnChangeCharacteristics?.Invoke(weaponManager, soldierAnimation);
    }

    /// <summary>A heal bed cured the soldier: it ends its wounded state and goes supplying.</summary>
    public void WalkResourceGathering() => _stateMachine?.SetState<ResourceGathering>();

    public void EngageBattle()
    {
        if (_stateMachine is null || _stateMachine.IsCurrentState<WoundState>() ||
            _stateMachine.IsCurrentState<ResourceGathering>())
        {
            return;
        }
        _stateMachine.SetState<GunnerInTower>();
    }

    public void WinBattle()
    {
        var machine = _stateMachine;
        if (machine is null || machine.IsCurrentState<WoundState>() || machine.IsCurrentState<GunnerInTower>())
        {
            return;
        }
        // A soldier already standing at a table finishes its supplies first.
        if (machine.StateCurrent is ResourceGathering { IsAtTable: true })
        {
            return;
        }
        machine.SetState<WinBattleState>();
    }

    public bool IsWounded => _stateMachine?.IsCurrentState<WoundState>() ?? false;
}
