using Engine;

namespace SupplyLine;

// Minimal shell until the avatar work lands; its owner fills it in.
public class TriggerObserver : Component
{
    public event Action<Collider>? TriggerEnter;
    public event Action<Collider>? TriggerExit;

    protected override void OnTriggerEnter(Collider other) => TriggerEnter?.Invoke(other);
    protected override void OnTriggerExit(Collider other) => TriggerExit?.Invoke(other);
}
