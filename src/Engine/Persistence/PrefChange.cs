namespace Engine;

/// <summary>
/// Type of a stored preference; the row's type column holds "i", "f" or "s" ("" for a row carried over from a save that
/// had no type column).
/// </summary>
internal enum PrefKind : byte
{
    None = 0,
    Int = 1,
    Float = 2,
    String = 3,

    /// <summary>Text from a save that stored no type: read as whichever type the game asks for.</summary>
    Untyped = 4,
}

/// <summary>
/// One preference as handed to the writer: typed, so the main thread does no text formatting.
/// Kind None means the key was deleted.
/// </summary>
internal struct PrefChange
{
    public string Key;
    public PrefKind Kind;
    public int Int;
    public float Float;
    public string? Text;
}
