/*
 * Builds the shop as one root holding the pad in the world and a canvas with the panel. Build lays
 * out the panel, makes three product rows through Row, and hands their buttons, the pad's trigger
 * observer, the canvas and the close button to UpgradeShop. Row, in turn, wires its bar, texts and
 * buy button into an UpgradeButton; Element and Label place the pieces. The canvas and the root
 * are both switched off at the end, and the rocket machine's event is tied to the shop's Active
 * method.
 */
using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// The upgrade shop: a pad with a sign in the yard, hidden until the rocket works open, and its panel with one
/// row per product saying what it does, how far it has gone and what the next step costs.
/// </summary>
internal static class ShopContent
{
    public const string SoldiersProduct = "UpgradeSoldiers";
    public const string PlayerProduct = "UpgradePlayer";
    public const string HelpersProduct = "UpgradeHelpers";

    public static readonly Vector3 ShopAt = new(-5.5f, 0f, -5.5f);

    private static readonly Color32 PanelColour = new(22, 28, 36, 236);
    private static readonly Color32 RowColour = new(38, 46, 58, 255);
    private static readonly Color32 BuyColour = new(70, 150, 80);
    private static readonly Color32 BarTrack = new(18, 22, 28);
    private static readonly Color32 BarFill = new(246, 196, 56);
    private static readonly Color32 Note = new(190, 200, 210);

    /// <summary>
    /// The flat parts lie at 0.040, 0.070 and 0.080, so the frame and the arrow stay above the
    /// plate without flickering. BarFill must remain declared above this field: static fields
    /// initialise in written order, and the pad would otherwise take an unset colour.
    /// </summary>
    private static readonly Model Pad = new("Shop pad", new[]
    {
        FlatParts.Top(new Vector3(0f, 0.040f, 0f), new Vector2(2.8f, 2.8f), new Color32(40, 70, 110)),
        FlatParts.Top(new Vector3(0f, 0.080f, 0f), new Vector2(0.3f, 1.1f), BarFill),
        FlatParts.Top(new Vector3(0f, 0.080f, 0.35f), new Vector2(0.8f, 0.3f), BarFill, 45f),
        ModelPart.Box(new Vector3(-1.6f, 0.9f, 1.6f), new Vector3(0.1f, 1.8f, 0.1f), EconomyParts.Wood),
        ModelPart.Box(new Vector3(-1.6f, 1.75f, 1.6f), new Vector3(0.9f, 0.5f, 0.06f), new Color32(40, 70, 110)),
    }.Concat(FlatParts.Frame(new Vector3(0f, 0.070f, 0f), new Vector2(2.6f, 2.6f), 0.2f, BarFill)).ToArray());

    public static UpgradeShop Build(Transform parent, AllBuildings buildings)
    {
        var root = BaseLayout.Child(parent, SceneNames.UpgradeShop, ShopAt);
        EconomyParts.Visual(root.transform, "Shop Pad", ShopAt, Pad);
        BaseLayout.Label(root.transform, "Shop Title", new Vector3(0f, 2.9f, 0f), "UPGRADES [U]", BarFill, 0.9f);
        // The trigger sits on its own child, with the observer beside it, and the shop gets the
        // observer by reference.
        var zone = BaseLayout.Child(root.transform, "Zone", ShopAt);
        EconomyParts.PadTrigger(zone);
        var observer = zone.AddComponent<TriggerObserver>();

        var canvasGo = BaseLayout.Child(root.transform, SceneNames.UpgradePanel, Vector3.Zero);
        canvasGo.AddComponent<Canvas>().sortingOrder = 30;
        canvasGo.AddComponent<RectTransform>().Stretch();
        var panel = Element(canvasGo.transform, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(780f, 440f));
        var face = panel.AddComponent<Image>();
        face.color = PanelColour;
        face.cornerRadius = 18f;
        Label(panel.transform, "Title", "UPGRADE SHOP", new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(500f, 44f), 32f, bold: true);
        var close = Element(panel.transform, "Close Button", new Vector2(1f, 1f), new Vector2(-36f, -34f), new Vector2(48f, 48f));
        var closeFace = close.AddComponent<Image>();
        closeFace.color = RowColour;
        closeFace.cornerRadius = 10f;
        var closeButton = close.AddComponent<Button>();
        Label(close.transform, "Label", "X", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(48f, 48f), 26f, bold: true);
        close.AddComponent<SoundButton>().SoundName = AudioContent.Click;

        // The index sets both the row's height on the panel and the key printed on its button, so
        // this order must match the keys named in the hint.
        var soldiers = Row(panel.transform, 0, SoldiersProduct, "SOLDIERS", "Soldiers one level up: better kit, +1 speed");
        var player = Row(panel.transform, 1, PlayerProduct, "YOU", "+1 walking speed and 2 more items carried");
        var helpers = Row(panel.transform, 2, HelpersProduct, "HELPERS", "Medic and rocket carts move +1 faster");
        Label(panel.transform, "Hint", "Keys 1, 2, 3 buy  -  U or walking off the pad closes", new Vector2(0.5f, 0f),
            new Vector2(0f, 24f), new Vector2(700f, 28f), 18f, colour: Note);

        var shop = root.AddComponent<UpgradeShop>();
        shop._soldierButton = soldiers;
        shop._playerButton = player;
        shop._helpersButton = helpers;
        shop._triggerObserver = observer;
        shop._canvas = canvasGo;
        shop._closeButton = closeButton;
        // Hidden separately from the root, so that showing the pad later does not open the panel
        // along with it.
        canvasGo.SetActive(false);
        // The subscription is made only if the rocket machine is already registered, so that
        // machine must be built first. Without it the root stays hidden until something else
        // activates it.
        if (buildings._machineRockets is { } works)
        {
            works.MachineRocketEnabled += shop.Active;
        }
        root.SetActive(false);
        return shop;
    }

