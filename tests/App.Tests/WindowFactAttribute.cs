using Xunit;

namespace App.Tests;

/// <summary>
/// A test that needs a display server. Without one it is skipped with the reason, except in CI (CI=true),
/// where a missing display is a failure of the test itself, never a silent skip.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!HasDisplay && !InCi)
        {
            Skip = "No X display (DISPLAY unset); run under xvfb-run or with CI=true to require it.";
        }
    }

    /// <summary>The window opens through X11 (a Wayland desktop gives it one through Xwayland).</summary>
    public static bool HasDisplay => !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY"));

    public static bool InCi =>
        string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
}
