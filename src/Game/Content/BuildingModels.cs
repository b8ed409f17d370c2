/*
 * Holds fixed box-and-flat-panel shapes as shared models, created once when the class is first
 * used. Building parts are given by centre and size with the ground at height 0, so a box of
 * height 3.2 centred at 1.6 stands on the floor. Flat details are raised slightly above the
 * surface they lie on, because faces at the same height would flicker.
 */
using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>Low-poly models of the buildings the economy sells.</summary>
internal static class BuildingModels
{
    /// <summary>
    /// The roof starts at 1.8, where the walls end. The door is centred at 1.31 against a wall face
    /// at 1.3, so it stands out by 0.035 instead of vanishing into the wall.
    /// </summary>
    public static readonly Model Barracks = new("Barracks", new[]
    {
        ModelPart.Box(new Vector3(0f, 0.9f, 0f), new Vector3(4.2f, 1.8f, 2.6f), EconomyParts.Canvas),
        ModelPart.Box(new Vector3(0f, 2.0f, 0f), new Vector3(4.4f, 0.4f, 2.9f), EconomyParts.Canvas.Scaled(0.8f)),
        ModelPart.Box(new Vector3(0f, 0.7f, 1.31f), new Vector3(1f, 1.4f, 0.05f), EconomyParts.SteelDark),
        ModelPart.Box(new Vector3(1.6f, 2.9f, 0f), new Vector3(0.08f, 1.6f, 0.08f), EconomyParts.SteelDark),
        ModelPart.Box(new Vector3(1.95f, 3.4f, 0f), new Vector3(0.7f, 0.45f, 0.04f), EconomyParts.Flag),
    });

    /// <summary>
    /// The mattress top is 0.56 + 0.07 = 0.63, so the cross at 0.650 lies just above it. Its two
    /// strips share a height, which is harmless because their colour is the same. The pillow marks
    /// the -Z end as the head.
    /// </summary>
    public static readonly Model Bed = new("Heal bed", new[]
    {
        ModelPart.Box(new Vector3(0f, 0.35f, 0f), new Vector3(1.1f, 0.3f, 2.2f), EconomyParts.Steel),
        ModelPart.Box(new Vector3(0f, 0.56f, 0f), new Vector3(1.0f, 0.14f, 2.1f), EconomyParts.Bed),
        ModelPart.Box(new Vector3(0f, 0.68f, -0.8f), new Vector3(0.7f, 0.12f, 0.4f), EconomyParts.Bed.Scaled(0.95f)),
        FlatParts.Top(new Vector3(0f, 0.650f, 0.3f), new Vector2(0.5f, 0.14f), EconomyParts.Cross),
        FlatParts.Top(new Vector3(0f, 0.650f, 0.3f), new Vector2(0.14f, 0.5f), EconomyParts.Cross),
    });

    /// <summary>
    /// Posts run from 0 to 3.2 and the deck from there to 3.4, the height BattleContent falls back
    /// on for a soldier's standing point; change both together. The canopy's underside is at 5.1,
    /// leaving 1.7 of headroom.
    /// </summary>
    public static readonly Model Tower = new("Tower", new[]
    {
        ModelPart.Box(new Vector3(-1f, 1.6f, -1f), new Vector3(0.25f, 3.2f, 0.25f), EconomyParts.Wood.Scaled(0.7f)),
        ModelPart.Box(new Vector3(1f, 1.6f, -1f), new Vector3(0.25f, 3.2f, 0.25f), EconomyParts.Wood.Scaled(0.7f)),
        ModelPart.Box(new Vector3(-1f, 1.6f, 1f), new Vector3(0.25f, 3.2f, 0.25f), EconomyParts.Wood.Scaled(0.7f)),
        ModelPart.Box(new Vector3(1f, 1.6f, 1f), new Vector3(0.25f, 3.2f, 0.25f), EconomyParts.Wood.Scaled(0.7f)),
        ModelPart.Box(new Vector3(0f, 3.3f, 0f), new Vector3(2.8f, 0.2f, 2.8f), EconomyParts.Wood),
        ModelPart.Box(new Vector3(0f, 5.2f, 0f), new Vector3(3.2f, 0.2f, 3.2f), EconomyParts.Canvas),
    });

    /// <summary>
    /// The board begins at x = 0.025, inside the post, and sticks out to +X only, so the sign's
    /// rotation decides where it points.
    /// </summary>
    public static readonly Model ShopSign = new("Shop sign", new[]
    {
        ModelPart.Box(new Vector3(0f, 0.9f, 0f), new Vector3(0.1f, 1.8f, 0.1f), EconomyParts.Wood.Scaled(0.7f)),
        ModelPart.Box(new Vector3(0.3f, 1.6f, 0f), new Vector3(0.55f, 0.36f, 0.04f), EconomyParts.AreaFrame),
    });

    /// <summary>
    /// Floor at 0.040, with the cash mark and the frame at 0.070. Those two can share a height
    /// because the mark reaches only 0.45 from the centre, well inside the frame.
    /// </summary>
    public static readonly Model AreaPad = new("Buy area", new[]
    {
        FlatParts.Top(new Vector3(0f, 0.040f, 0f), new Vector2(2.8f, 2.8f), EconomyParts.AreaFloor),
        FlatParts.Top(new Vector3(0f, 0.070f, 0f), new Vector2(0.9f, 0.5f), EconomyParts.Cash),
    }.Concat(FlatParts.Frame(new Vector3(0f, 0.070f, 0f), new Vector2(2.6f, 2.6f), 0.2f, EconomyParts.AreaFrame)).ToArray());

    /// <summary>A flat arrow on the ground pointing along +Z, around the avatar's feet.</summary>
    public static readonly Model GroundArrow = new("Ground arrow", new[]
    {
        FlatParts.Top(new Vector3(0f, 0.020f, 1.3f), new Vector2(0.25f, 0.8f), EconomyParts.AreaFrame),
        FlatParts.Top(new Vector3(0f, 0.020f, 1.75f), new Vector2(0.45f, 0.45f), EconomyParts.AreaFrame, 45f),
    });

    /// <summary>
    /// Its origin is the centre of the head, not the ground, so the placer chooses the height. The
    /// shaft starts at 0.25, where the head ends.
    /// </summary>
    public static readonly Model Arrow = new("Arrow", new[]
    {
        ModelPart.Box(new Vector3(0f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f), EconomyParts.AreaFrame, 45f),
        ModelPart.Box(new Vector3(0f, 0.6f, 0f), new Vector3(0.22f, 0.7f, 0.22f), EconomyParts.AreaFrame),
    });
}
