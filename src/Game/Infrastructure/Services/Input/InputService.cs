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

    private static Vector2 FromDevices(InputState input)
    {
        var x = 0f;
        var y = 0f;
        if (input.IsDown(Key.D) || input.IsDown(Key.Right)) x += 1f;
        if (input.IsDown(Key.A) || input.IsDown(Key.Left)) x -= 1f;
        if (input.IsDown(Key.W) || input.IsDown(Key.Up)) y += 1f;
        if (input.IsDown(Key.S) || input.IsDown(Key.Down)) y -= 1f;
        var keys = new Vector2(x, y);
        if (keys != Vector2.Zero)
        {
            return keys.LengthSquared() > 1f ? Vector2.Normalize(keys) : keys;
        }
        return Clamp(input.GamepadStick);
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
