namespace Engine;

/// <summary>
/// Moves a database file (or whatever sits at its name) out of the way together with its -wal and -shm companions. The
/// companions keep
/// SQLite's own naming (name + "-wal") so the moved file can still be opened with everything it held.
/// </summary>
internal static class DatabaseFiles
{
    private static readonly string[] Companions = { "-wal", "-shm" };

    /// <summary>Wall clock for the moved-aside stamp; tests pin it to show the counter suffix.</summary>
    internal static Func<DateTime> UtcNow = static () => DateTime.UtcNow;

    public static bool AnyExists(string path)
    {
        if (File.Exists(path) || Directory.Exists(path))
        {
            return true;
        }
        foreach (var suffix in Companions)
        {
            if (File.Exists(path + suffix))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Renames <paramref name="path"/> (and companions) to "name.kind-yyyyMMddHHmmss" (UTC), adding "-1", "-2"...
    /// when that name is taken. Returns the new main path; throws when the rename fails.
    /// </summary>
    public static string MoveAside(string path, string kind)
    {
        var stamp = UtcNow().ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var baseTarget = $"{path}.{kind}-{stamp}";
        var target = baseTarget;
        for (var n = 1; AnyExists(target); n++)
        {
            target = $"{baseTarget}-{n}";
        }

        if (Directory.Exists(path))
        {
            // A folder squatting on the save's name is kept too; it may hold something of the player's.
            Directory.Move(path, target);
        }
        else if (File.Exists(path))
        {
            File.Move(path, target);
        }
        foreach (var suffix in Companions)
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, target + suffix);
            }
        }
        return target;
    }
}
