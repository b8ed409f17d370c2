using Engine;

namespace SupplyLine;

// Minimal shell; its owner fills it in.
public class Soldier : Component
{
    public virtual void Construct(Tower[] towers, Dictionary<TypeNeed, Storage> tablesResources,
        BotsPoints shootingPoints, float speed)
    {
    }
}
