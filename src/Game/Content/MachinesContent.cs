/*
 * Assembles the production buildings from shared box models, each under a root object that carries
 * its machine component. BagMachine and RocketMachine take a moving part from WorkCycle, stock
 * from ShelfStorage and an upgrade holder, and wire them into the machine; MedicineMachine has
 * only a body and a store that begins full. Each enters its storages in the AllBuildings object it
 * is given, where other content can find them, and returns the Build component it adds last.
 * Positions passed in are world positions, while collider centres and label offsets are local.
 */
using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>The bag, rocket and medicine machines with their shelves; each is one building slot.</summary>
internal static class MachinesContent
{
    public const int BagShelfCapacity = 8;
    public const int RocketShelfCapacity = 6;
    public const int BulletFeedCapacity = 6;
    public const int MedicineStoreCapacity = 6;
    private const float BagCycleSeconds = 1.1f;
    private const float RocketCycleSeconds = 1.8f;

    private static readonly Model BagItem = new("Bag", new[]
    {
        ModelPart.Box(new Vector3(0f, 0.12f, 0f), new Vector3(0.6f, 0.24f, 0.38f), new Color32(196, 170, 112)),
    });

    private static readonly Model RocketItem = new("Rocket", new[]
    {
        ModelPart.Box(new Vector3(0f, 0.12f, 0.22f), new Vector3(0.2f, 0.2f, 0.6f), new Color32(90, 104, 80)),
        ModelPart.Box(new Vector3(0f, 0.12f, 0.56f), new Vector3(0.14f, 0.14f, 0.12f), new Color32(200, 60, 50)),
    });

    private static readonly Model BulletItem = new("Bullets", new[]
    {
        ModelPart.Box(new Vector3(0f, 0.12f, 0f), new Vector3(0.45f, 0.24f, 0.3f), new Color32(200, 160, 60)),
    });

    private static readonly Model MedicineItem = new("Medicine", new[]
    {
        ModelPart.Box(new Vector3(0f, 0.14f, 0f), new Vector3(0.4f, 0.28f, 0.3f), EconomyParts.Bed),
        FlatParts.Top(new Vector3(0f, 0.285f, 0f), new Vector2(0.24f, 0.08f), EconomyParts.Cross),
    });

    private static readonly Model Press = new("Press", new[]
    {
        ModelPart.Box(new Vector3(0f, 1.5f, 0f), new Vector3(2.4f, 0.3f, 2f), EconomyParts.SteelDark),
        ModelPart.Box(new Vector3(-1.05f, 0.75f, 0f), new Vector3(0.3f, 1.5f, 1.8f), EconomyParts.Steel),
        ModelPart.Box(new Vector3(1.05f, 0.75f, 0f), new Vector3(0.3f, 1.5f, 1.8f), EconomyParts.Steel),
        ModelPart.Box(new Vector3(0f, 0.3f, 0f), new Vector3(1.8f, 0.6f, 1.6f), EconomyParts.SteelDark.Scaled(0.8f)),
    });

    private static readonly Model Piston = new("Piston", new[]
    {
        ModelPart.Box(new Vector3(0f, 0f, 0f), new Vector3(1.2f, 0.25f, 1f), new Color32(230, 150, 40)),
        ModelPart.Box(new Vector3(0f, 0.35f, 0f), new Vector3(0.25f, 0.5f, 0.25f), EconomyParts.Steel),
    });

    private static readonly Model Workshop = new("Rocket works", new[]
    {
        ModelPart.Box(new Vector3(0f, 0.6f, 0f), new Vector3(2.6f, 1.2f, 2.2f), EconomyParts.SteelDark),
        ModelPart.Box(new Vector3(0f, 1.3f, 0f), new Vector3(2.8f, 0.2f, 2.4f), EconomyParts.Steel),
        ModelPart.Box(new Vector3(0.8f, 1.9f, -0.6f), new Vector3(0.42f, 1f, 0.42f), EconomyParts.Steel),
    });

