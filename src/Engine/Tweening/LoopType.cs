namespace Engine;

/// <summary>What a looping tween does at the end of each cycle.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value.</summary>
    Restart,
    /// <summary>Play back to the start value, then forwards again.</summary>
    Yoyo,
    /// <summary>Carry on from the end value by the same change (moves and rotations by).</summary>
    Incremental,
}
