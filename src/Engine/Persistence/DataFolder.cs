namespace Engine;

/// <summary>Where the game keeps its save database, and the --reset move-aside.</summary>
public static class DataFolder
{
    public const string DatabaseFileName = "save.db";

    /// <summary>
    /// For an app named "MyGame": %LOCALAPPDATA%\MyGame on Windows; $XDG_DATA_HOME/my-game or
    /// ~/.local/share/my-game elsewhere, where folders are usually lower case.
    /// </summary>
    public static string DefaultPath(string appName)
    {
        if (OperatingSystem.IsWindows())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return Path.Combine(local, appName);
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The XDG rules say a relative value is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, UnixName(appName));
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", UnixName(appName));
    }

    /// <summary>"MyGame" -> "my-game": a dash before each capital after the first, all lower case.</summary>
    public static string UnixName(string appName)
    {
        var name = new System.Text.StringBuilder(appName.Length + 4);
        for (var i = 0; i < appName.Length; i++)
        {
            var c = appName[i];
            if (char.IsUpper(c) && i > 0 && appName[i - 1] != '-')
            {
                name.Append('-');
            }
            name.Append(char.ToLowerInvariant(c));
        }
        return name.ToString();
    }

    /// <summary>
    /// The override (if given) or the default folder, as a full path, created if missing. A folder that cannot be
    /// created is still returned: the database then falls back to memory and says so.
    /// </summary>
    public static string Resolve(string appName, string? overridePath = null)
    {
        var dir = Path.GetFullPath(string.IsNullOrWhiteSpace(overridePath) ? DefaultPath(appName) : overridePath);
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"Data folder '{dir}' could not be created: {e.Message}");
        }
        return dir;
    }

    public static string DatabasePath(string dataDir) => Path.Combine(dataDir, DatabaseFileName);

    /// <summary>
    /// Starts the next run from defaults without losing anything: the database (and its -wal/-shm) is renamed to
    /// "save.db.reset-yyyyMMddHHmmss". Returns the new path, or null when there was nothing to move or the move failed.
    /// </summary>
    public static string? MoveAsideForReset(string dataDir)
    {
        var path = DatabasePath(dataDir);
        if (!DatabaseFiles.AnyExists(path))
        {
            return null;
        }
        try
        {
            var moved = DatabaseFiles.MoveAside(path, "reset");
            Log.Info($"Reset: previous save moved to '{moved}'");
            return moved;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Reset: could not move '{path}' aside ({e.Message}); keeping it");
            return null;
        }
    }
}
