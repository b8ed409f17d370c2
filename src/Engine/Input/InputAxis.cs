using System.Numerics;

namespace Engine;

/// <summary>
/// One movement axis from every device a player may use: the on-screen joystick, WASD/arrow keys (eight
/// directions, unit length) and the gamepad's left stick. The strongest of them wins, so a key press is
/// never diluted by a resting stick. x is right, y is up the screen (forward for the avatar).
/// </summary>
public static class InputAxis
{
    /// <summary>Gamepad deflections shorter than this read as 0; longer ones are rescaled to start from 0.</summary>
    public const float GamepadDeadZone = 0.15f;

    public static Vector2 Read(Joystick? joystick, InputState input)
    {
        var best = Vector2.Zero;
        var bestLength = 0f;
        if (joystick is { isActiveAndEnabled: true })
        {
            Consider(Sanitise(joystick.Direction), ref best, ref bestLength);
        }
        Consider(Keys(input), ref best, ref bestLength);
        Consider(Gamepad(input.GamepadStick), ref best, ref bestLength);
        return best;
    }

    /// <summary>The keyboard's direction: unit length, or zero when no key (or opposite keys) are held.</summary>
    public static Vector2 Keys(InputState input)
    {
        var x = 0f;
        var y = 0f;
        if (input.IsDown(Key.D) || input.IsDown(Key.Right)) x += 1f;
        if (input.IsDown(Key.A) || input.IsDown(Key.Left)) x -= 1f;
        if (input.IsDown(Key.W) || input.IsDown(Key.Up)) y += 1f;
        if (input.IsDown(Key.S) || input.IsDown(Key.Down)) y -= 1f;
        var v = new Vector2(x, y);
        return v == Vector2.Zero ? v : Vector2.Normalize(v);
    }

    /// <summary>The stick with its radial dead zone applied and its length kept within 1.</summary>
    public static Vector2 Gamepad(Vector2 stick)
    {
        stick = Sanitise(stick);
        var length = stick.Length();
        if (length <= GamepadDeadZone)
        {
            return Vector2.Zero;
        }
        var scaled = MathF.Min(1f, (length - GamepadDeadZone) / (1f - GamepadDeadZone));
        return stick / length * scaled;
    }

    private static void Consider(Vector2 v, ref Vector2 best, ref float bestLength)
    {
        var length = v.LengthSquared();
        if (length > bestLength)
        {
            best = v;
            bestLength = length;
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
