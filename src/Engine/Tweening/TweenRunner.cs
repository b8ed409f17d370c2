namespace Engine;

/// <summary>Runs every tween and real-time delayed call; one runner per world.</summary>
public sealed class TweenRunner
{
    internal void Step() { }
}
