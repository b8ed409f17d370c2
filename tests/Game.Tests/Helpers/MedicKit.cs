/*
 * Sets up a medic's working scene on top of SoldierKit, which supplies the host, the soldiers and
 * the first bed. The constructor adds the second bed and the store, and creates the medic last,
 * when the buildings it works with are in place. Tests then drop soldiers with Wounded, let time
 * run with Until, and follow the medic through Waiting and Helping.
 */
using System.Numerics;
using Engine;
using Game.Tests.Soldiers;
using SupplyLine;

namespace Game.Tests.Helpers;

/// <summary>The soldiers' field with two heal beds, a medicine store with one standing place, and a medic at it.</summary>
internal sealed class MedicKit : IDisposable
{
    public static readonly Vector3 StoreAt = new(12f, 0f, -8f);

    /// <summary>
    /// At most 12 medicines fit, one per slot. With storePlace false the only standing place is
    /// occupied from the start.
    /// </summary>
    public MedicKit(int medicines = 5, bool storePlace = true)
    {
        Field = new SoldierKit(bed: true);
        Bed1 = Field.Bed;
        // ExtraBed appends to the building list, so this bed comes after the field's own, the
        // order in which the tests expect beds to be filled.
        Bed2 = ExtraBed(new Vector3(-12f, 0f, -12f));
        var storeGo = new GameObject("Medicine Store") { tag = Detect.ResourcesTag };
        storeGo.transform.position = StoreAt;
        Store = storeGo.AddComponent<SupplyLine.Storage>();
        Store._itemType = ItemTypeId.Medicines;
        Store._maxCountItems = 12;
        Store._items = new Transform[12];
        for (var i = 0; i < Store._items.Length; i++)
        {
            var slot = new GameObject("Slot " + i);
            slot.transform.SetParent(storeGo.transform, worldPositionStays: false);
            // Slots start hidden, and Fill below then puts in the medicines asked for.
            slot.SetActive(false);
            Store._items[i] = slot.transform;
        }
        SoldierKit.Fill(Store, medicines);
        var point = new GameObject("Store Point");
        point.transform.position = StoreAt + new Vector3(0f, 0f, -1.6f);
        Store.BotsPoints = storeGo.AddComponent<BotsPoints>();
        Store.BotsPoints.Configure(point.transform);
        // Configure was given a single point, so taking it in the kit's name leaves none for the
        // medic.
        if (!storePlace)
        {
            Store.BotsPoints.TakeFreePoint(this);
        }
        Field.Buildings._machineMedicines = Store;

        var spawner = new GameObject("Helpers Spawn");
        spawner.transform.position = new Vector3(8f, CharacterModels.PivotHeight, -8f);
        Medic = Field.Factory.CreateMedicineHelper(spawner.transform)!;
        // The tests count on this speed: one upgrade must give 9.
        Medic.Init(8f);
    }

    public SoldierKit Field { get; }
    public BedHeal Bed1 { get; }
    public BedHeal Bed2 { get; }
    public SupplyLine.Storage Store { get; }
    public MedicineHelper Medic { get; }
    public HeadlessHost Host => Field.Host;
    public NPCManager Npc => Field.Npc;

    /// <summary>
    /// Null whenever the medic is in another state, so the tests use it both as a state check and
    /// to read details.
    /// </summary>
    public Wait? Waiting => Medic.States?.StateCurrent as Wait;
    public HelpSoldier? Helping => Medic.States?.StateCurrent as HelpSoldier;

    /// <summary>A soldier lying wounded at <paramref name="at"/>, listed as wounded.</summary>
    public Soldier Wounded(Vector3 at)
    {
        var soldier = Field.Soldier();
        // Lets the soldier start up before it is moved and its state machine is used.
        Host.RunFrames(1);
        soldier.Agent?.Warp(new Vector3(at.X, CharacterModels.PivotHeight, at.Z));
        var spot = new GameObject("Fell Here");
        spot.transform.position = at;
        // Goes straight into the wounded state, with no fight or damage needed.
        soldier.StateMachine!.SetState<WoundState>(new BotPoint(spot.transform));
        return soldier;
    }

    public bool Until(Func<bool> condition, float seconds) => Field.Until(condition, seconds);

    public void Dispose() => Field.Dispose();

    private BedHeal ExtraBed(Vector3 at)
    {
        var go = new GameObject("Bed 2");
        go.transform.position = at;
        var bed = go.AddComponent<BedHeal>();
        var point = new GameObject("Soldier Point");
        point.transform.SetParent(go.transform, worldPositionStays: false);
        // Set in world space after parenting, so it lies 2 units beside the bed: a bed at X -12
        // gets its point at X -10.
        point.transform.position = at + new Vector3(2f, CharacterModels.PivotHeight, 0f);
        bed._soldierPoint = point.transform;
        Field.Buildings._bedsHeal.Add(bed);
        return bed;
    }
}
