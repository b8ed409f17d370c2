namespace Engine;

/// <summary>
/// One object's components as the UI pass sees them, each kind in component order: sorted out once per change
/// of the object's component list instead of type-testing every component of every UI object every frame.
/// Whether each one is enabled, alive or active is still read at every pass.
/// </summary>
internal sealed class UiNode
{
    public int Version = -1;
    public RectTransform[] Rects = [];
    public CanvasGroup[] Groups = [];
    public Selectable[] Selectables = [];
    public UiElement[] Elements = [];
    public Canvas[] Canvases = [];

    public static UiNode Of(GameObject go)
    {
        var node = go.UiNode ??= new UiNode();
        if (node.Version != go.ComponentsVersion)
        {
            node.Sort(go.Components);
            node.Version = go.ComponentsVersion;
        }
        return node;
    }

    /// <summary>True when the object holds a canvas that is not yet destroyed (a nested root of its own).</summary>
    public bool IsCanvas
    {
        get
        {
            for (var i = 0; i < Canvases.Length; i++)
            {
                if (Canvases[i].Stage < LifeStage.Destroyed)
                {
                    return true;
                }
            }
            return false;
        }
    }

    private void Sort(IReadOnlyList<Component> components)
    {
        Rects = Pick<RectTransform>(components);
        Groups = Pick<CanvasGroup>(components);
        Selectables = Pick<Selectable>(components);
        Elements = Pick<UiElement>(components);
        Canvases = Pick<Canvas>(components);
    }

    private static T[] Pick<T>(IReadOnlyList<Component> components) where T : Component
    {
        var count = 0;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T)
            {
                count++;
            }
        }
        if (count == 0)
        {
            return [];
        }
        var picked = new T[count];
        var at = 0;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match)
            {
                picked[at++] = match;
            }
        }
        return picked;
    }
}
