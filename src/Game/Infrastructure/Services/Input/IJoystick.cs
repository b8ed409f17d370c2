namespace SupplyLine;

/// <summary>The HUD's on-screen stick as the input service reads it.</summary>
public interface IJoystick
{
    float Horizontal { get; }
    float Vertical { get; }
}
