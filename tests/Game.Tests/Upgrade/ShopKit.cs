using Engine;
using SupplyLine;

namespace Game.Tests.Upgrade;

/// <summary>A game factory that only hands out the fixture's avatar, with a movement and a carried stack.</summary>
internal sealed class AvatarFactory : IGameFactory
{
    public AvatarFactory(GameObject player)
    {
        PlayerObject = player;
        // The movement and the stack live on an object of their own that never runs a frame: the shop only
        // upgrades them, and walking is not under test here.
        var body = new GameObject("Avatar Body");
        body.SetActive(false);
        PlayerMove = body.AddComponent<PlayerMove>();
        Goods = body.AddComponent<GoodsRecources>();
    }

    public event Action? HeroCreated;

    public GameObject? PlayerObject { get; }
    public PlayerMove? PlayerMove { get; }
    public GoodsRecources Goods { get; }
    public Dictionary<TypeNeed, Storage> tablesResources { get; set; } = new();
    public Tower[] towers { get; set; } = Array.Empty<Tower>();

    public GameObject? CreateHero(GameObject at)
    {
        HeroCreated?.Invoke();
        return PlayerObject;
    }

    public Soldier? CreateSoldier(Transform at, BotsPoints shootingPoints, Transform parent, float speed) => null;
    public MedicineHelper? CreateMedicineHelper(Transform at) => null;
    public RocketsHelper? CreateRocketsHelper(Transform at, Storage machine, Gunner[] gunners) => null;
}

/// <summary>The scene's upgrade shop, opened, in an economy fixture.</summary>
internal static class ShopKit
{
    public static (UpgradeShop Shop, AvatarFactory Factory) Open(EconomyFixture scene)
    {
        var factory = new AvatarFactory(scene.Player);
        AllServices.Container.RegisterSingle<IGameFactory>(factory);
        AllServices.Container.RegisterSingle<IInputService>(new InputService(null));
        var registryGo = new GameObject("AllBuildings");
        registryGo.SetActive(false);
        var registry = registryGo.AddComponent<AllBuildings>();
        var shop = ShopContent.Build(new GameObject("Economy").transform, registry);
        shop.Active();
        scene.Frames(2);
        return (shop, factory);
    }

    public static void Press(EconomyFixture scene, Key key)
    {
        scene.Host.World.Input.SetKey(key, true);
        scene.Frames(1);
        scene.Host.World.Input.SetKey(key, false);
        scene.Frames(1);
    }

    public static void Click(EconomyFixture scene, UpgradeButton button)
    {
        var at = button._button!.rect.center;
        scene.Host.World.Input.SetPointer(at, true);
        scene.Frames(1);
        scene.Host.World.Input.SetPointer(at, false);
        scene.Frames(1);
    }
}
