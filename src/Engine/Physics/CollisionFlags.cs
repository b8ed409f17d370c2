namespace Engine;

/// <summary>What a character body touched during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
}
