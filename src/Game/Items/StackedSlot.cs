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
