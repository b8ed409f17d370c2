using Engine;

namespace SupplyLine;

/// <summary>
/// An item of a stack or pile that rests on another. While it is shown, the one beneath draws a model without
/// what this one hides of it (its top, the marks there): stacks of goods and piles of notes are the most crowded
/// spots of the base for the software rasteriser. It switches the moment this one is shown or hidden, so no
/// frame shows the lower item without its top.
/// </summary>
public sealed class StackedSlot : Component
{
    public ModelRenderer? _below;
    public Model? _belowWhole;
    public Model? _belowCovered;

    /// <summary>
    /// Sets <paramref name="above"/> on <paramref name="below"/>: the one beneath draws <paramref name="covered"/>
    /// while the one above is shown, <paramref name="whole"/> otherwise, starting from how it is shown now.
    /// </summary>
    public static void Rest(GameObject above, ModelRenderer below, Model whole, Model covered)
    {
        // Added inactive and shown again, so the one beneath learns at once whether it is covered.
        var shown = above.activeSelf;
        above.SetActive(false);
        var on = above.AddComponent<StackedSlot>();
        on._below = below;
        on._belowWhole = whole;
        on._belowCovered = covered;
        above.SetActive(shown);
    }

    protected override void OnEnable()
    {
        if (_below is not null && _belowCovered is not null)
        {
            _below.model = _belowCovered;
        }
    }

    protected override void OnDisable()
    {
        if (_below is not null && _belowWhole is not null)
        {
            _below.model = _belowWhole;
        }
    }
}
