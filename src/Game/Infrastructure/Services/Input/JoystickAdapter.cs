namespace SupplyLine;

/// <summary>The engine's floating stick seen as the game's <see cref="IJoystick"/>.</summary>
public sealed class JoystickAdapter : IJoystick
{
    public JoystickAdapter(Engine.Joystick control) => Control = control;

    /// <summary>The UI control itself; the input service folds it with keys and gamepad.</summary>
    public Engine.Joystick Control { get; }

    public float Horizontal => Control.IsAlive ? Control.Horizontal : 0f;
    public float Vertical => Control.IsAlive ? Control.Vertical : 0f;
}
