/*
 * Builds screen UI in two steps: Element makes a placed, empty object under a parent, then Shape
 * or Label adds the one graphic it shows to that object and returns it for further changes.
 */
using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>Small building blocks of screen UI made in code.</summary>
internal static class UiParts
{
    public static GameObject Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // The object joins its parent without keeping its world position, and only then gets its
        // rectangle.
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        return go;
    }

    public static Image Shape(GameObject go, Color32 colour, float corner, float ring = 0f)
    {
        var image = go.AddComponent<Image>();
        image.color = colour;
        image.cornerRadius = corner;
        image.ringThickness = ring;
        // Shapes opt out of raycasts, so a caller that needs a pressable one must turn this on
        // itself.
        image.raycastTarget = false;
        return image;
    }

    public static Text Label(GameObject go, string text, float size, Color32 colour, bool bold = true,
        TextAlignment alignment = TextAlignment.Center)
    {
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = colour;
        label.bold = bold;
        label.alignment = alignment;
        return label;
    }
}
