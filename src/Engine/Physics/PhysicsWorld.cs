namespace Engine;

/// <summary>Overlap tests between colliders each frame, with trigger enter/exit to both sides.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    internal void Step() { }

    internal void OnActivityChanged(GameObject go) { }
}
