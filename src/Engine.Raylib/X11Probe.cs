using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// Asks the X server named by DISPLAY whether it takes a connection. A DISPLAY left over from a closed
/// session or a stopped virtual display makes raylib's window set-up crash the process, so the app asks first.
/// The connection that answered stays open for the run: closed, it left a fresh X server (Xvfb started by
/// xvfb-run) with no client, the server reset itself, and GLFW's own connection a moment later was refused
/// mid-reset; raylib then crashed inside InitWindow (4 launches in 60 here).
/// </summary>
internal static partial class X11Probe
{
    private const string LibX11 = "libX11.so.6";

    private static readonly object Gate = new();
    private static IntPtr _held;
    private static string? _heldDisplay;

    /// <summary>
    /// False only when libX11 is there and refuses <paramref name="display"/>; without libX11 raylib may still manage.
    /// </summary>
    public static bool CanOpen(string display)
    {
        lock (Gate)
        {
            if (_held != IntPtr.Zero && _heldDisplay == display)
            {
                return true;
            }
            try
            {
                var connection = XOpenDisplay(display);
                if (connection == IntPtr.Zero)
                {
                    return false;
                }
                if (_held != IntPtr.Zero)
                {
                    XCloseDisplay(_held);
                }
                _held = connection;
                _heldDisplay = display;
                return true;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return true;
            }
        }
    }

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string display);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(IntPtr display);
}
