namespace Engine;

/// <summary>Canvases, hit tests of the pointer against UI elements, and the joystick.</summary>
public sealed class UiSystem
{
    private readonly World _world;

    internal UiSystem(World world) => _world = world;

    internal void ProcessInput() { }
}
