/*
 * Builds the money panel, the next-battle button and the banknote burst on one canvas, and returns
 * the MoneyView that Economy.Build hands to the GameManager. Build lays out rectangles through
 * Element, CashIcon and Burst dress them through Shape, and the finished texts and objects are
 * then wired into MoneyView, NextBattleButton and MoneyAnimation by direct reference.
 */
using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>The economy's part of the HUD: the money display and the next-battle button.</summary>
internal static class EconomyHud
{
    private static readonly Color32 Panel = new(20, 24, 30);
    private static readonly Color32 ButtonColour = new(214, 72, 52);

    public static MoneyView Build(Transform parent)
    {
        var canvasGo = BaseLayout.Child(parent, "Economy HUD", Vector3.Zero);
        // Order 5 keeps this canvas beneath the guide's, which uses 6.
        canvasGo.AddComponent<Canvas>().sortingOrder = 5;
        canvasGo.AddComponent<RectTransform>().Stretch();

        // Anchor (0, 1) is the top left corner, so the negative y offset moves the panel down into
        // the screen.
        var money = Element(canvasGo.transform, "Money", new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(220f, 64f));
        var panel = money.AddComponent<Image>();
        panel.color = Panel;
        panel.cornerRadius = 14f;
        panel.raycastTarget = false;
        CashIcon(money.transform);
        var valueGo = Element(money.transform, SceneNames.MoneyValue, new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(150f, 50f));
        var value = valueGo.AddComponent<Text>();
        value.fontSize = 36f;
        value.bold = true;
        value.alignment = TextAlignment.Right;
        value.text = "0";
        var view = canvasGo.AddComponent<MoneyView>();
        view._moneyValueText = value;
        view._animation = Burst(canvasGo.transform);

        var buttonGo = Element(canvasGo.transform, SceneNames.NextBattleButton, new Vector2(1f, 0f), new Vector2(-32f, 40f), new Vector2(260f, 84f));
        // Unlike the decorative images, the face leaves raycastTarget at its default, because the
        // button needs something that takes the pointer.
        var face = buttonGo.AddComponent<Image>();
        face.color = ButtonColour;
        face.cornerRadius = 18f;
        buttonGo.AddComponent<Button>();
        var titleGo = Element(buttonGo.transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(240f, 30f));
        var title = titleGo.AddComponent<Text>();
        title.text = "NEXT BATTLE";
        title.fontSize = 22f;
        title.bold = true;
        var timerGo = Element(buttonGo.transform, "Timer", new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(240f, 40f));
        var timer = timerGo.AddComponent<Text>();
        timer.fontSize = 32f;
        timer.bold = true;
        // The countdown sits on the canvas object, not on the button it controls, so switching the
        // button off below leaves the countdown's own object active.
        var countdown = canvasGo.AddComponent<NextBattleButton>();
        countdown._button = buttonGo;
        countdown._label = timer;
        buttonGo.SetActive(false);
        return view;
    }

    private static readonly Color32 NoteEdge = new(170, 226, 150);
    private static readonly Color32 Gold = new(246, 196, 56);
    private static readonly Color32 GoldDark = new(186, 132, 30);

    /// <summary>A banknote with a gold coin leaning on its corner, built of plain shapes.</summary>
    private static void CashIcon(Transform panel)
    {
        // Note and coin are siblings under the panel, and the coin is added second so that it lies
        // over the note's corner.
        var note = Element(panel, "Cash Icon", new Vector2(0f, 0.5f), new Vector2(10f, 6f), new Vector2(44f, 28f));
        Shape(note, EconomyParts.Cash, 4f);
        Shape(Element(note.transform, "Note Edge", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(38f, 22f)), NoteEdge, 3f, ring: 2f);
        // A corner radius of half the side turns a square into a disc: 7 on 14 here, 13 on 26 for
        // the coin.
        Shape(Element(note.transform, "Note Seal", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(14f, 14f)), EconomyParts.CashDark, 7f);
        var coin = Element(panel, "Coin Icon", new Vector2(0f, 0.5f), new Vector2(36f, -9f), new Vector2(26f, 26f));
        Shape(coin, Gold, 13f);
        Shape(Element(coin.transform, "Coin Rim", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(26f, 26f)), GoldDark, 13f, ring: 3f);
        Shape(Element(coin.transform, "Coin Mark", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(4f, 12f)), GoldDark, 2f);
    }

    /// <summary>
    /// Adds the Image itself, so call it once per object. A ring above 0 gives an outline of that
    /// thickness, and pointer hits are off so that decoration never blocks a control.
    /// </summary>
    private static void Shape(GameObject go, Color32 colour, float corner, float ring = 0f)
    {
        var image = go.AddComponent<Image>();
        image.color = colour;
        image.cornerRadius = corner;
        image.ringThickness = ring;
        image.raycastTarget = false;
    }

    /// <summary>
    /// Sizes both the array and the loop that fills it, so every entry handed to MoneyAnimation is
    /// set.
    /// </summary>
    private const int BurstIcons = 8;

    private static MoneyAnimation Burst(Transform canvas)
    {
        // A zero-sized layer at the canvas centre, which makes the icons' positions offsets from
        // the screen centre.
        var layer = Element(canvas, "Money Burst", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var icons = new RectTransform[BurstIcons];
        for (var i = 0; i < BurstIcons; i++)
        {
            var icon = Element(layer.transform, "Money Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34f, 22f));
            Shape(icon, EconomyParts.Cash, 4f);
            icon.SetActive(false);
            icons[i] = icon.GetComponent<RectTransform>()!;
        }
        var burst = layer.AddComponent<MoneyAnimation>();
        burst._moneys = icons;
        // The burst starts 40 units below the centre and its target works out at (-582, 304), up
        // and to the left. The target is not derived from the panel's rectangle, so moving the
        // money panel means changing it too.
        burst._spawnPosition = new Vector2(0f, -40f);
        // The money display's cash icon, seen from the screen centre of the 1280 x 720 layout.
        burst._positionOnFly = new Vector2(-640f + 58f, 360f - 56f);
        burst._distance = 160f;
        return burst;
    }

    /// <summary>
    /// Every object made here carries a RectTransform, which is why Burst can fetch it without a
    /// null check. Parenting comes before Place, so the anchor is set with the parent already in
    /// position.
    /// </summary>
    private static GameObject Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        return go;
    }
}
