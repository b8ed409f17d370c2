using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// Asks the X server named by DISPLAY whether it takes a connection. A DISPLAY left over from a closed
/// session or a stopped virtual display makes raylib's window set-up crash the process, so the app asks first.
/// </summary>
internal static partial class X11Probe
{
    private const string LibX11 = "libX11.so.6";

    /// <summary>False only when libX11 is there and refuses <paramref name="display"/>; without libX11 raylib may still manage.</summary>
    public static bool CanOpen(string display)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
            {
                return false;
            }
            XCloseDisplay(connection);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string display);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(IntPtr display);
}
