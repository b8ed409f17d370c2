using Engine;

namespace SupplyLine;

// Minimal shell; the avatar helper fills it in.
public class CameraFollow : Component
{
    public Transform? Target { get; protected set; }

    public void SetTarget(Transform target) => Target = target;
}
