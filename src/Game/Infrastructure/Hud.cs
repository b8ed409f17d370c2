using Engine;

namespace SupplyLine;

/// <summary>The HUD root; it outlives the scene change so the joystick stays put.</summary>
public sealed class Hud : Component
{
    /// <summary>The floating stick; configured on the template (none until the UI stick is fitted).</summary>
    public IJoystick? Joystick { get; set; }

    protected override void Awake() => GameObject.DontDestroyOnLoad(gameObject);
}
