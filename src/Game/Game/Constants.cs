namespace SupplyLine;

public static class Constants
{
    /// <summary>The joystick dead zone, as a squared length.</summary>
    public const float Epsilon = 0.001f;
}
