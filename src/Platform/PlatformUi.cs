/*
 * Creates the game objects from which the local services' screens are put together. Element makes
 * a placed, empty object; Label adds text to one, and Button combines an element, a panel and a
 * label. Canvas makes the root that such elements can hang under. Nothing is kept here apart from
 * the shared colours, so the caller owns what it gets back.
 */
using System.Numerics;
using Engine;

namespace SupplyLine.Platform;

/// <summary>Small builders for the stand-ins' own screens (ad screen, banner, consent form).</summary>
internal static class PlatformUi
{
    public static readonly Color32 Card = new(246, 244, 238);
    public static readonly Color32 Ink = new(34, 38, 46);
    public static readonly Color32 Muted = new(96, 104, 116);
    public static readonly Color32 Accent = new(52, 120, 220);

    /// <summary>
    /// A canvas with a higher sortingOrder is drawn over those with lower ones.
    /// </summary>
    public static GameObject Canvas(Transform parent, string name, int sortingOrder)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        canvas.rectTransform.Stretch();
        return go;
    }

    public static GameObject Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        return go;
    }

    /// <summary>
    /// Adds the image to an existing object instead of making a child. Pass blocks as false for
    /// decoration that should let taps through to what lies behind.
    /// </summary>
    public static Image Panel(GameObject go, Color32 colour, float corner, bool blocks = true)
    {
        var image = go.AddComponent<Image>();
        image.color = colour;
        image.cornerRadius = corner;
        image.raycastTarget = blocks;
        return image;
    }

    public static Text Label(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, Color32 colour, bool bold = false)
    {
        var label = Element(parent, name, anchor, position, size).AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = colour;
        label.bold = bold;
        return label;
    }

    /// <summary>
    /// The label is handed out so that the caller can change the caption later.
    /// </summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Color32 colour, out Text label)
    {
        var go = Element(parent, name, anchor, position, size);
        Panel(go, colour, 12f);
        var button = go.AddComponent<Button>();
        // The caption is centred and given the button's full size, so it shares the button's
        // bounds.
        label = Label(go.transform, "Label", caption, new Vector2(0.5f, 0.5f), Vector2.Zero, size, 24f, Color32.White, bold: true);
        return button;
    }
}
