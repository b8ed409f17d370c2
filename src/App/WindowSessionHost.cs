using System.Diagnostics;
using Engine;
using Engine.RaylibBackend;

namespace SupplyLine.App;

/// <summary>
/// The window, its input, drawing and audio device: frames step by the wall clock (capped, so a stall does not
/// become a leap in the game), Esc opens the pause panel, and closing the window ends the run.
/// </summary>
internal sealed class WindowSessionHost : SessionHost
{
    private readonly RaylibWindow _window;
    private readonly FrameRenderer _renderer;
    private readonly (double Fps, double Ms)? _bare;
    private readonly TimeSpan _bareWall;
    private readonly string? _dataDir;
    private RaylibAudioOutput? _audio;
    private PauseController? _pause;
    private readonly Stopwatch _wall = new();
    private double _last;
    private float _delta = 1f / 60f;

    private WindowSessionHost(RaylibWindow window, FrameRenderer renderer, (double Fps, double Ms)? bare,
        TimeSpan bareWall, World world, string? dataDir) : base(world)
    {
        _dataDir = dataDir;
        _window = window;
        _renderer = renderer;
        _bare = bare;
        _bareWall = bareWall;
    }

    public static WindowSessionHost Open(AppOptions options, string? dataDir)
    {
        // The fonts need no window to be rasterised: a worker does it while the window opens.
        var fonts = FontSet.BeginLoad();
        var opening = StartupTimeline.Now();
        RaylibWindow window;
        try
        {
            // A size or full screen asked for on the command line wins over the one the window last had.
            var asked = options.Width is not null || options.Height is not null || options.Fullscreen;
            var last = asked ? null : WindowPlacement.Load(dataDir);
            window = RaylibWindow.Open(new WindowOptions
            {
                Title = AppName.Title, Uncapped = options.Uncapped, VerboseNativeLog = options.Dev,
                Width = last?.Width ?? options.Width, Height = last?.Height ?? options.Height,
                Fullscreen = last?.Fullscreen ?? options.Fullscreen, SizeIsRemembered = last is not null,
            });
        }
        catch
        {
            fonts.ContinueWith(static t => t.Result.Discard(), TaskContinuationOptions.OnlyOnRanToCompletion);
            throw;
        }
        StartupTimeline.Record("window", opening);
        FrameRenderer? renderer = null;
        try
        {
            (double Fps, double Ms)? bare = null;
            var bareWall = TimeSpan.Zero;
            if (options.BareLoop)
            {
                // The bare loop is measured as the game's frames are shown: paced as they are.
                window.Pace();
                var bareStart = Stopwatch.GetTimestamp();
                bare = Engine.RaylibBackend.BareLoop.Run(Math.Clamp(options.Frames ?? 600, 60, 3000));
                bareWall = Stopwatch.GetElapsedTime(bareStart);
                StartupTimeline.Record("bareLoop", DateTime.UtcNow - bareWall);
            }
            using (StartupTimeline.Measure("renderer"))
            {
                renderer = new FrameRenderer(fonts);
            }
            return new WindowSessionHost(window, renderer, bare, bareWall, new World(options.Seed), dataDir);
        }
        catch
        {
            renderer?.Dispose();
            window.Dispose();
            throw;
        }
    }

    public override string Mode => "window";
    public override double Clock => _wall.Elapsed.TotalSeconds;
    public override TimeSpan MeasuredBeforeStart => _bareWall;
    public override int Triangles => _renderer.Triangles;
    public override int DrawCalls => _renderer.DrawCalls;
    public override string Font => _renderer.Fonts.Source;
    public override bool AudioDevice => _audio is not null;
    public override (double Fps, double Ms)? BareLoop => _bare;

    public override void Begin(AppLifecycle lifecycle, IAutoplay? autoplay, IPreferencesStore store)
    {
        if (store is SqlitePreferencesStore { Database.NotSavedReason: not null })
        {
            // The log says why; in a window nobody reads it, so the player is told on screen.
            _renderer.Notice = "Progress is not being saved this run: the save cannot be written (details in the log).";
        }
        using (StartupTimeline.Measure("audio"))
        {
            _audio = RaylibAudioOutput.Open();
        }
        World.Audio.AttachDevice(_audio is not null);
        _window.FocusChanged += lifecycle.Focus;
        _pause = new PauseController(lifecycle, new PauseMenu());
        _wall.Start();
        _last = _wall.Elapsed.TotalSeconds;
    }

    public override string? StopReason() => _window.CloseRequested ? "window closed" : null;

    public override string? Step(IAutoplay? autoplay)
    {
        var pause = _pause!;
        // Esc belongs to the pause panel: the frame it opens or closes the panel feeds the game no input,
        // and neither does any frame while the panel is open.
        var escape = RaylibWindow.EscapePressed;
        pause.Handle(escape, RaylibWindow.PointerClicked, RaylibWindow.Pointer, Screen.width, Screen.height);
        if (pause.QuitChosen)
        {
            return "quit";
        }
        _window.BeginFrame(World, feedInput: !pause.IsPaused && !escape);
        if (!pause.IsPaused)
        {
            autoplay?.BeforeFrame(World);
            World.Step(_delta);
        }
        _audio?.Pump(World.Audio);
        return null;
    }

    public override void Present() => _renderer.Draw(World, _pause!.Menu);

    public override void Started() => _window.Pace();

    public override void EndFrame()
    {
        var now = _wall.Elapsed.TotalSeconds;
        _delta = (float)Math.Clamp(now - _last, 1e-4, GameSession.MaxFrameDelta);
        _last = now;
    }

    public override int Finish(AppOptions options, int exitCode)
    {
        if (options.Screenshot is not { } shot)
        {
            return exitCode;
        }
        if (RaylibWindow.SaveScreenshot(shot))
        {
            Log.Info($"Screenshot saved to {Path.GetFullPath(shot)}.");
            return exitCode;
        }
        // Asked for and not delivered: the run is not a success, though the report is still written.
        Log.Error($"Screenshot could not be written to {shot}.");
        return AppHost.ExitFailure;
    }

    public override void Dispose()
    {
        _audio?.Dispose();
        _renderer.Dispose();
        if (World.HasCurrent)
        {
            World.Current.Dispose();
        }
        var (width, height, fullscreen) = _window.Placement;
        new WindowPlacement(width, height, fullscreen).Save(_dataDir);
        _window.Dispose();
    }
}
