using Engine;

namespace SupplyLine;

/// <summary>Relays the trigger contacts of its object's volume as events.</summary>
public class TriggerObserver : Component
{
    public event Action<Collider>? TriggerEnter;
    public event Action<Collider>? TriggerExit;

    protected override void OnTriggerEnter(Collider other) => TriggerEnter?.Invoke(other);

    protected override void OnTriggerExit(Collider other) => TriggerExit?.Invoke(other);
}
