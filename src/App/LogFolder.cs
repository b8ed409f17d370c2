namespace SupplyLine.App;

/// <summary>The data folder's logs/ subfolder, made if missing and checked for writing before the log opens.</summary>
public static class LogFolder
{
    public const string Name = "logs";

    /// <summary>
    /// The folder for the log file, or null (with one line on stderr) when no file can be written there. The
    /// save does not depend on it: a folder that cannot hold logs may still hold, or at least give back, a save.
    /// </summary>
    public static string? Prepare(string dataDir)
    {
        var logs = Path.Combine(dataDir, Name);
        try
        {
            Directory.CreateDirectory(logs);
            // Serilog swallows a failed open silently; try one file of our own so a refusal is said out loud.
            var probe = Path.Combine(logs, ".write-check");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return logs;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(
                $"[WRN] Log folder '{logs}' cannot be written ({e.Message}); this run keeps no log file.");
            return null;
        }
    }
}
