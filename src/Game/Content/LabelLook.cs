using Engine;

namespace SupplyLine;

/// <summary>How a world label is drawn: its outline, the plate behind it, and whether it turns to the camera.</summary>
internal readonly record struct LabelLook(Color32 Outline, Color32 Background, bool FacesCamera)
{
    /// <summary>Counts over stacks, tables and signs: outlined on a dark plate, turned to the camera.</summary>
    public static readonly LabelLook Sign = new(new Color32(0, 0, 0, 230), new Color32(20, 24, 20, 150), true);

    /// <summary>Prices, titles and level names on pads and maps: the plain outline, no plate, fixed in place.</summary>
    public static readonly LabelLook Plain = new(new Color32(0, 0, 0, 200), Color32.Clear, false);
}
