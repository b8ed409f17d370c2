using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// The avatar's steering axis: the HUD's floating stick, WASD/arrows and the gamepad stick folded by the
/// engine's input axis, so every device goes through one path and one gamepad dead zone. The walk threshold
/// itself stays with the avatar's movement. Keys (M to mute, the shop's shortcuts) go through the interface's
/// WasPressed.
/// </summary>
public sealed class InputService : IInputService
{
    private readonly IJoystick? _joystick;
    private readonly Engine.Joystick? _control;

    public InputService(IJoystick? joystick)
    {
        _joystick = joystick;
        _control = (joystick as JoystickAdapter)?.Control;
    }

    public Vector2 JoystickAxis
    {
        get
        {
            var axis = World.HasCurrent ? InputAxis.Read(_control, World.Current.Input) : Vector2.Zero;
            if (_joystick is null || _control is not null)
            {
                return axis;
            }
            // A stick that is not the engine's control: the stronger of it and the devices wins, as inside the axis.
            var other = Sanitise(new Vector2(_joystick.Horizontal, _joystick.Vertical));
            return other.LengthSquared() > axis.LengthSquared() ? other : axis;
        }
    }

    private static Vector2 Sanitise(Vector2 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y))
        {
            return Vector2.Zero;
        }
        var length = v.Length();
        return length > 1f ? v / length : v;
    }
}
