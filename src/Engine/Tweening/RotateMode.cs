namespace Engine;

/// <summary>How a rotation tween reaches its euler angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the target orientation.</summary>
    Fast,
    /// <summary>Turn by the given angles from the start orientation, whole turns included.</summary>
    By,
}