    private static UpgradeButton Row(Transform panel, int index, string product, string title, string text)
    {
        // Rows are 88 high and 100 apart, leaving gaps of 12. Row 2 is centred 328 below the
        // panel's top and ends at 372, clear of the hint centred at 416; a fourth row would end at
        // 472, beyond the 440 high panel.
        var row = Element(panel, "Row " + title, new Vector2(0.5f, 1f), new Vector2(0f, -128f - index * 100f), new Vector2(720f, 88f));
        var face = row.AddComponent<Image>();
        face.color = RowColour;
        face.cornerRadius = 12f;
        face.raycastTarget = false;
        // Left to right: the name and what it does, how far it has gone, the buy button with its key and price.
        Label(row.transform, "Name", title, new Vector2(0f, 1f), new Vector2(210f, -28f), new Vector2(380f, 32f), 26f,
            bold: true, align: TextAlignment.Left);
        Label(row.transform, "Does", text, new Vector2(0f, 0f), new Vector2(210f, 26f), new Vector2(380f, 26f), 17f,
            align: TextAlignment.Left, colour: Note);

        // Across the 720 wide row the texts cover 20 to 400, the level and bar 410 to 520, and the
        // buy button 535 to 705. Widening one column means moving its neighbours.
        var level = Label(row.transform, "Level", "0/4", new Vector2(0.5f, 0.5f), new Vector2(105f, -16f), new Vector2(110f, 26f), 20f);
        var track = Element(row.transform, "Bar", new Vector2(0.5f, 0.5f), new Vector2(105f, 12f), new Vector2(110f, 14f));
        var trackImage = track.AddComponent<Image>();
        trackImage.color = BarTrack;
        trackImage.raycastTarget = false;
        // The fill has the same size as the track and is centred on it, so progress is shown by
        // fillAmount alone, from 0 for empty to 1 for full, and never by resizing.
        var fill = Element(track.transform, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 14f));
        var fillImage = fill.AddComponent<Image>();
        fillImage.color = BarFill;
        fillImage.fillMethod = FillMethod.Horizontal;
        fillImage.fillAmount = 0f;
        fillImage.raycastTarget = false;
        var bar = row.AddComponent<UpgradeBar>();
        bar.ImageCurrent = fillImage;

        // This face keeps its raycast target, unlike the other images of the row, because it is
        // the surface that takes the click.
        var buy = Element(row.transform, SceneNames.BuyButton, new Vector2(1f, 0.5f), new Vector2(-100f, 0f), new Vector2(170f, 64f));
        var buyFace = buy.AddComponent<Image>();
        buyFace.color = BuyColour;
        buyFace.cornerRadius = 12f;
        var button = buy.AddComponent<Button>();
        buy.AddComponent<SoundButton>().SoundName = AudioContent.Click;
        Label(buy.transform, "Key", $"[{index + 1}]", new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(44f, 30f), 20f);
        // The badge lies over the buy button, so its raycasts are turned off below to let a click
        // on the price reach the button.
        var badge = Element(buy.transform, "Price Badge", new Vector2(1f, 0.5f), new Vector2(-58f, 0f), new Vector2(100f, 44f));
        var badgeFace = badge.AddComponent<Image>();
        badgeFace.color = new Color32(24, 60, 30);
        badgeFace.cornerRadius = 10f;
        badgeFace.raycastTarget = false;
        var price = Label(buy.transform, SceneNames.BuyButtonPrice, "50", new Vector2(1f, 0.5f), new Vector2(-58f, 0f), new Vector2(100f, 44f), 26f, bold: true);

        var upgrade = row.AddComponent<UpgradeButton>();
        upgrade._product = product;
        upgrade._bar = bar;
        upgrade._priceText = price;
        upgrade._priceImage = badgeFace;
        upgrade._levelText = level;
        upgrade._button = button;
        upgrade._maxCountUpgrade = UpgradeButton.MaxUpgrades;
        return upgrade;
    }

    /// <summary>
    /// The colour is nullable because a default argument must be a compile-time constant, which
    /// Color32.White is not; null means white.
    /// </summary>
    private static Text Label(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, bool bold = false, TextAlignment align = TextAlignment.Center, Color32? colour = null)
    {
        var go = Element(parent, name, anchor, position, size);
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.bold = bold;
        label.alignment = align;
        label.color = colour ?? Color32.White;
        return label;
    }

    /// <summary>
    /// The anchor is a point of the parent, from (0, 0) at the bottom left to (1, 1) at the top
    /// right, and the position is an offset from it. Anchor (0.5, 1) with y -30 therefore puts the
    /// centre 30 below the top edge.
    /// </summary>
    private static GameObject Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        // Positions are centres: the layout below reads as where each thing sits.
        go.AddComponent<RectTransform>().Place(anchor, position, size, new Vector2(0.5f, 0.5f));
        return go;
    }
}
