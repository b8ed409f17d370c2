using Engine;

namespace SupplyLine;

// Minimal shell: the bed the healing guide points at; the healing work fills it in.
public class BedHeal : Component
{
    /// <summary>A marker above the bed, shown by the healing guide.</summary>
    public GameObject? Arrow;
}
