/*
 * Holds the shared colours that models and templates read by name, and maps an item kind to its
 * main colour through Of. The fields are read while other static fields are being built, as in
 * ItemModels, so a colour is baked into those models when their class initialises. One entry often
 * serves several objects, so changing it recolours them together.
 */
using Engine;

namespace SupplyLine;

/// <summary>The base's flat colours, chosen so each kind of item reads at a glance from above.</summary>
public static class Palette
{
    public static readonly Color32 Ground = new(126, 138, 88);
    /// <summary>
    /// Ground's variants shift all three channels the same way: this one is 16, 16 and 12 below
    /// Ground, and GroundLight is 14, 12 and 10 above it.
    /// </summary>
    public static readonly Color32 GroundDark = new(110, 122, 76);
    public static readonly Color32 GroundLight = new(140, 150, 98);
    public static readonly Color32 Concrete = new(160, 158, 148);
    public static readonly Color32 ConcreteDark = new(138, 136, 128);
    public static readonly Color32 Dirt = new(150, 126, 90);
    public static readonly Color32 Road = new(92, 90, 86);
    /// <summary>
    /// Lies between Concrete and ConcreteDark in each channel, so a seam shows on the first without
    /// being as dark as the second.
    /// </summary>
    public static readonly Color32 ConcreteSeam = new(144, 142, 133);
    public static readonly Color32 DirtTrack = new(136, 114, 80);
    public static readonly Color32 OilStain = new(124, 122, 116);
    public static readonly Color32 GrassTrack = new(112, 116, 78);
    public static readonly Color32 GroundWorn = new(134, 134, 92);
    public static readonly Color32 Pine = new(62, 92, 52);
    public static readonly Color32 PineLight = new(82, 114, 62);
    public static readonly Color32 Stone = new(128, 126, 118);
    public static readonly Color32 Flag = new(206, 72, 56);
    public static readonly Color32 RoadLine = new(220, 210, 170);

    public static readonly Color32 Bullets = new(232, 186, 48);
    /// <summary>
    /// Colours the ammunition box itself, while Bullets colours the rounds on it; Of returns the
    /// brighter Bullets for the kind.
    /// </summary>
    public static readonly Color32 BulletsDark = new(168, 120, 32);
    public static readonly Color32 Foods = new(214, 96, 44);
    public static readonly Color32 FoodsDark = new(150, 62, 30);
    public static readonly Color32 FoodsLid = new(236, 226, 196);
    public static readonly Color32 Medicines = new(240, 240, 240);
    public static readonly Color32 MedicinesCross = new(210, 40, 44);
    public static readonly Color32 Bags = new(196, 170, 112);
    public static readonly Color32 Rockets = new(150, 156, 160);
    public static readonly Color32 RocketTip = new(200, 50, 40);
    public static readonly Color32 Money = new(96, 190, 80);

    public static readonly Color32 Wood = new(146, 104, 64);
    public static readonly Color32 WoodDark = new(112, 78, 48);
    public static readonly Color32 TableTop = new(122, 96, 70);
    public static readonly Color32 TableSeam = new(92, 70, 50);
    public static readonly Color32 Metal = new(96, 104, 110);
    /// <summary>
    /// Shared by both helpers' looks, the cart's handle frame and the rocket's fins.
    /// </summary>
    public static readonly Color32 MetalDark = new(66, 72, 78);
    public static readonly Color32 Sandbag = new(186, 164, 110);
    public static readonly Color32 Crate = new(120, 128, 74);
    public static readonly Color32 Fence = new(90, 80, 66);
    public static readonly Color32 Canvas = new(104, 118, 78);
    public static readonly Color32 Marker = new(240, 220, 90);
    public static readonly Color32 EnemyRed = new(150, 58, 52);

    public static readonly Color32 Skin = new(232, 186, 150);
    public static readonly Color32 AvatarShirt = new(40, 110, 210);
    public static readonly Color32 AvatarPants = new(40, 48, 70);
    public static readonly Color32 AvatarCap = new(250, 200, 40);
    public static readonly Color32 SoldierUniform = new(84, 104, 58);
    public static readonly Color32 SoldierHelmet = new(64, 80, 46);
    public static readonly Color32 Boots = new(44, 38, 32);

    /// <summary>
    /// Gives one colour per kind even where the model uses several: Rockets yields the grey body
    /// colour, not RocketTip. A kind without a case gets Marker instead of an exception.
    /// </summary>
    public static Color32 Of(ItemTypeId kind) => kind switch
    {
        ItemTypeId.Bullets => Bullets,
        ItemTypeId.Foods => Foods,
        ItemTypeId.Medicines => Medicines,
        ItemTypeId.Money => Money,
        ItemTypeId.Bags => Bags,
        ItemTypeId.Rockets => Rockets,
        _ => Marker,
    };
}
