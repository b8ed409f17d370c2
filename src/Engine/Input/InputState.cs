using System.Numerics;

namespace Engine;

/// <summary>Keys the game reads.</summary>
public enum Key
{
    W, A, S, D, Up, Down, Left, Right, Escape, Space, Enter, M, P, F11, Tab, U, Digit1, Digit2, Digit3,
}

/// <summary>
/// The input devices as the host saw them this frame: keyboard, one pointer (mouse or touch, in screen
/// pixels with y down) and a gamepad's left stick. The window backend and the autoplay bot both write here.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _down = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _pressed = new bool[Enum.GetValues<Key>().Length];

    public Vector2 PointerPosition { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public Vector2 GamepadStick { get; private set; }

    public bool IsDown(Key key) => _down[(int)key];
    public bool WasPressed(Key key) => _pressed[(int)key];

    public void SetKey(Key key, bool down)
    {
        var i = (int)key;
        if (down && !_down[i])
        {
            _pressed[i] = true;
        }
        _down[i] = down;
    }

    public void SetPointer(Vector2 position, bool down)
    {
        PointerPosition = position;
        if (down && !PointerDown)
        {
            PointerPressed = true;
        }
        if (!down && PointerDown)
        {
            PointerReleased = true;
        }
        PointerDown = down;
    }

    public void SetGamepadStick(Vector2 stick) => GamepadStick = stick;

    internal void EndFrame()
    {
        Array.Clear(_pressed);
        PointerPressed = false;
        PointerReleased = false;
    }
}