    /// <summary>
    /// The bar runs from z 0 to 1.2, so the origin is at one end and turning the part about Y
    /// sweeps the hand round a circle instead of spinning it on the spot.
    /// </summary>
    private static readonly Model Arm = new("Arm", new[]
    {
        ModelPart.Box(new Vector3(0f, 0f, 0.6f), new Vector3(0.2f, 0.2f, 1.2f), new Color32(230, 150, 40)),
        ModelPart.Box(new Vector3(0f, -0.15f, 1.2f), new Vector3(0.35f, 0.3f, 0.2f), EconomyParts.Steel),
    });

    /// <summary>
    /// The front wall is at z 1.2. The two bars of the cross sit at 1.205 and 1.206, because flat
    /// parts lying in one plane would flicker against the wall and each other.
    /// </summary>
    private static readonly Model Lab = new("Medicine lab", new[]
    {
        ModelPart.Box(new Vector3(0f, 0.9f, 0f), new Vector3(2.8f, 1.8f, 2.4f), EconomyParts.Bed),
        FlatParts.Front(new Vector3(0f, 1.2f, 1.205f), new Vector2(0.7f, 0.2f), EconomyParts.Cross),
        FlatParts.Front(new Vector3(0f, 1.2f, 1.206f), new Vector2(0.2f, 0.7f), EconomyParts.Cross),
        ModelPart.Box(new Vector3(0f, 1.9f, 0f), new Vector3(3f, 0.2f, 2.6f), EconomyParts.Steel),
    });

    /// <summary>
    /// System.Numerics applies matrices from left to right: the cube is first shrunk to 0.28, then
    /// turned 45 degrees about Y, then tipped 36 degrees about X. Another order of the two turns
    /// gives another tilt.
    /// </summary>
    private static readonly Model Lamp = new("Lamp", new[]
    {
        // A small glowing box turned on its corner: a sphere this small spent 100 triangles on a few pixels.
        new ModelPart(MeshKind.Cube, Matrix4x4.CreateScale(0.28f) * Matrix4x4.CreateRotationY(MathF.PI / 4f) *
            Matrix4x4.CreateRotationX(MathF.PI / 5f), new Color32(120, 240, 120)),
    });

    private static readonly Model Shelf = new("Shelf", new[]
    {
        ModelPart.Box(new Vector3(0f, 0.05f, 0f), new Vector3(2.2f, 0.1f, 1.2f), EconomyParts.Wood),
    });

    public const string BagsUpgradeKey = "UpgradeMachineBags";
    public const string RocketsUpgradeKey = "UpgradeMachineRockets";

    /// <summary>
    /// Static fields are initialised in the order they are written, so this and WorkshopLevels must
    /// stay below Press and Workshop; placed above them, they would be built from null.
    /// </summary>
    private static readonly Model[] PressLevels = UpgradeModels.Leveled(Press, new Vector3(0f, 1.65f, 0f),
        new Vector3(0f, 1.3f, 0f), new Vector3(2.5f, 0.1f, 1.9f));

    private static readonly Model[] WorkshopLevels = UpgradeModels.Leveled(Workshop, new Vector3(-0.4f, 1.4f, 0.5f),
        new Vector3(0f, 0.9f, 0f), new Vector3(2.7f, 0.12f, 2.3f));

    public static Build BagMachine(Transform parent, AllBuildings buildings, Vector3 at, Vector3 shelfAt)
    {
        var root = BaseLayout.Child(parent, "Machine Bags", at);
        var body = EconomyParts.Visual(root.transform, "Press", at, Press);
        BaseLayout.Solid(root, new Vector3(0f, 0.8f, 0f), new Vector3(2.4f, 1.6f, 2f));
        // The sine makes one stroke per cycle: offset 0 at t = 0, -0.5 at t = 0.5 and back to 0 at
        // t = 1. From height 1.2 the plate's centre drops to 0.7, where its underside just reaches
        // the top of the press bed at 0.6.
        var (cycle, observer) = WorkCycle(root.transform, at + new Vector3(0f, 1.2f, 0f), Piston, BagCycleSeconds,
            static (t, part) => part.localPosition = new Vector3(0f, -0.5f * MathF.Sin(MathF.PI * t), 0f));
        var lamp = EconomyParts.Visual(root.transform, "Lamp", at + new Vector3(1.05f, 1.8f, 0.8f), Lamp);

        var shelf = ShelfStorage(root.transform, "Shelf Bags", shelfAt, ItemTypeId.Bags, BagShelfCapacity, 0,
            BagItem, Detect.ResourcesTag);
        buildings._buildings.Add(shelf);
        var machine = root.AddComponent<MachineBags>();
        machine._animation = cycle;
        machine._observer = observer;
        machine._storageBags = shelf;
        machine._effect = lamp;
        var upgrade = UpgradesContent.Holder<UpgradeMachine>(root, body, PressLevels, BagsUpgradeKey, "Bag Machine",
            "FASTER BAGS", at + new Vector3(0f, 0f, -3.6f));
        upgrade._machine = machine;
        // Wear works on the same Storage as the machine, so both act on one count of bags.
        var wear = root.AddComponent<BagDestruction>();
        wear._bags = shelf;
        buildings._machineBags = machine;
        return root.AddComponent<Build>();
    }

