namespace Engine.RaylibBackend;

/// <summary>
/// Whether a window can be opened here. On Linux raylib crashes the process (no exception) when there is
/// no display server, so the app asks first and explains instead.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "No display found (DISPLAY and WAYLAND_DISPLAY are unset): run with --headless, or under a virtual display: " +
        "xvfb-run -a dotnet run --project src/App";

    /// <summary>Null when a window can be tried, otherwise the reason it cannot.</summary>
    /// <remarks>
    /// The raylib build we ship opens its window through X11 only (its GLFW has no Wayland back-end), so
    /// WAYLAND_DISPLAY decides nothing: a Wayland desktop serves it through Xwayland, which sets DISPLAY. A
    /// WAYLAND_DISPLAY without DISPLAY, or naming a dead socket, used to pass this check and crash inside raylib.
    /// </remarks>
    /// <param name="canOpenX11">Whether the X server of a DISPLAY value takes a connection.</param>
    public static string? Problem(Func<string, string?> environment, bool isLinux,
        Func<string, bool>? canOpenX11 = null)
    {
        if (!isLinux)
        {
            return null;
        }
        var x11 = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(x11))
        {
            return string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY")) ? NoDisplayMessage : WaylandOnlyMessage;
        }
        if (canOpenX11 is not null && !canOpenX11(x11))
        {
            return UnreachableMessage(x11);
        }
        return null;
    }

    public const string WaylandOnlyMessage =
        "No X display found (DISPLAY is unset; the window opens through X11, " +
        "so WAYLAND_DISPLAY alone is not enough): " +
        "start Xwayland, run with --headless, or under a virtual display: xvfb-run -a dotnet run --project src/App";

    public static string? Problem() =>
        Problem(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), X11Probe.CanOpen);

    public static string UnreachableMessage(string display) =>
        $"Display '{display}' cannot be opened (no X server answers there): run with --headless, " +
        "or under a virtual display: xvfb-run -a dotnet run --project src/App";
}
