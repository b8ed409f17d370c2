namespace Engine.RaylibBackend;

/// <summary>
/// Whether a window can be opened here. On Linux raylib crashes the process (no exception) when there is
/// no display server, so the app asks first and explains instead.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "No display found (DISPLAY and WAYLAND_DISPLAY are unset): run with --headless, or under a virtual display: xvfb-run -a dotnet run --project src/App";

    /// <summary>Null when a window can be tried, otherwise the reason it cannot.</summary>
    public static string? Problem(Func<string, string?> environment, bool isLinux)
    {
        if (!isLinux)
        {
            return null;
        }
        var x11 = environment("DISPLAY");
        var wayland = environment("WAYLAND_DISPLAY");
        return string.IsNullOrWhiteSpace(x11) && string.IsNullOrWhiteSpace(wayland) ? NoDisplayMessage : null;
    }

    public static string? Problem() => Problem(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux());
}
