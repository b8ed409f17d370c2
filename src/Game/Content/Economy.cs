using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// The economy of the scene "Game": the fourteen building slots in their stored order, the tutorial chain of
/// level 0, the shop chain from level 1, the coin piles, the levels and maps, and the supply drop.
/// </summary>
/// <remarks>
/// Prices. Level 0 has only the starting pile (40 dollars = 200 money), and the tutorial chain costs 180 of it:
/// ammo table 40, food table 60, the first heal bed 80 (the bed the healing guide shows). From level 1 the first
/// win pays 100 (then 200, 400...) and the soldiers' coins add 5 per item they take, so the shop chain opens the
/// bag machine (150) on level 1 and a second heal bed (250) by level 2, then the medicine table 300, medicine
/// lab 400, tower 500, rocket works 600, cannon 700, second tower 800, second cannon 900, third bed 1000 and the
/// barracks 1200.
/// </remarks>
public static class Economy
{
    /// <summary>Slot order is what "NumberActiveBuild" means: never reorder, only append.</summary>
    public static readonly string[] BuildSlots =
    {
        "Table Bullets", "Table Foods", "Bed 1", "Machine Bags", "Bed 2", "Table Medicines", "Machine Medicines",
        "Tower 1", "Machine Rockets", "Cannon 1", "Tower 2", "Cannon 2", "Bed 3", "Barracks",
    };

    public static readonly (string Name, int Slot, int Price)[] TutorialChain =
    {
        ("Ammo", 0, 40), ("Food", 1, 60), ("Heal Bed", 2, 80),
    };

    public static readonly (string Name, int Slot, int Price)[] ShopChain =
    {
        ("Bag Machine", 3, 150), ("Heal Bed 2", 4, 250), ("Medicine Table", 5, 300), ("Medicine Lab", 6, 400),
        ("Tower", 7, 500), ("Rocket Works", 8, 600), ("Cannon", 9, 700), ("Tower 2", 10, 800),
        ("Cannon 2", 11, 900), ("Heal Bed 3", 12, 1000), ("Barracks", 13, 1200),
    };

    /// <summary>The shop chain's sign of the medicine lab is the last sign: the registry hides it once the lab stands.</summary>
    private const int MedicineLabArea = 3;

    public static void Build(Scene scene)
    {
        var buildings = GameObject.FindObjectOfType<AllBuildings>(includeInactive: true);
        var manager = GameObject.FindObjectOfType<GameManager>(includeInactive: true);
        if (buildings is null || manager is null)
        {
            Log.Error("Economy content needs AllBuildings and GameManager in the scene; none built.");
            return;
        }
        var root = new GameObject("Economy").transform;
        var builds = BuildSlotsIn(root, buildings);
        buildings._builds = builds;
        root.gameObject.AddComponent<RebakeOnUnlock>()._builds = builds;

        var areaRoot = BaseLayout.Child(root, "Buy Areas", Vector3.Zero).transform;
        var shops = new Build[TutorialChain.Length + ShopChain.Length];
        var tutorial = new BuyArea[TutorialChain.Length];
        for (var i = 0; i < TutorialChain.Length; i++)
        {
            var (name, slot, price) = TutorialChain[i];
            var at = AreaSpot(builds[slot]);
            shops[i] = AreaContent.Shop(areaRoot, name, at + new Vector3(-1.8f, 0f, -1.4f));
            tutorial[i] = AreaContent.Area(areaRoot, name, price, at, builds[slot], shops[i]);
        }
        var shopAreas = new BuyArea[ShopChain.Length];
        for (var i = 0; i < ShopChain.Length; i++)
        {
            var (name, slot, price) = ShopChain[i];
            var at = AreaSpot(builds[slot]);
            var shopIndex = i == MedicineLabArea ? shops.Length - 1 : TutorialChain.Length + i - (i > MedicineLabArea ? 1 : 0);
            var shop = AreaContent.Shop(areaRoot, name, at + new Vector3(-1.8f, 0f, -1.4f));
            shops[shopIndex] = shop;
            shopAreas[i] = AreaContent.Area(areaRoot, name, price, at, builds[slot], shop);
        }
        buildings._shops = shops;

        var shopManager = BaseLayout.Child(root, "BuyAreaManager", Vector3.Zero).AddComponent<BuyAreaManager>();
        shopManager._buyAreas = shopAreas;
        var levels = LevelsContent.Build(root, tutorial);

        var startPile = MoneyPileContent.Pile(root, SceneNames.StartMoney, EconomyParts.Place("InitialPoint", Vector3.Zero) +
            new Vector3(-2.6f, 0f, 0.5f), MoneyPileContent.StartPileDollars, MoneyPileContent.StartPileDollars);
        startPile._collectedCounter = GameCounters.BanknotesCollected;
        startPile.gameObject.SetActive(false);
        MoneyPileContent.BuildTablePiles(buildings);
        MoneyPileContent.RewardPile(root, EconomyParts.Place("InitialPoint", Vector3.Zero) + new Vector3(5f, 0f, -1f));

        var drop = BaseLayout.Child(root, "DropResources", Vector3.Zero).AddComponent<DropResources>();
        drop.tableMedicine = builds[5].gameObject;

        manager._gameLevelManager = levels;
        manager._buyAreaManager = shopManager;
        manager._startMoney = startPile.gameObject;
        manager._dropResources = drop;
        manager._moneyView = EconomyHud.Build(root);

        CannonContent.EnemyCannon(root, EconomyParts.Place("Place Enemy Cannon", BasePlaces.EnemyCannon));
        ShopContent.Build(root, buildings);
        UpgradeFacts.Register();

        var guide = EconomyParts.Visual(root, "Target Arrow", Vector3.Zero, BuildingModels.GroundArrow);
        var healingGuide = guide.AddComponent<TargetArrow>();
        healingGuide._renderer = guide.GetComponent<ModelRenderer>();
        GuideContent.Build(root, healingGuide);
    }

