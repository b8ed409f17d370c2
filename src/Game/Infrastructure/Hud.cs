using Engine;

namespace SupplyLine;

/// <summary>The HUD root; it outlives the scene change so the joystick stays put.</summary>
public sealed class Hud : Component
{
    /// <summary>The floating stick, configured on the template; none in a HUD built without one.</summary>
    public IJoystick? Joystick { get; set; }

    protected override void Awake() => GameObject.DontDestroyOnLoad(gameObject);
}
