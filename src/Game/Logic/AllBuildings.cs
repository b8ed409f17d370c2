using Engine;

namespace SupplyLine;

// Minimal shell; the phases helper fills it in.
public class AllBuildings : Component
{
    public List<Storage> _tables = new();
    public List<Tower> _towers = new();
    protected IItemFactory? _itemFactory;

    static AllBuildings() => World.Resetting += () => Instance = null;

    public static AllBuildings? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void Construct(IItemFactory itemFactory) => _itemFactory = itemFactory;
}
