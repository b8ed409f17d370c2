namespace Engine;

/// <summary>What a control looks like right now; the renderer tints by it.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
