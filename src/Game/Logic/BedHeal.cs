using Engine;

namespace SupplyLine;

// Minimal shell: the bed the healing guide points at and the avatar lays a carried soldier on; the healing
// work fills in the cure itself.
public class BedHeal : Component
{
    /// <summary>A marker above the bed, shown by the healing guide.</summary>
    public GameObject? Arrow;

    /// <summary>A soldier lies on the bed; nobody else may lay one down.</summary>
    public bool IsBusy { get; protected set; }

    public Soldier? SoldierHeal { get; protected set; }

    public virtual void Heal(Soldier soldier)
    {
        SoldierHeal = soldier;
        IsBusy = true;
    }
}
