namespace Engine;

/// <summary>Advances every animator and relays clip events.</summary>
public sealed class AnimationSystem
{
    internal void Step() { }
}
