/*
 * Builds the resource stacks and the trash can of the yard. BuildStacks looks up the AllBuildings
 * registry once and calls AddStack per item kind, which joins a full Storage to a trigger, a solid
 * pallet, an array of item slots and a count label, then registers it. BuildTrashCan puts together
 * a bin with its own trigger, solid body and hinged lid. Child and Scenery take world positions,
 * so parent and children receive the same spot, while Label takes a local one.
 */
using System.Numerics;
using Engine;

namespace SupplyLine;

public static partial class BaseLayout
{
    /// <summary>
    /// AddStack lays out exactly two layers with literal 12s and 4s, so a change here also means
    /// changing its layer, row and covered-slot arithmetic.
    /// </summary>
    public const int StackCapacity = 24;

    private static void BuildStacks(Transform root)
    {
        var buildings = GameObject.FindObjectOfType<AllBuildings>(includeInactive: true);
        // The supply drop fills stacks in this order: bullets, medicine (only with its table), food.
        AddStack(root, buildings, ItemTypeId.Bullets, BasePlaces.StackBullets);
        AddStack(root, buildings, ItemTypeId.Medicines, BasePlaces.StackMedicines);
        AddStack(root, buildings, ItemTypeId.Foods, BasePlaces.StackFoods);
    }

    /// <summary>
    /// The top face lies at 0.12 + 0.12 = 0.24, which is the height AddStack starts the bottom
    /// layer from.
    /// </summary>
    private static readonly Model Pallet = new("Pallet", new[]
    {
        ModelPart.Box(new Vector3(0f, 0.12f, 0f), new Vector3(2.9f, 0.24f, 2.1f), Palette.Wood),
        FlatParts.Top(new Vector3(0f, 0.060f, 0f), new Vector2(4.2f, 3.4f), Palette.ConcreteDark),
    });

    private static void AddStack(Transform root, AllBuildings? buildings, ItemTypeId kind, Vector3 at)
    {
        var stack = Child(root, $"Resources {kind}", at, Detect.ResourcesTag);
        var storage = stack.AddComponent<Storage>();
        storage._itemType = kind;
        storage._maxCountItems = StackCapacity;
        storage.CurrentCountItems = StackCapacity;
        // The trigger reaches 0.7 past the solid pallet at the sides and 1.15 at front and back,
        // so there is room to stand inside it.
        var volume = Trigger(stack, new Vector3(4.3f, 2.5f, 4.4f));
        var toggle = stack.AddComponent<ItemsCollider>();
        toggle._storage = storage;
        toggle._collider = volume;

        var body = Scenery(stack.transform, "Pallet", at, Pallet);
        Solid(body, new Vector3(0f, 0.7f, 0f), new Vector3(2.9f, 1.4f, 2.1f));

        // Two layers of four by three on the pallet, the top one resting on the bottom one.
        var slotModel = ItemModels.Slot(kind);
        var height = ItemModels.SlotHeight(kind);
        var slots = new Transform[StackCapacity];
        for (var i = 0; i < StackCapacity; i++)
        {
            // The taking step empties a stack from its first slot: those are the top layer, so none is left floating.
            var layer = (StackCapacity - 1 - i) / 12;
            // Slots i and i + 12 share column and row and differ only in layer. Slot 7 gives
            // column 3, row 1, layer 16 / 12 = 1; slot 19 gives column 3, row 1, layer 4 / 12 = 0.
            var col = i % 4;
            var row = i % 12 / 4;
            var slot = Child(stack.transform, $"Slot {i}",
                at + new Vector3(-1.05f + col * 0.7f, 0.24f + layer * height, -0.6f + row * 0.6f));
            slot.AddComponent<ModelRenderer>().model = slotModel;
            slots[i] = slot.transform;
        }
        if (ItemModels.CoveredSlot(kind) is { } covered)
        {
            // Pairs each top slot with the one directly beneath it, from 0 with 12 up to 11 with
            // 23.
            for (var i = 0; i < 12; i++)
            {
                StackedSlot.Rest(slots[i].gameObject, slots[i + 12].gameObject.GetComponent<ModelRenderer>()!,
                    slotModel, covered);
            }
        }
        storage._items = slots;

        var label = Label(stack.transform, SceneNames.CountLabel, new Vector3(0f, 2.6f, 0f), StackLabel.Format(TitleOf(kind), StackCapacity),
            Palette.Of(kind), 0.7f);
        var counter = stack.AddComponent<StorageCountLabel>();
        counter._storage = storage;
        counter._label = label;
        counter._title = TitleOf(kind);
        counter._showMax = false;

        if (buildings is not null)
        {
            buildings._resources.Add(storage);
            buildings._buildings.Add(storage);
        }
    }

    private static void BuildTrashCan(Transform root)
    {
        var at = BasePlaces.TrashCan;
        var bin = Child(root, SceneNames.TrashCan, at);
        var can = bin.AddComponent<TrashCan>();
        Trigger(bin, new Vector3(2.6f, 2.5f, 2.6f));
        var body = Scenery(bin.transform, "Bin", at, new Model("Bin", new[]
        {
            ModelPart.Cylinder(new Vector3(0f, 0.6f, 0f), 0.6f, 1.2f, Palette.Metal),
            FlatParts.Top(new Vector3(0f, 0.040f, 0f), new Vector2(2.4f, 2.4f), new Color32(70, 70, 74)),
        }));
        Solid(body, new Vector3(0f, 0.65f, 0f), new Vector3(1.2f, 1.3f, 1.2f));

        // The lid hinges at the back rim and swings open while the avatar empties its hands.
        var lid = new GameObject(TrashCanAnimations.LidPart);
        lid.transform.SetParent(bin.transform, worldPositionStays: false);
        lid.transform.localPosition = TrashCanAnimations.Hinge;
        // The parts sit 0.66 in front of the pivot, close to the lid's radius of 0.68, so turning
        // this object swings the lid about its edge and not its middle.
        lid.AddComponent<ModelRenderer>().model = new Model("Lid", new[]
        {
            ModelPart.Cylinder(new Vector3(0f, 0.05f, 0.66f), 0.68f, 0.1f, Palette.MetalDark),
            ModelPart.Box(new Vector3(0f, 0.16f, 0.66f), new Vector3(0.4f, 0.12f, 0.12f), Palette.Metal),
        });
        var animator = bin.AddComponent<Animator>();
        animator.controller = TrashCanAnimations.Controller;
        can._animator = animator;

        Label(bin.transform, "Label", new Vector3(0f, 2.2f, 0f), "TRASH", new Color32(230, 230, 230), 0.6f);
    }
}