    public static Build RocketMachine(Transform parent, AllBuildings buildings, Vector3 at, Vector3 shelfAt, Vector3 feedAt)
    {
        var root = BaseLayout.Child(parent, "Machine Rockets", at);
        var body = EconomyParts.Visual(root.transform, "Works", at, Workshop);
        BaseLayout.Solid(root, new Vector3(0f, 0.7f, 0f), new Vector3(2.6f, 1.4f, 2.2f));
        // A full turn ends in the pose it began with, so the arm does not jump between one cycle
        // and the next. At t = 0 it points along +Z, towards the tool placed below.
        var (cycle, observer) = WorkCycle(root.transform, at + new Vector3(-0.6f, 1.7f, 0f), Arm, RocketCycleSeconds,
            static (t, part) => part.localRotation = MathX.Euler(0f, 360f * t, 0f));
        var tool = EconomyParts.Visual(root.transform, "Tool", at + new Vector3(-0.6f, 1.45f, 0.9f), RocketItem);
        var lamp = EconomyParts.Visual(root.transform, "Lamp", at + new Vector3(1.2f, 1.5f, 1f), Lamp);

        var shelf = ShelfStorage(root.transform, "Shelf Rockets", shelfAt, ItemTypeId.Rockets, RocketShelfCapacity, 0,
            RocketItem, Detect.ResourcesTag);
        // The feed takes the table tag where the output shelf takes the resources tag.
        // ShelfStorage also reads that tag to decide that the label shows the capacity.
        var feed = ShelfStorage(root.transform, "Bullet Feed Rockets", feedAt, ItemTypeId.Bullets, BulletFeedCapacity, 0,
            BulletItem, Detect.TableTag);
        buildings._buildings.Add(shelf);
        buildings._buildings.Add(feed);
        var machine = root.AddComponent<MachineRocket>();
        machine._animation = cycle;
        machine._observer = observer;
        machine._tool = tool;
        machine._effect = lamp;
        machine._storageRockets = shelf;
        machine._storageBullets = feed;
        var upgrade = UpgradesContent.Holder<UpgradeMachine>(root, body, WorkshopLevels, RocketsUpgradeKey,
            "Rocket Works", "FASTER ROCKETS", at + new Vector3(0f, 0f, -3.6f));
        upgrade._machine = machine;
        // ShopContent.Build reads this field to subscribe to the opening of the rocket works, so
        // this method has to run before the shop is built.
        buildings._machineRockets = machine;
        buildings._storageRockets = shelf;
        return root.AddComponent<Build>();
    }

    public static Build MedicineMachine(Transform parent, AllBuildings buildings, Vector3 at)
    {
        var root = BaseLayout.Child(parent, "Machine Medicines", at);
        var body = EconomyParts.Visual(root.transform, "Lab", at, Lab);
        BaseLayout.Solid(body, new Vector3(0f, 0.9f, 0f), new Vector3(2.8f, 1.8f, 2.4f));
        root.AddComponent<MachineMedicine>();
        // The capacity is passed twice, the second time as the starting count, so all six slots
        // are visible from the beginning.
        var store = ShelfStorage(root.transform, "Medicine Store", at + new Vector3(-2.6f, 0f, 0f), ItemTypeId.Medicines,
            MedicineStoreCapacity, MedicineStoreCapacity, MedicineItem, Detect.ResourcesTag);
        buildings._buildings.Add(store);
        // The medicine store goes into the resources list as well as the buildings list; the bag
        // and rocket shelves are added to the buildings list only.
        buildings._resources.Add(store);
        buildings._machineMedicines = store;
        return root.AddComponent<Build>();
    }

