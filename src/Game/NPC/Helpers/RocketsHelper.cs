using Engine;

namespace SupplyLine;

// Minimal shell; its owner fills it in.
public class RocketsHelper : Component
{
    public virtual void Construct(Storage machine, Gunner[] gunners) { }
}
