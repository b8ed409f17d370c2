using Engine;

namespace SupplyLine;

/// <summary>Makes nothing itself: being switched on (bought) is what brings the medic.</summary>
public sealed class MachineMedicine : Component
{
    public event Action? MachineMedicineEnabled;

    protected override void OnEnable() => MachineMedicineEnabled?.Invoke();
}
