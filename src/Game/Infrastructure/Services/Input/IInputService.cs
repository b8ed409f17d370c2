using System.Numerics;

namespace SupplyLine;

public interface IInputService : IService
{
    /// <summary>x: horizontal, y: vertical, each in -1..1; zero when released.</summary>
    Vector2 JoystickAxis { get; }

    /// <summary>True on the frame the mute-all key (M) went down.</summary>
    bool MuteAllPressed { get; }
}
