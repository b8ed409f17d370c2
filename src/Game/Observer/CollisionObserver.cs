using Engine;

namespace SupplyLine;

/// <summary>Relays collisions of its object as events; nothing in the game listens yet.</summary>
public class CollisionObserver : Component
{
    public event Action<Collider>? CollisionEnter;
    public event Action<Collider>? CollisionExit;

    protected override void OnCollisionEnter(Collider other)
    {
        Log.Info($"Collision with {other.gameObject.name}");
        CollisionEnter?.Invoke(other);
    }

    /// <summary>The engine reports only the start of a collision; a body that tracks its end calls this.</summary>
    public void NotifyCollisionExit(Collider other) => CollisionExit?.Invoke(other);
}
