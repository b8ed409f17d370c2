using Engine;

namespace SupplyLine;

// Minimal shell; its owner fills it in. The helper spawner calls Init right after creating it.
public class MedicineHelper : Component
{
    public virtual void Init(float speed) { }
}