    /// <summary>
    /// Makes the moving part and the components that drive it. The observer is given to the cycle
    /// here and returned so that the caller can give the same one to the machine, which joins the
    /// two. The pose receives the cycle's value t and the transform to move.
    /// </summary>
    private static (ProductionCycle, AnimationObserver) WorkCycle(Transform parent, Vector3 at, Model model,
        float seconds, Action<float, Transform> pose)
    {
        var work = BaseLayout.Child(parent, "Work", at);
        var part = EconomyParts.Visual(work.transform, "Moving Part", at, model).transform;
        var observer = work.AddComponent<AnimationObserver>();
        var cycle = work.AddComponent<ProductionCycle>();
        cycle._observer = observer;
        cycle._length = seconds;
        // Capturing the part here lets callers pass static poses that hold no reference to a
        // particular machine.
        cycle._pose = t => pose(t, part);
        // The work object is returned inactive, and the moving part below it is hidden with it; it
        // has to be activated before the part can be seen.
        work.SetActive(false);
        return (cycle, observer);
    }

    /// <summary>
    /// Builds a shelf with one prebuilt model per unit of capacity, so stock is shown by switching
    /// slots on and off. The count is not clamped: callers must pass 0 to capacity, or the stored
    /// number and the visible slots disagree.
    /// </summary>
    private static Storage ShelfStorage(Transform parent, string name, Vector3 at, ItemTypeId kind, int capacity,
        int count, Model item, string tag)
    {
        var go = BaseLayout.Child(parent, name, at, tag);
        EconomyParts.Visual(go.transform, "Shelf", at, Shelf);
        BaseLayout.Trigger(go, new Vector3(3f, 2.5f, 2.4f));
        var storage = go.AddComponent<Storage>();
        storage._itemType = kind;
        storage._maxCountItems = capacity;
        storage.CurrentCountItems = count;
        storage._items = new Transform[capacity];
        for (var i = 0; i < capacity; i++)
        {
            // The last slot fills first, so it sits at the bottom of the stack.
            var col = i % 3;
            // Three slots make a layer, counted from the end of the array. With capacity 8, slots
            // 7, 6 and 5 form layer 0, slots 4 to 2 layer 1, and slots 1 and 0 layer 2. Three
            // neighbouring indices have different remainders by 3, so no two slots share a place.
            var layer = (capacity - 1 - i) / 3;
            var slot = EconomyParts.Visual(go.transform, "Slot " + i, at + new Vector3((col - 1) * 0.7f, 0.1f + layer * 0.3f, 0f), item);
            // Filled from the end of the array, as putting fills it.
            slot.SetActive(i >= capacity - count);
            storage._items[i] = slot.transform;
        }
        // What the shelf holds, read like a table's or a stack's count: a feed shows how full it is ("AMMO 3/9"),
        // a store what it has to give ("ROCKETS 4").
        var title = BaseLayout.TitleOf(kind);
        // The tag alone tells a feed from a store. The result picks the label's first text and is
        // passed on to the counter, so that later updates keep the same form.
        var feed = tag == Detect.TableTag;
        var label = BaseLayout.Label(go.transform, SceneNames.CountLabel, new Vector3(0f, 1.9f, 0f),
            feed ? StackLabel.Format(title, count, capacity) : StackLabel.Format(title, count), Palette.Of(kind), 0.7f);
        var counter = go.AddComponent<StorageCountLabel>();
        counter._storage = storage;
        counter._label = label;
        counter._title = title;
        counter._showMax = feed;

        // Two standing points 1.2 apart, both 1.6 from the shelf on its -Z side. They are given in
        // world positions, so they follow the shelf only because each one adds its position.
        var points = BaseLayout.Child(go.transform, "Points", at);
        var a = BaseLayout.Child(points.transform, "Point 0", at + new Vector3(0f, 0f, -1.6f)).transform;
        var b = BaseLayout.Child(points.transform, "Point 1", at + new Vector3(1.2f, 0f, -1.6f)).transform;
        storage.BotsPoints = points.AddComponent<BotsPoints>();
        storage.BotsPoints.Configure(a, b);
        return storage;
    }
}
