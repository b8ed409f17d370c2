namespace Engine;

/// <summary>Walkable grid baked from static colliders, and the agents walking on it.</summary>
public sealed class NavigationSystem
{
    private readonly World _world;

    internal NavigationSystem(World world) => _world = world;

    internal void Step() { }
}
