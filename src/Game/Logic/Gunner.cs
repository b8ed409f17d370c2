using Engine;

namespace SupplyLine;

// Minimal shell; its owner fills it in. Opening the second cannon brings a second rocket helper.
public class Gunner : Component
{
    public event Action? GunnerEnabled;

    protected override void OnEnable() => GunnerEnabled?.Invoke();
}
