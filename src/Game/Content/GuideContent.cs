using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>The guide for new players: a hint line at the top of the HUD and an arrow at the avatar's feet.</summary>
internal static class GuideContent
{
    private static readonly Color32 HintPanel = new(20, 24, 30);
    private static readonly Color32 HintEdge = new(246, 196, 56);
    private const float Width = 440f;

    public static GuideHints Build(Transform root, TargetArrow? otherGuide)
    {
        var canvasGo = BaseLayout.Child(root, "Guide HUD", Vector3.Zero);
        canvasGo.AddComponent<Canvas>().sortingOrder = 6;
        canvasGo.AddComponent<RectTransform>().Stretch();
        // Level with the money panel, between it and the settings button: the widths leave room for both
        // down to 4:3 windows (the canvas scales with the height).
        var size = new Vector2(Width, 56f);
        var panel = UiParts.Element(canvasGo.transform, "Hint", new Vector2(0.5f, 1f), new Vector2(0f, GuideHints.HintTop), size);
        UiParts.Shape(panel, HintPanel, 28f);
        UiParts.Shape(UiParts.Element(panel.transform, "Edge", new Vector2(0.5f, 0.5f), Vector2.Zero, size), HintEdge, 28f, ring: 3f);
        var text = UiParts.Label(UiParts.Element(panel.transform, "Hint Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width - 28f, 40f)),
            string.Empty, 21f, Color32.White);
        panel.SetActive(false);

        var arrow = EconomyParts.Visual(root, "Guide Arrow", Vector3.Zero, BuildingModels.GroundArrow);
        var guide = canvasGo.AddComponent<GuideHints>();
        guide._hint = text;
        guide._hintPanel = panel;
        guide._arrow = arrow.GetComponent<ModelRenderer>();
        guide._arrow!.enabled = false;
        guide._otherGuide = otherGuide;
        canvasGo.AddComponent<LabelClearance>();
        return guide;
    }
}
