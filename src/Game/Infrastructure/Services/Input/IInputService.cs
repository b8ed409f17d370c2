using System.Numerics;

namespace SupplyLine;

public interface IInputService : IService
{
    /// <summary>x: horizontal, y: vertical, each in -1..1; zero when released.</summary>
    Vector2 JoystickAxis { get; }

    /// <summary>The key went down this frame.</summary>
    bool WasPressed(Engine.Key key) => Engine.World.HasCurrent && Engine.World.Current.Input.WasPressed(key);
}
