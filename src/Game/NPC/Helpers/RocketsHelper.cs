using Engine;

namespace SupplyLine;

// Minimal shell; its owner fills it in. The helper spawner calls Init right after creating it.
public class RocketsHelper : Component
{
    public virtual void Construct(Storage machine, Gunner[] gunners) { }

    public virtual void Init(float speed) { }
}