    /// <summary>Where a slot's area lies: on the building's own spot, so the building rises where it was paid for.</summary>
    private static Vector3 AreaSpot(Build build)
    {
        var p = build.transform.position;
        return new Vector3(p.X, 0f, p.Z);
    }

    private static Build[] BuildSlotsIn(Transform root, AllBuildings buildings)
    {
        var parent = BaseLayout.Child(root, "Buildings", Vector3.Zero).transform;
        var builds = new Build[BuildSlots.Length];
        builds[0] = Existing("Table Bullets", parent, BasePlaces.TableBullets);
        builds[1] = Existing("Table Foods", parent, BasePlaces.TableFoods);
        builds[2] = Bed(parent, buildings, 1);
        builds[3] = MachinesContent.BagMachine(parent, buildings,
            EconomyParts.Place("Place Machine Bags", BasePlaces.MachineBags),
            EconomyParts.Place("Place Shelf Bags", BasePlaces.ShelfBags));
        builds[4] = Bed(parent, buildings, 2);
        builds[5] = Existing("Table Medicines", parent, BasePlaces.TableMedicines);
        builds[6] = MachinesContent.MedicineMachine(parent, buildings,
            EconomyParts.Place("Place Machine Medicines", BasePlaces.MachineMedicines));
        builds[7] = TowerSlot(parent, buildings, 1, BasePlaces.Towers[0]);
        builds[8] = MachinesContent.RocketMachine(parent, buildings,
            EconomyParts.Place("Place Machine Rockets", BasePlaces.MachineRockets),
            EconomyParts.Place("Place Shelf Rockets", BasePlaces.ShelfRockets),
            EconomyParts.Place("Place Bullet Feed Rockets", BasePlaces.BulletFeedRockets));
        builds[9] = CannonSlot(parent, buildings, 1, BasePlaces.Cannons[0]);
        builds[10] = TowerSlot(parent, buildings, 2, BasePlaces.Towers[1]);
        builds[11] = CannonSlot(parent, buildings, 2, BasePlaces.Cannons[1]);
        builds[12] = Bed(parent, buildings, 3);
        builds[13] = Simple(parent, "Barracks", EconomyParts.Place("Place Buy Area 2", BasePlaces.BuyAreas[1]),
            BuildingModels.Barracks, new Vector3(4.2f, 2f, 2.6f));
        for (var i = 0; i < builds.Length; i++)
        {
            builds[i].gameObject.SetActive(false);
        }
        return builds;
    }

    /// <summary>An object the base already lays out becomes a building that is bought.</summary>
    private static Build Existing(string name, Transform parent, Vector3 fallback)
    {
        var go = GameObject.Find(name);
        if (go is null)
        {
            Log.Warning($"The base has no '{name}'; an empty slot stands in for it.");
            go = BaseLayout.Child(parent, name, fallback);
        }
        return go.GetComponent<Build>() ?? go.AddComponent<Build>();
    }

    private static Build Simple(Transform parent, string name, Vector3 at, Model model, Vector3 solid)
    {
        var go = EconomyParts.Visual(parent, name, at, model);
        BaseLayout.Solid(go, new Vector3(0f, solid.Y / 2f, 0f), solid);
        return go.AddComponent<Build>();
    }

    private static Build Bed(Transform parent, AllBuildings buildings, int number)
    {
        var at = EconomyParts.Place($"Place Bed {number}", BasePlaces.Beds[number - 1]);
        var go = EconomyParts.Visual(parent, $"Bed {number}", at, BuildingModels.Bed);
        go.tag = Detect.BedHealTag;
        BaseLayout.Trigger(go, new Vector3(1.8f, 1.5f, 2.8f));
        var bed = go.AddComponent<BedHeal>();
        var marker = EconomyParts.Visual(go.transform, "Arrow", at + new Vector3(0f, 2.2f, 0f), BuildingModels.Arrow);
        marker.SetActive(false);
        bed.Arrow = marker;
        buildings._bedsHeal.Add(bed);
        return go.AddComponent<Build>();
    }

    /// <summary>The base's tower at that place is the building; without one, a tower is raised here.</summary>
    private static Build TowerSlot(Transform parent, AllBuildings buildings, int number, Vector3 fallback)
    {
        var go = GameObject.Find($"Place Tower {number}");
        if (go is null)
        {
            go = EconomyParts.Visual(parent, $"Tower {number}", fallback, BuildingModels.Tower);
            BaseLayout.Solid(go, new Vector3(0f, 1.6f, 0f), new Vector3(2.3f, 3.2f, 2.3f));
        }
        var tower = go.GetComponent<Tower>() ?? go.AddComponent<Tower>();
        if (!buildings._towers.Contains(tower))
        {
            buildings._towers.Add(tower);
        }
        return go.AddComponent<Build>();
    }

    /// <summary>A cannon with its upgrade pad on the yard side, towards the middle of the base.</summary>
    private static Build CannonSlot(Transform parent, AllBuildings buildings, int number, Vector3 fallback)
    {
        var at = EconomyParts.Place($"Place Cannon {number}", fallback);
        var inward = at.X < 0f ? 1f : -1f;
        var gunner = CannonContent.Cannon(parent, buildings, number, at, at + new Vector3(inward * 2.8f, 0f, -2.6f));
        return gunner.gameObject.AddComponent<Build>();
    }
}
