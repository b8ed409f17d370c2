using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The game window: opening it (after checking a display exists), the per-frame device reads and
/// window keys, and the finished frame's screenshot.
/// </summary>
public sealed unsafe class RaylibWindow : IDisposable
{
    private bool _open;
    private bool _focused = true;
    private bool _paced;
    private bool _uncapped;
    private (int Width, int Height) _windowed;

    private RaylibWindow() { }

    /// <summary>Raised when the window gains (true) or loses (false) the focus.</summary>
    public event Action<bool>? FocusChanged;

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>
    /// Opens the window; throws <see cref="InvalidOperationException"/> with a one-line reason if it cannot.
    /// </summary>
    public static RaylibWindow Open(WindowOptions options)
    {
        var problem = DisplayCheck.Problem();
        if (problem is not null)
        {
            throw new InvalidOperationException(problem);
        }
        RaylibLog.Capture();
        Raylib.SetTraceLogLevel(options.VerboseNativeLog ? TraceLogLevel.Info : TraceLogLevel.Warning);
        // No vsync yet: the frames before the game's first one are not paced (see Pace).
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        var (width, height) = WindowFit.Size(options.Width, options.Height, 0, 0);
        RaylibLog.Starting = true;
        Raylib.InitWindow(width, height, options.Title);
        RaylibLog.Starting = false;
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (no usable OpenGL 3.3 context).");
        }
        // The screen's size is known only once the window is open: refit and centre it there.
        var monitor = Raylib.GetCurrentMonitor();
        var (screenW, screenH) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var (fitW, fitH) = WindowFit.Size(options.Width, options.Height, screenW, screenH);
        if (options.SizeIsRemembered && screenW > 0 && screenH > 0 && (fitW > screenW || fitH > screenH))
        {
            (fitW, fitH) = WindowFit.Size(null, null, screenW, screenH);
        }
        if (fitW != width || fitH != height)
        {
            Raylib.SetWindowSize(fitW, fitH);
        }
        if (screenW > 0 && screenH > 0)
        {
            Raylib.SetWindowPosition(Math.Max(0, (screenW - fitW) / 2), Math.Max(0, (screenH - fitH) / 2));
        }
        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(640, 360);
        Raylib.SetTargetFPS(0);
        var window = new RaylibWindow { _open = true, _uncapped = options.Uncapped, _windowed = (fitW, fitH) };
        SyncScreen();
        return window;
    }

    /// <summary>
    /// From now on frames wait for vsync and the frame cap (unless the window is uncapped). Until then they go out
    /// as fast as they are made: the few frames the game takes to set itself up before its first real frame
    /// would otherwise each wait out a whole refresh, which only delays the first frame the player came for.
    /// </summary>
    public void Pace()
    {
        if (_paced || _uncapped)
        {
            return;
        }
        _paced = true;
        Raylib.SetWindowState(ConfigFlags.VSyncHint);
        // Vsync is a hint that virtual displays ignore; a cap at the refresh rate keeps such a run from
        // spinning a core at thousands of frames a second.
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        Raylib.SetTargetFPS(Math.Max(60, refresh));
    }

    /// <summary>
    /// Reads window state and (unless <paramref name="feedInput"/> is false, as while the pause panel is
    /// open) the devices into the world before its step; handles F11.
    /// </summary>
    public void BeginFrame(World world, bool feedInput = true)
    {
        SyncScreen();
        // A minimised window reports no size worth opening at next time. The size is the one just synced.
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && !Raylib.IsWindowMinimized()
            && Screen.width >= WindowFit.MinWidth && Screen.height >= WindowFit.MinHeight)
        {
            _windowed = (Screen.width, Screen.height);
        }
        if (feedInput)
        {
            InputMapper.Read(world.Input);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }
        var focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            FocusChanged?.Invoke(focused);
        }
    }

    /// <summary>
    /// The size the window last had as a window (full screen covers it, and leaving full screen restores it) and
    /// whether it is full screen now: what the next start opens at.
    /// </summary>
    public (int Width, int Height, bool Fullscreen) Placement =>
        (_windowed.Width, _windowed.Height, _open && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode));

    public static bool EscapePressed => Raylib.IsKeyPressed(KeyboardKey.Escape);
    public static Vector2 Pointer => Raylib.GetMousePosition();
    /// <summary>A click completes on release, so the press never reaches what lies under the panel.</summary>
    public static bool PointerClicked => Raylib.IsMouseButtonReleased(MouseButton.Left);
    public static bool PointerDown => Raylib.IsMouseButtonDown(MouseButton.Left);

    private static void SyncScreen()
    {
        var dpi = Raylib.GetWindowScaleDPI();
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), MathF.Max(dpi.X, dpi.Y));
    }

    /// <summary>PNG of what is on screen now (call after the frame is presented).</summary>
    public static bool SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, full);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_open)
        {
            _open = false;
            Raylib.CloseWindow();
        }
    }
}
