using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// One low-poly model per item kind, pivot at the bottom centre, about 0.7 wide and 1.1 high (the carried
/// stack flattens them to half height, 0.6 apart). Each kind has its own shape as well as its own colour.
/// </summary>
public static class ItemModels
{
    public static readonly Model Bullet = new(SceneNames.Bullet, new[]
    {
        // An ammunition box with three rounds standing on it.
        ModelPart.Box(new Vector3(0f, 0.3f, 0f), new Vector3(0.8f, 0.6f, 0.5f), Palette.BulletsDark),
        ModelPart.Box(new Vector3(-0.22f, 0.8f, 0f), new Vector3(0.16f, 0.4f, 0.16f), Palette.Bullets),
        ModelPart.Box(new Vector3(0f, 0.8f, 0f), new Vector3(0.16f, 0.4f, 0.16f), Palette.Bullets),
        ModelPart.Box(new Vector3(0.22f, 0.8f, 0f), new Vector3(0.16f, 0.4f, 0.16f), Palette.Bullets),
    });

    public static readonly Model Food = new(SceneNames.Food, new[]
    {
        // A ration tin: a round can with a lid.
        ModelPart.Cylinder(new Vector3(0f, 0.5f, 0f), 0.36f, 1.0f, Palette.Foods),
        ModelPart.Cylinder(new Vector3(0f, 0.5f, 0f), 0.37f, 0.3f, Palette.FoodsDark),
        ModelPart.Cylinder(new Vector3(0f, 1.02f, 0f), 0.3f, 0.06f, Palette.FoodsLid),
    });

    public static readonly Model Medicine = new(SceneNames.Medicine, new[]
    {
        // A white kit with a red cross on top.
        ModelPart.Box(new Vector3(0f, 0.45f, 0f), new Vector3(0.8f, 0.9f, 0.6f), Palette.Medicines),
        ModelPart.Box(new Vector3(0f, 0.92f, 0f), new Vector3(0.5f, 0.06f, 0.14f), Palette.MedicinesCross),
        ModelPart.Box(new Vector3(0f, 0.92f, 0f), new Vector3(0.14f, 0.06f, 0.5f), Palette.MedicinesCross),
    });

    public static readonly Model Bag = new(SceneNames.Bag, new[]
    {
        ModelPart.Sphere(new Vector3(0f, 0.35f, 0f), 0.45f, Palette.Bags),
        ModelPart.Box(new Vector3(0f, 0.75f, 0f), new Vector3(0.2f, 0.15f, 0.2f), Palette.WoodDark),
    });

    public static readonly Model Rocket = new(SceneNames.Rocket, new[]
    {
        ModelPart.Cylinder(new Vector3(0f, 0.45f, 0f), 0.22f, 0.9f, Palette.Rockets),
        ModelPart.Cylinder(new Vector3(0f, 0.7f, 0f), 0.23f, 0.12f, Palette.RocketBand),
        ModelPart.Cone(new Vector3(0f, 1.05f, 0f), 0.22f, 0.3f, Palette.RocketTip),
        ModelPart.Box(new Vector3(0f, 0.1f, 0f), new Vector3(0.6f, 0.2f, 0.08f), Palette.MetalDark),
    });

    public static readonly Model Coin = new("Coin", new[]
    {
        ModelPart.Box(new Vector3(0f, 0.1f, 0f), new Vector3(0.6f, 0.2f, 0.35f), Palette.Money),
    });

    // Items lying on tables and stacks: the same shapes, lower, so a full table still reads as a pile.
    public static readonly Model BulletSlot = new("Bullet slot", new[]
    {
        ModelPart.Box(new Vector3(0f, 0.15f, 0f), new Vector3(0.6f, 0.3f, 0.4f), Palette.BulletsDark),
        ModelPart.Box(new Vector3(0f, 0.34f, 0f), new Vector3(0.46f, 0.08f, 0.26f), Palette.Bullets),
    });

    public static readonly Model FoodSlot = new("Food slot", new[]
    {
        // A pale lid on each tin, so a full table of them reads as separate tins against the wood.
        ModelPart.Cylinder(new Vector3(0f, 0.2f, 0f), 0.24f, 0.4f, Palette.Foods),
        ModelPart.Cylinder(new Vector3(0f, 0.41f, 0f), 0.19f, 0.03f, Palette.FoodsLid),
    });

    public static readonly Model MedicineSlot = new("Medicine slot", new[]
    {
        ModelPart.Box(new Vector3(0f, 0.17f, 0f), new Vector3(0.56f, 0.34f, 0.42f), Palette.Medicines),
        ModelPart.Box(new Vector3(0f, 0.35f, 0f), new Vector3(0.1f, 0.03f, 0.32f), Palette.MedicinesCross),
        ModelPart.Box(new Vector3(0f, 0.35f, 0f), new Vector3(0.32f, 0.03f, 0.1f), Palette.MedicinesCross),
    });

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
}
