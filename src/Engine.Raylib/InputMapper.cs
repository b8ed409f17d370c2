using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>Copies what raylib saw of keyboard, mouse and the first gamepad into the engine's input state.</summary>
public static class InputMapper
{
    private static readonly (Key Key, KeyboardKey Ray)[] Keys =
    {
        (Key.W, KeyboardKey.W), (Key.A, KeyboardKey.A), (Key.S, KeyboardKey.S), (Key.D, KeyboardKey.D),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
        (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter),
        (Key.M, KeyboardKey.M), (Key.P, KeyboardKey.P), (Key.F11, KeyboardKey.F11), (Key.Tab, KeyboardKey.Tab),
        (Key.U, KeyboardKey.U), (Key.Digit1, KeyboardKey.One), (Key.Digit2, KeyboardKey.Two),
        (Key.Digit3, KeyboardKey.Three),
    };

    public static void Read(InputState input)
    {
        for (var i = 0; i < Keys.Length; i++)
        {
            input.SetKey(Keys[i].Key, Raylib.IsKeyDown(Keys[i].Ray));
        }
        input.SetPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
        var stick = Vector2.Zero;
        if (Raylib.IsGamepadAvailable(0))
        {
            stick = new Vector2(
                Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX),
                Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        }
        input.SetGamepadStick(FoldStick(stick));
    }

    /// <summary>
    /// Device stick (y down) to the game's stick (y up = forward), length kept within 1. The dead zone is
    /// the engine input axis's, applied once where every device is folded together.
    /// </summary>
    public static Vector2 FoldStick(Vector2 raw)
    {
        var v = new Vector2(raw.X, -raw.Y);
        var length = v.Length();
        if (!float.IsFinite(length))
        {
            return Vector2.Zero;
        }
        return length > 1f ? v / length : v;
    }
}
