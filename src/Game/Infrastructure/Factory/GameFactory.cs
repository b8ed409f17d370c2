/*
 * Spawns the avatar, soldiers and helpers through the asset provider and hands new soldiers the
 * level's towers and supply tables. Each Create method returns null when the provider yields
 * nothing, before any wiring or registration. LoadLevelState calls CreateHero first and assigns
 * tablesResources and towers only at the end of its wiring, so both are still empty when
 * HeroCreated is first raised.
 */
using Engine;

namespace SupplyLine;

/// <summary>Creates the avatar, soldiers and helpers, and carries the world data soldiers are given.</summary>
public sealed class GameFactory : IGameFactory
{
    private readonly IAssetProvider _assets;
    private readonly IItemFactory _itemFactory;

    public GameFactory(IAssetProvider assets, IItemFactory itemFactory)
    {
        _assets = assets;
        _itemFactory = itemFactory;
    }

    public event Action? HeroCreated;

    public GameObject? PlayerObject { get; private set; }
    public PlayerMove? PlayerMove { get; private set; }
    public Dictionary<TypeNeed, Storage> tablesResources { get; set; } = new();
    public Tower[] towers { get; set; } = Array.Empty<Tower>();

    internal IItemFactory ItemFactory => _itemFactory;

    public GameObject? CreateHero(GameObject at)
    {
        var hero = InstantiateRegistered<GameObject>(AssetPath.PlayerPath, at.transform);
        if (hero is null)
        {
            return null;
        }
        // Both properties are set before the event because handlers read them back: IconPointer
        // takes PlayerObject inside its HeroCreated handler. PlayerMove stays null if the avatar
        // lacks that component.
        PlayerObject = hero;
        PlayerMove = hero.GetComponent<PlayerMove>();
        HeroCreated?.Invoke();
        return PlayerObject;
    }

    public Soldier? CreateSoldier(Transform at, BotsPoints shootingPoints, Transform parent, float speed)
    {
        var soldier = InstantiateRegistered<Soldier>(AssetPath.SoldierPath, at);
        if (soldier is null)
        {
            return null;
        }
        soldier.transform.SetParent(parent, worldPositionStays: true);
        // The soldier receives whatever towers and tablesResources hold at this moment, so one
        // created before the level is wired gets an empty array and an empty map.
        soldier.Construct(towers, tablesResources, shootingPoints, speed);
        NPCManager.Instance?.AddSoldier(soldier);
        return soldier;
    }

    public MedicineHelper? CreateMedicineHelper(Transform at)
    {
        var helper = InstantiateRegistered<MedicineHelper>(AssetPath.MedicineHelper, at);
        if (helper is null)
        {
            return null;
        }
        helper.transform.SetParent(at, worldPositionStays: true);
        NPCManager.Instance?.AddMedicineHelper(helper);
        return helper;
    }

    public RocketsHelper? CreateRocketsHelper(Transform at, Storage machine, Gunner[] gunners)
    {
        var helper = InstantiateRegistered<RocketsHelper>(AssetPath.RocketsHelper, at);
        if (helper is null)
        {
            return null;
        }
        helper.transform.SetParent(at, worldPositionStays: true);
        helper.Construct(machine, gunners);
        NPCManager.Instance?.AddRocketsHelper(helper);
        return helper;
    }

    /// <summary>
    /// Only the position of the given transform is passed on, which is why callers that want a
    /// parent set it afterwards.
    /// </summary>
    private T? InstantiateRegistered<T>(string path, Transform at) where T : class =>
        _assets.Instantiate<T>(path, at.position);
}
