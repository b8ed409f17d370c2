using Engine;

namespace SupplyLine;

// Minimal shell; its owner fills it in.
public class Soldier : Component
{
    /// <summary>A marker above the soldier, shown by the healing guide.</summary>
    public GameObject? Arrow;

    public event Action<Soldier>? OnSoldierWounded;

    public void SoldierWounded() => OnSoldierWounded?.Invoke(this);

    public virtual void Construct(Tower[] towers, Dictionary<TypeNeed, Storage> tablesResources,
        BotsPoints shootingPoints, float speed)
    {
    }
}
