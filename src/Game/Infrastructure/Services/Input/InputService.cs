using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// Reads the HUD's joystick. While no stick is fitted (or it is released), keys and the gamepad stick of
/// the engine's input state give the same axis, so a desktop player can always move.
/// </summary>
public sealed class InputService : IInputService
{
    private readonly IJoystick? _joystick;

    public InputService(IJoystick? joystick) => _joystick = joystick;

    public Vector2 JoystickAxis
    {
        get
        {
            if (_joystick is not null)
            {
                var stick = new Vector2(_joystick.Horizontal, _joystick.Vertical);
                if (stick != Vector2.Zero)
                {
                    return Clamp(stick);
                }
            }
            return World.HasCurrent ? FromDevices(World.Current.Input) : Vector2.Zero;
        }
    }

    // The engine's folding rules, so a resting gamepad stick inside its dead zone does not walk the avatar:
    // any deflection past the movement threshold runs at full speed.
    private static Vector2 FromDevices(InputState input)
    {
        var keys = InputAxis.Keys(input);
        return keys != Vector2.Zero ? keys : InputAxis.Gamepad(input.GamepadStick);
    }

    private static Vector2 Clamp(Vector2 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y))
        {
            return Vector2.Zero;
        }
        return Vector2.Clamp(v, -Vector2.One, Vector2.One);
    }
}
