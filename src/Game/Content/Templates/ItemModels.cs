using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// One low-poly model per item kind, pivot at the bottom centre, about 0.7 wide and 1.1 high (the carried
/// stack flattens them to half height, 0.6 apart). Each kind has its own shape as well as its own colour.
/// </summary>
public static class ItemModels
{
    // Items come in stacks of dozens, so each is a box or two with flat marks on top: its colour and its shape
    // still tell the kinds apart.
    public static readonly Model Bullet = new(SceneNames.Bullet, new[]
    {
        // An ammunition box with a row of rounds standing on it.
        ModelPart.Box(new Vector3(0f, 0.3f, 0f), new Vector3(0.8f, 0.6f, 0.5f), Palette.BulletsDark),
        ModelPart.Box(new Vector3(0f, 0.8f, 0f), new Vector3(0.6f, 0.4f, 0.16f), Palette.Bullets),
    });

    public static readonly Model Food = new(SceneNames.Food, new[]
    {
        // A ration tin with a dark band and a pale lid.
        ModelPart.Box(new Vector3(0f, 0.5f, 0f), new Vector3(0.68f, 1.0f, 0.68f), Palette.Foods),
        ModelPart.Box(new Vector3(0f, 0.5f, 0f), new Vector3(0.7f, 0.3f, 0.7f), Palette.FoodsDark),
        FlatParts.Top(new Vector3(0f, 1.005f, 0f), new Vector2(0.54f, 0.54f), Palette.FoodsLid),
    });

    public static readonly Model Medicine = new(SceneNames.Medicine, new[]
    {
        // A white kit with a red cross on top.
        ModelPart.Box(new Vector3(0f, 0.45f, 0f), new Vector3(0.8f, 0.9f, 0.6f), Palette.Medicines),
        FlatParts.Top(new Vector3(0f, 0.905f, 0f), new Vector2(0.5f, 0.14f), Palette.MedicinesCross),
        FlatParts.Top(new Vector3(0f, 0.906f, 0f), new Vector2(0.14f, 0.5f), Palette.MedicinesCross),
    });

    public static readonly Model Bag = new(SceneNames.Bag, new[]
    {
        // A sack: full below, narrower where it is tied, the tie on top.
        ModelPart.Box(new Vector3(0f, 0.3f, 0f), new Vector3(0.84f, 0.6f, 0.8f), Palette.Bags),
        ModelPart.Box(new Vector3(0f, 0.66f, 0f), new Vector3(0.56f, 0.16f, 0.52f), Palette.Bags.Scaled(0.92f)),
        ModelPart.Box(new Vector3(0f, 0.8f, 0f), new Vector3(0.2f, 0.14f, 0.2f), Palette.WoodDark),
    });

    public static readonly Model Rocket = new(SceneNames.Rocket, new[]
    {
        // Body, nose and fins.
        ModelPart.Box(new Vector3(0f, 0.5f, 0f), new Vector3(0.38f, 1.0f, 0.38f), Palette.Rockets),
        ModelPart.Box(new Vector3(0f, 1.08f, 0f), new Vector3(0.26f, 0.16f, 0.26f), Palette.RocketTip),
        ModelPart.Box(new Vector3(0f, 0.1f, 0f), new Vector3(0.6f, 0.2f, 0.08f), Palette.MetalDark),
    });

    public static readonly Model Coin = new("Coin", new[]
    {
        ModelPart.Box(new Vector3(0f, 0.1f, 0f), new Vector3(0.6f, 0.2f, 0.35f), Palette.Money),
    });

    // Items lying on tables and stacks: the same shapes, lower, so a full table still reads as a pile.
    private static readonly Vector3 BulletSlotSize = new(0.6f, 0.3f, 0.4f);
    private static readonly Vector3 FoodSlotSize = new(0.44f, 0.4f, 0.44f);
    private static readonly Vector3 MedicineSlotSize = new(0.56f, 0.34f, 0.42f);

    /// <summary>The centre of a box of <paramref name="size"/> standing on the pivot.</summary>
    private static Vector3 Standing(Vector3 size) => new(0f, size.Y / 2f, 0f);

    public static readonly Model BulletSlot = new("Bullet slot", new[]
    {
        ModelPart.Box(Standing(BulletSlotSize), BulletSlotSize, Palette.BulletsDark),
        FlatParts.Top(new Vector3(0f, 0.305f, 0f), new Vector2(0.46f, 0.26f), Palette.Bullets),
    });

    public static readonly Model FoodSlot = new("Food slot", new[]
    {
        // A pale lid on each tin, so a full table of them reads as separate tins against the wood.
        ModelPart.Box(Standing(FoodSlotSize), FoodSlotSize, Palette.Foods),
        FlatParts.Top(new Vector3(0f, 0.405f, 0f), new Vector2(0.34f, 0.34f), Palette.FoodsLid),
    });

    public static readonly Model MedicineSlot = new("Medicine slot", new[]
    {
        ModelPart.Box(Standing(MedicineSlotSize), MedicineSlotSize, Palette.Medicines),
        FlatParts.Top(new Vector3(0f, 0.345f, 0f), new Vector2(0.1f, 0.32f), Palette.MedicinesCross),
        FlatParts.Top(new Vector3(0f, 0.346f, 0f), new Vector2(0.32f, 0.1f), Palette.MedicinesCross),
    });

    // The same items with another resting on them in a stack: their tops and the marks there lie hidden.
    private static readonly Model BulletSlotCovered = new("Bullet slot covered",
        FlatParts.Walls(Standing(BulletSlotSize), BulletSlotSize, Palette.BulletsDark).ToArray());

    private static readonly Model FoodSlotCovered = new("Food slot covered",
        FlatParts.Walls(Standing(FoodSlotSize), FoodSlotSize, Palette.Foods).ToArray());

    private static readonly Model MedicineSlotCovered = new("Medicine slot covered",
        FlatParts.Walls(Standing(MedicineSlotSize), MedicineSlotSize, Palette.Medicines).ToArray());

    public static Model Carried(ItemTypeId kind) => kind switch
    {
        ItemTypeId.Bullets => Bullet,
        ItemTypeId.Foods => Food,
        ItemTypeId.Medicines => Medicine,
        ItemTypeId.Bags => Bag,
        ItemTypeId.Rockets => Rocket,
        _ => Coin,
    };

    public static Model Slot(ItemTypeId kind) => kind switch
    {
        ItemTypeId.Bullets => BulletSlot,
        ItemTypeId.Foods => FoodSlot,
        ItemTypeId.Medicines => MedicineSlot,
        _ => Carried(kind),
    };

    /// <summary>A slot item with another resting on it; null for kinds that are not stacked.</summary>
    public static Model? CoveredSlot(ItemTypeId kind) => kind switch
    {
        ItemTypeId.Bullets => BulletSlotCovered,
        ItemTypeId.Foods => FoodSlotCovered,
        ItemTypeId.Medicines => MedicineSlotCovered,
        _ => null,
    };

    /// <summary>How tall a slot item stands: what the next layer of a stack rests on.</summary>
    public static float SlotHeight(ItemTypeId kind) => kind switch
    {
        ItemTypeId.Bullets => BulletSlotSize.Y,
        ItemTypeId.Foods => FoodSlotSize.Y,
        ItemTypeId.Medicines => MedicineSlotSize.Y,
        _ => 0.45f,
    };
}
