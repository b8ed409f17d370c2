/*
 * Builds a headless world in its constructor and hands its parts to the tests as properties. The
 * services and templates come first, then the buildings, then the shooting line, and last the
 * table map and towers that the factory is given, so Soldier can be called once the constructor
 * returns. Tests stock the tables with Fill and move simulated time with Seconds or Until.
 * Disposing the kit disposes the host.
 */
using System.Numerics;
using Engine;
using SupplyLine;

namespace Game.Tests.Soldiers;

/// <summary>
/// A small open field with what soldiers live on: three supply tables with points and coin piles, a shooting
/// line, towers, heal beds, the registry and the game factory with the real soldier template.
/// </summary>
internal sealed class SoldierKit : IDisposable
{
    public static readonly Vector3 AmmoAt = new(-6f, 0f, 0f);
    public static readonly Vector3 FoodAt = new(0f, 0f, 0f);
    public static readonly Vector3 MedicineAt = new(6f, 0f, 0f);
    public static readonly Vector3 SpawnAt = new(0f, CharacterModels.PivotHeight, -6f);

    /// <summary>
    /// A false bed or medicineTable still builds the object and lists it in Buildings, but leaves
    /// it inactive, so the properties are never null. The seed goes to the host, which lets a test
    /// repeat the same random choices.
    /// </summary>
    public SoldierKit(bool tutorialDone = true, bool bed = false, bool medicineTable = false, int towers = 0,
        int tablePoints = 6, int linePoints = 6, int seed = 3, IPreferencesStore? store = null)
    {
        Host = new HeadlessHost(seed);
        Store = store ?? new MemoryPreferencesStore();
        PlayerPrefs.Use(Store);
        Tutorial = new TutorialManager { TutorialCompleted = tutorialDone };
        AllServices.Container.RegisterSingle(Tutorial);
        var resources = Host.World.Resources;
        SoldierTemplate.Register(resources);
        HelperTemplates.Register(resources);
        ItemTemplates.Register(resources);
        Factory = new GameFactory(new AssetProvider(), new ItemFactory(new AssetProvider()));
        AllServices.Container.RegisterSingle<IGameFactory>(Factory);
        // Baked over a 60 by 60 square while the field is still empty. A test that adds an
        // obstacle later has to bake again before paths take account of it.
        Host.World.Navigation.Bake(-30f, -30f, 30f, 30f, 0.5f, 0.45f);

        var registryGo = new GameObject("AllBuildings");
        // Switched off before the component is added and on again only when the tables, bed and
        // towers are listed, so whatever the registry does on activation finds its lists filled.
        registryGo.SetActive(false);
        Buildings = registryGo.AddComponent<AllBuildings>();
        // Table adds its result to Buildings._tables, so Buildings must be set before these three
        // calls.
        Ammo = Table("Table Bullets", ItemTypeId.Bullets, AmmoAt, tablePoints);
        Food = Table("Table Foods", ItemTypeId.Foods, FoodAt, tablePoints);
        Medicine = Table("Table Medicines", ItemTypeId.Medicines, MedicineAt, tablePoints);
        Medicine.gameObject.SetActive(medicineTable);
        var bedGo = new GameObject("Bed 1");
        bedGo.transform.position = new Vector3(-12f, 0f, -6f);
        Bed = bedGo.AddComponent<BedHeal>();
        var besideBed = new Vector3(-10f, CharacterModels.PivotHeight, -6f);
        Bed._soldierPoint = Child(bedGo.transform, "Soldier Point", besideBed).transform;
        Bed._sickSoldier = Child(bedGo.transform, "Sick", bedGo.transform.position);
        Bed._sickSoldier.SetActive(false);
        bedGo.SetActive(bed);
        Buildings._bedsHeal.Add(Bed);
        for (var i = 0; i < towers; i++)
        {
            // Towers stand 20 apart along x: the first at -10, the second at 10, the third at 30,
            // which is already the edge of the baked square.
            Towers.Add(Tower(new Vector3(-10f + i * 20f, 0f, 12f)));
        }
        Buildings._towers.AddRange(Towers);
        registryGo.SetActive(true);

        Npc = new GameObject("NPCManager").AddComponent<NPCManager>();
        var line = new GameObject("Shooting Line");
        var points = new Transform[linePoints];
        for (var i = 0; i < points.Length; i++)
        {
            // Two units apart from x = -5, so the default six points end at x = 5.
            points[i] = Child(line.transform, "Shooting Point " + i, new Vector3(-5f + i * 2f, 0f, 8f)).transform;
        }
        Line = line.AddComponent<BotsPoints>();
        Line.Configure(points);
        // The map is built from the finished table list, and the factory must have it before the
        // first soldier is created.
        Factory.tablesResources = TableMap.Build(Buildings._tables, out _)!;
        Factory.towers = Towers.ToArray();
        // Gives the new objects one frame of life before a test adds soldiers or reads state.
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }
    public IPreferencesStore Store { get; }
    public TutorialManager Tutorial { get; }
    public GameFactory Factory { get; }
    public AllBuildings Buildings { get; }
    public NPCManager Npc { get; }
    public SupplyLine.Storage Ammo { get; }
    public SupplyLine.Storage Food { get; }
    public SupplyLine.Storage Medicine { get; }
    public BedHeal Bed { get; }
    public List<Tower> Towers { get; } = new();
    public BotsPoints Line { get; }

