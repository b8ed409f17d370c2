namespace SupplyLine;

/// <summary>
/// The stored building strings: one '0'/'1' character per slot, always fourteen long. Anything read back
/// that is shorter, longer or holds other characters is brought to that form, so no slot index can miss.
/// </summary>
public static class BuildFlags
{
    public const int Length = 14;
    public static readonly string Empty = new('0', Length);

    /// <summary>Fourteen '0'/'1' characters: '1' only where the stored text had '1'; missing slots are '0'.</summary>
    public static string Normalize(string? stored)
    {
        if (stored is { Length: Length } && IsClean(stored))
        {
            return stored;
        }
        Span<char> chars = stackalloc char[Length];
        for (var i = 0; i < Length; i++)
        {
            chars[i] = stored is not null && i < stored.Length && stored[i] == '1' ? '1' : '0';
        }
        return new string(chars);
    }

    public static bool IsClean(string value)
    {
        foreach (var c in value)
        {
            if (c != '0' && c != '1')
            {
                return false;
            }
        }
        return true;
    }

    public static bool IsSet(string flags, int index) => index >= 0 && index < flags.Length && flags[index] == '1';

    /// <summary>
    /// The same string with slot <paramref name="index"/> set; an index outside the slots changes nothing.
    /// </summary>
    public static string With(string flags, int index, bool value)
    {
        if (index < 0 || index >= flags.Length)
        {
            return flags;
        }
        var chars = flags.ToCharArray();
        chars[index] = value ? '1' : '0';
        return new string(chars);
    }

    /// <summary>
    /// Slot <paramref name="opened"/> set and every other of the first <paramref name="count"/> cleared.
    /// </summary>
    public static string OneHot(string flags, int opened, int count)
    {
        var chars = flags.ToCharArray();
        var n = Math.Min(count, chars.Length);
        for (var i = 0; i < n; i++)
        {
            chars[i] = i == opened ? '1' : '0';
        }
        return new string(chars);
    }
}
