using Engine;

namespace SupplyLine;

// Minimal shell; its owner fills it in.
public class NPCManager : Component
{
    static NPCManager() => World.Resetting += () => Instance = null;

    public static NPCManager? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private readonly List<Soldier> _soldiers = new();

    public IReadOnlyList<Soldier> Soldiers => _soldiers;

    public virtual void AddSoldier(Soldier soldier) => _soldiers.Add(soldier);
    public virtual void AddMedicineHelper(MedicineHelper helper) { }
    public virtual void AddRocketsHelper(RocketsHelper helper) { }
}
