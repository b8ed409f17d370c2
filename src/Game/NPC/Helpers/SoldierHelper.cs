using Engine;

namespace SupplyLine;

// Minimal shell: the carrying state and its two events the healing guide listens to; the healing work fills in
// the rest (the carried model, the registry's wounded list).
public class SoldierHelper : Component
{
    public Soldier? SoldierHelp { get; private set; }
    public bool IsSoldier { get; private set; }

    public event Action? OnTakeSoldier;
    public event Action? OnPutSoldier;

    public virtual void TakeSoldier(Soldier soldier)
    {
        SoldierHelp = soldier;
        IsSoldier = true;
        OnTakeSoldier?.Invoke();
    }

    public virtual void PutSoldier()
    {
        IsSoldier = false;
        OnPutSoldier?.Invoke();
    }
}
