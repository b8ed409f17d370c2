namespace Engine.RaylibBackend;

/// <summary>
/// Whether opening a sound device is worth trying on Linux. Without a sound card, a sound server or an
/// ALSA configuration, the attempt only fails after printing dozens of native ALSA lines.
/// </summary>
public static class AudioDeviceProbe
{
    public static bool WorthTrying(Func<string, bool> fileExists, Func<string, string?> readFile,
        Func<string, string?> environment, bool isLinux)
    {
        if (!isLinux)
        {
            return true;
        }
        var cards = readFile("/proc/asound/cards");
        if (cards is not null && cards.Trim().Length > 0 &&
            !cards.Contains("no soundcards", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }
        if (!string.IsNullOrEmpty(environment("PULSE_SERVER")))
        {
            return true;
        }
        var runtime = environment("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) &&
            (fileExists(Path.Combine(runtime, "pulse", "native")) || fileExists(Path.Combine(runtime, "pipewire-0"))))
        {
            return true;
        }
        var home = environment("HOME");
        return fileExists("/etc/asound.conf") ||
            (!string.IsNullOrEmpty(home) && fileExists(Path.Combine(home, ".asoundrc")));
    }

    public static bool WorthTrying() =>
        WorthTrying(File.Exists, ReadOrNull, Environment.GetEnvironmentVariable, OperatingSystem.IsLinux());

    private static string? ReadOrNull(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
