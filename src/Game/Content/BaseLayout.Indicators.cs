using System.Numerics;
using Engine;

namespace SupplyLine;

public static partial class BaseLayout
{
    private static readonly Color32 PointerPanel = new(22, 26, 32);
    private static readonly Color32 AlarmRed = new(232, 58, 44);
    private const float MarkerHeight = 5.2f;

    /// <summary>
    /// The screen canvas of the indicators, under the HUD panels and over the 3D view and its labels, with the
    /// wounded-soldier icon the medic's pointers share.
    /// </summary>
    private static IconCanvas BuildIconCanvas(Transform root)
    {
        var go = Child(root, "Icon Canvas", Vector3.Zero);
        go.AddComponent<Canvas>().sortingOrder = 4;
        go.AddComponent<RectTransform>().Stretch();
        var canvas = go.AddComponent<IconCanvas>();
        var wound = UiParts.Element(go.transform, "Icon Wound", Vector2.Zero, Vector2.Zero, new Vector2(56f, 56f));
        UiParts.Shape(wound, Color32.White, 28f);
        UiParts.Shape(UiParts.Element(wound.transform, "Ring", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56f, 56f)), AlarmRed, 28f, ring: 4f);
        UiParts.Shape(UiParts.Element(wound.transform, "Cross Bar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30f, 10f)), AlarmRed, 2f);
        UiParts.Shape(UiParts.Element(wound.transform, "Cross Post", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 30f)), AlarmRed, 2f);
        wound.SetActive(false);
        canvas.IconWound = wound.GetComponent<RectTransform>();
        return canvas;
    }

    /// <summary>
    /// What tells the player that a table has run dry: a badge naming the missing supply at the screen edge when
    /// the table is far, the supply spinning over the table when it is near, and a red frame on its mat.
    /// </summary>
    private static void AddIndicators(GameObject table, Storage storage, ItemTypeId kind, Color32 colour, IconCanvas canvas)
    {
        var at = table.transform.position;
        var badge = UiParts.Element(canvas.transform, $"Pointer {kind}", Vector2.Zero, Vector2.Zero, new Vector2(150f, 52f));
        UiParts.Shape(badge, PointerPanel, 26f);
        UiParts.Shape(UiParts.Element(badge.transform, "Edge", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 52f)), colour, 26f, ring: 4f);
        var dot = UiParts.Element(badge.transform, "Alert", new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(38f, 38f));
        UiParts.Shape(dot, AlarmRed, 19f);
        UiParts.Label(UiParts.Element(dot.transform, "Mark", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(38f, 38f)), "!", 28f, Color32.White);
        UiParts.Label(UiParts.Element(badge.transform, "Title", new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(96f, 40f)),
            TitleOf(kind), 24f, colour);
        badge.SetActive(false);

        var marker = Child(table.transform, "Pointer Marker", at + new Vector3(0f, MarkerHeight, 0f));
        marker.AddComponent<ModelRenderer>().model = ItemModels.Carried(kind);
        marker.transform.localScale = new Vector3(1.3f);
        marker.AddComponent<RotateObject>().rotationSpeed = 3f;
        marker.SetActive(false);

        var pointer = table.AddComponent<IconPointer>();
        pointer._storage = storage;
        pointer._icon = badge.GetComponent<RectTransform>();
        pointer._worldPoint = marker;

        var alarm = table.AddComponent<Alarm>();
        var frame = Child(table.transform, "Alarm Frame", at + alarm._iconOffset);
        frame.AddComponent<ModelRenderer>().model = AlarmFrame;
        frame.SetActive(false);
        alarm._icon = frame;
        alarm._storage = storage;
        alarm._table = table.transform;
    }

    // A red border just outside the table's mat: the mat turns into a warning sign while the table is empty.
    private static readonly Model AlarmFrame = new("Alarm Frame",
        FlatParts.Frame(new Vector3(0f, 0.030f, 0f), new Vector2(TableWidth + 1.9f, TableDepth + 2.6f), 0.2f, AlarmRed).ToArray());
}
