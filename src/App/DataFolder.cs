/*
 * Works out the data folder as a path, without creating it, and can set the databases in it aside.
 * The short Resolve feeds the process's environment and platform to the full one, which takes the
 * first usable source in order.
 */
namespace SupplyLine.App;

/// <summary>Where saves and logs live: --data-dir, else the user's data folder for the game.</summary>
public static class DataFolder
{
    public const string FolderName = "SupplyLine";

    public static string Resolve(string? overridePath, Func<string, string?> environment, bool isWindows)
    {
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            return Path.GetFullPath(overridePath);
        }
        if (isWindows)
        {
            var local = environment("LOCALAPPDATA");
            if (!string.IsNullOrWhiteSpace(local))
            {
                return Path.Combine(local, FolderName);
            }
        }
        // Windows also gets here when LOCALAPPDATA is blank. A relative XDG_DATA_HOME is skipped,
        // as it would make the folder depend on the working directory.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, FolderName);
        }
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        return Path.Combine(home, ".local", "share", FolderName);
    }

    public static string Resolve(string? overridePath) =>
        Resolve(overridePath, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows());

    public static string LogsOf(string dataDir) => Path.Combine(dataDir, "logs");

    /// <summary>
    /// Moves every save database (with its -wal and -shm files) aside as "&lt;name&gt;.reset-&lt;UTC time&gt;",
    /// so --reset starts from defaults and nothing is deleted.
    /// </summary>
    public static int MoveSavesAside(string dataDir, DateTime utcNow)
    {
        if (!Directory.Exists(dataDir))
        {
            return 0;
        }
        var stamp = utcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var moved = 0;
        foreach (var db in Directory.GetFiles(dataDir, "*.db"))
        {
            // The empty suffix is the database itself. A -wal or -shm file with no .db beside it
            // stays where it is.
            foreach (var suffix in new[] { "", "-wal", "-shm" })
            {
                var file = db + suffix;
                if (File.Exists(file))
                {
                    // The suffix goes last so the set still belongs together by name: save.db-wal
                    // becomes save.db.reset-STAMP-wal. The new names no longer end in .db, so a
                    // later reset passes them over.
                    File.Move(file, $"{db}.reset-{stamp}{suffix}");
                    moved++;
                }
            }
        }
        // Counts files, not databases: one with both companions gives 3.
        return moved;
    }
}