    /// <summary>
    /// Makes a new spawn object per call, which also becomes the soldier's parent, so soldiers
    /// share a starting position but not a parent.
    /// </summary>
    public Soldier Soldier()
    {
        var at = new GameObject("Spawn At");
        at.transform.position = SpawnAt;
        return Factory.CreateSoldier(at.transform, Line, at.transform, PrefsKeys.SoldierSpeedDefault)!;
    }

    /// <summary>
    /// Puts items in one at a time through the table's own PutItem. The tables here are set to hold
    /// 12, so 12 is the count that fills an empty one.
    /// </summary>
    public static void Fill(SupplyLine.Storage table, int count)
    {
        for (var i = 0; i < count; i++)
        {
            table.PutItem();
        }
    }

    public void Seconds(float s) => Host.RunSeconds(s);

    /// <summary>
    /// Turns seconds into a frame limit at 60 frames a second: 5 s gives 301. The extra frame makes
    /// up for the cast rounding down and keeps the limit at one or more for a time of zero. The
    /// result is false when the limit runs out first, so callers wrap it in Assert.True.
    /// </summary>
    public bool Until(Func<bool> condition, float seconds) => Host.RunUntil(condition, (int)(seconds * 60f) + 1);

    /// <summary>
    /// Null when the soldier has no state machine or is in another state, so callers that use "!"
    /// must ask while he is still supplying.
    /// </summary>
    public static ResourceGathering? Gathering(Soldier s) => s.StateMachine?.StateCurrent as ResourceGathering;

    private SupplyLine.Storage Table(string name, ItemTypeId kind, Vector3 at, int pointCount)
    {
        var go = new GameObject(name) { tag = Detect.TableTag };
        go.transform.position = at;
        var storage = go.AddComponent<SupplyLine.Storage>();
        storage._itemType = kind;
        storage._maxCountItems = 12;
        // One slot per item, matching _maxCountItems above; change the two together.
        var slots = new Transform[12];
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i] = Child(go.transform, "Slot " + i, at).transform;
            slots[i].gameObject.SetActive(false);
        }
        storage._items = slots;
        var pointsGo = Child(go.transform, "Points", at);
        var points = new Transform[pointCount];
        for (var i = 0; i < pointCount; i++)
        {
            // Lays points out in rows of three in front of the table, using integer division for
            // the row. Point 0 is at (-1.2, -2) in x and z from the table, point 2 at (1.2, -2),
            // and point 4 at (0, -3).
            var offset = new Vector3((i % 3 - 1) * 1.2f, 0f, -2f - i / 3);
            points[i] = Child(pointsGo.transform, "Point " + i, at + offset).transform;
        }
        storage.BotsPoints = pointsGo.AddComponent<BotsPoints>();
        storage.BotsPoints.Configure(points);
        var pileGo = Child(go.transform, "Coin Pile", at + new Vector3(2f, 0f, 0f));
        storage._money = pileGo.AddComponent<StackMoney>();
        storage._money._maxCountMoney = 40;
        Buildings._tables.Add(storage);
        return storage;
    }

    /// <summary>
    /// Unlike Table, this does not list its result; the constructor adds the towers to Towers and
    /// Buildings.
    /// </summary>
    private Tower Tower(Vector3 at)
    {
        var go = new GameObject("Tower");
        go.transform.position = at;
        var tower = go.AddComponent<Tower>();
        var foot = Child(go.transform, "Foot", at + new Vector3(0f, 0f, -2f));
        tower._soldierPoints = foot.AddComponent<BotsPoints>();
        tower._soldierPoints.Configure(foot.transform);
        tower._shootPoint = Child(go.transform, "Top", at + new Vector3(0f, 5.4f, 0f)).transform;
        var down = at + new Vector3(0f, CharacterModels.PivotHeight, -2f);
        tower._soldierPoint = Child(go.transform, "Down", down).transform;
        tower._animationSoldierUP = Child(go.transform, "Climbing", at);
        tower._animationSoldierUP.SetActive(false);
        return tower;
    }

    /// <summary>
    /// The position is set after parenting and is a world position. Set before, it would be kept as
    /// a local offset, because worldPositionStays is false, and the child would land shifted by its
    /// parent's position.
    /// </summary>
    private static GameObject Child(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.position = at;
        return go;
    }

    public void Dispose() => Host.Dispose();
}
