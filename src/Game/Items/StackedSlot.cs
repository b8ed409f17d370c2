using Engine;

namespace SupplyLine;

/// <summary>
/// An item of a stack that rests on another. While it is shown, the top of the one beneath and the marks there
/// lie hidden under it, so that one draws only its walls: a full stack of goods is the most crowded spot of the
/// base for the software rasteriser. It switches the moment this one is shown or hidden, so no frame shows the
/// lower item open.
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
