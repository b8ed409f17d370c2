/*
 * Keeps the lists of friendly soldiers and helpers, reachable through the static Instance that
 * Awake sets. AddSoldier hooks the soldier's wounded event, and OnSoldierWounded then appends it
 * to _woundSoldiers. Wait reads the head of that list, and SoldierHelper removes the soldier when
 * it is picked up. The supplying and shooting collections change only through their own add and
 * remove calls.
 */
using Engine;

namespace SupplyLine;

/// <summary>
/// The registry of the friendly characters: every soldier, those supplying, shooting on the line and lying
/// wounded, and the helpers. Every change raises its collection's count event, also when nothing changed.
/// </summary>
public class NPCManager : Component
{
    /// <summary>
    /// The static constructor runs once per process, so Resetting gets a single handler however
    /// many managers are created. It drops the reference to a manager of the old world.
    /// </summary>
    static NPCManager() => World.Resetting += () => Instance = null;

    public static NPCManager? Instance { get; private set; }

    private readonly List<MedicineHelper> _medicineHelpers = new();
    private readonly List<RocketsHelper> _rocketsHelpers = new();
    private readonly List<Soldier> _soldiers = new();
    /// <summary>
    /// Being a set, it counts a soldier added twice once. The lists for shooting and wounded
    /// soldiers would count it twice, and one Remove would take out only one entry.
    /// </summary>
    private readonly HashSet<Soldier> _needingSoldiers = new();
    private readonly List<Soldier> _woundSoldiers = new();
    private readonly List<Soldier> _soldierInShoot = new();
    private Action<Soldier>? _onWounded;

    public IReadOnlyList<MedicineHelper> MedicineHelpers => _medicineHelpers;
    public IReadOnlyList<RocketsHelper> RocketsHelpers => _rocketsHelpers;
    public IReadOnlyList<Soldier> Soldiers => _soldiers;
    public IReadOnlyList<Soldier> ShootingSoldiers => _soldierInShoot;
    public IReadOnlyList<Soldier> WoundSoldiers => _woundSoldiers;
    public int SoldiersCount => _soldiers.Count;
    public int NeedingSoldiersCount => _needingSoldiers.Count;
    public int WoundedSoldiersCount => _woundSoldiers.Count;
    public bool HasShootSoldier => _soldierInShoot.Count > 0;

    public event Action<int>? SoldiersCountChanged;
    public event Action<int>? NeedingSoldiersCountChanged;
    public event Action<int>? ShootingSoldiersCountChanged;
    public event Action<int>? WoundedSoldiersCountChanged;

    protected override void Awake()
    {
        Instance = this;
        _onWounded = OnSoldierWounded;
    }

    protected override void OnDisable()
    {
        for (var i = 0; i < _soldiers.Count; i++)
        {
            _soldiers[i].OnSoldierWounded -= _onWounded;
        }
    }

    protected override void OnDestroy()
    {
        // A manager that has already been replaced by a newer one must not clear the newer one's
        // registration.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public virtual void AddSoldier(Soldier soldier)
    {
        _soldiers.Add(soldier);
        SoldiersCountChanged?.Invoke(_soldiers.Count);
        // The fallback covers a soldier added before Awake has run. Awake then assigns a new
        // delegate, but OnDisable can still unsubscribe, because delegates with the same target
        // and method compare equal.
        soldier.OnSoldierWounded += _onWounded ??= OnSoldierWounded;
    }

    private void OnSoldierWounded(Soldier woundSoldier)
    {
        _woundSoldiers.Add(woundSoldier);
        WoundedSoldiersCountChanged?.Invoke(_woundSoldiers.Count);
    }

    public void AddNeedingSoldier(Soldier soldier)
    {
        _needingSoldiers.Add(soldier);
        NeedingSoldiersCountChanged?.Invoke(_needingSoldiers.Count);
    }

    public void RemoveNeedingSoldier(Soldier soldier)
    {
        _needingSoldiers.Remove(soldier);
        NeedingSoldiersCountChanged?.Invoke(_needingSoldiers.Count);
    }

    public void AddSoldierInShoot(Soldier soldier)
    {
        _soldierInShoot.Add(soldier);
        ShootingSoldiersCountChanged?.Invoke(_soldierInShoot.Count);
    }

    public void RemoveSoldierInShoot(Soldier soldier)
    {
        _soldierInShoot.Remove(soldier);
        ShootingSoldiersCountChanged?.Invoke(_soldierInShoot.Count);
    }

    public void RemoveWoundedSoldier(Soldier soldier)
    {
        _woundSoldiers.Remove(soldier);
        WoundedSoldiersCountChanged?.Invoke(_woundSoldiers.Count);
    }

    /// <summary>
    /// SoldierHelper relies on this to refuse a soldier that another carrier has already taken.
    /// </summary>
    public bool IsWoundListed(Soldier soldier) => _woundSoldiers.Contains(soldier);

    /// <summary>
    /// Returns the soldier listed longest, or null when there is none, without removing it. Until a
    /// carrier calls RemoveWoundedSoldier, repeated calls give the same soldier.
    /// </summary>
    public Soldier? TakeWoundSoldier() => _woundSoldiers.Count > 0 ? _woundSoldiers[0] : null;

    /// <summary>
    /// The helper lists have no count event, so a reader has to look at them directly.
    /// </summary>
    public virtual void AddRocketsHelper(RocketsHelper helper) => _rocketsHelpers.Add(helper);

    public virtual void AddMedicineHelper(MedicineHelper helper) => _medicineHelpers.Add(helper);
}
