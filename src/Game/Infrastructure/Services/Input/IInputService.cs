using System.Numerics;

namespace SupplyLine;

public interface IInputService : IService
{
    /// <summary>x: horizontal, y: vertical, each in -1..1; zero when released.</summary>
    Vector2 JoystickAxis { get; }
}
