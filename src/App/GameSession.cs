using System.Diagnostics;
using Engine;
using Engine.RaylibBackend;
using SupplyLine.Autoplay;

namespace SupplyLine.App;

/// <summary>One run of the game from the first frame to the report, headless or in a window.</summary>
public sealed class GameSession
{
    /// <summary>Longest frame step a window run takes, so a stall does not become a leap in the game.</summary>
    public const float MaxFrameDelta = 0.1f;

    private readonly AppOptions _options;
    private readonly string? _dataDir;
    private readonly FrameStats _stats;
    private readonly DateTime _processStartUtc;

    private readonly Func<World, string>? _content;
    private string _firstScene = "";
    private QuitSignals? _signals;

    public GameSession(AppOptions options, string? dataDir, Func<World, string>? content = null)
    {
        _options = options;
        _content = content;
        _dataDir = dataDir;
        _stats = new FrameStats();
        _processStartUtc = ProcessStartUtc();
    }

    private static DateTime ProcessStartUtc()
    {
        try
        {
            return Process.GetCurrentProcess().StartTime.ToUniversalTime();
        }
        catch (Exception e)
        {
            Log.Warning($"Process start time unavailable ({e.Message}); start-up time is counted from now.");
            return DateTime.UtcNow;
        }
    }

    public int Run()
    {
        using var signals = new QuitSignals();
        _signals = signals;
        using var metrics = new MetricsCollector();
        RaylibWindow? window = null;
        FrameRenderer? renderer = null;
        HeadlessHost? host = null;
        RaylibAudioOutput? audio = null;
        IPreferencesStore? store = null;
        Task<IPreferencesStore>? opening = null;
        (double Fps, double Ms)? bare = null;
        var bareWall = TimeSpan.Zero;
        try
        {
            World world;
            if (_options.Headless)
            {
                host = new HeadlessHost(_options.Seed);
                world = host.World;
            }
            else
            {
                // The save opens on a worker while the window opens here: neither needs the other.
                opening = Task.Run(() => PreferencesSetup.Open(_dataDir));
                window = RaylibWindow.Open(new WindowOptions
                {
                    Title = AppName.Title, Uncapped = _options.Uncapped, VerboseNativeLog = _options.Dev,
                    Width = _options.Width, Height = _options.Height, Fullscreen = _options.Fullscreen,
                });
                if (_options.BareLoop)
                {
                    var bareStart = Stopwatch.GetTimestamp();
                    bare = BareLoop.Run(Math.Clamp(_options.Frames ?? 600, 60, 3000));
                    bareWall = Stopwatch.GetElapsedTime(bareStart);
                }
                renderer = new FrameRenderer();
                world = new World(_options.Seed);
            }
            store = opening is not null ? opening.GetAwaiter().GetResult() : PreferencesSetup.Open(_dataDir);
            opening = null;
            PlayerPrefs.Use(store);
            if (renderer is not null && store is SqlitePreferencesStore { Database.NotSavedReason: not null })
            {
                // The log says why; in a window nobody reads it, so the player is told on screen.
                renderer.Notice = "Progress is not being saved this run: the save cannot be written (details in the log).";
            }
            var startScene = _content is not null ? _content(world)
                : _options.EmptyScene ? RegisterEmpty(world)
                : GameEntry.Register(world, _options, _dataDir ?? "");
            world.Scenes.LoadScene(startScene);
            // Start-up ends at the first drawn frame of what the player came for, not of the blank start scene.
            _firstScene = _content is null && !_options.EmptyScene ? GameEntry.PlayedScene : startScene;
            IAutoplay? autoplay = _options.Autoplay ? new SupplyBot() : null;
            if (!_options.Headless)
            {
                audio = RaylibAudioOutput.Open();
                world.Audio.AttachDevice(audio is not null);
            }
            var lifecycle = new AppLifecycle(world);
            if (window is not null)
            {
                window.FocusChanged += lifecycle.Focus;
            }

            var loop = Stopwatch.StartNew();
            var (frames, firstFrameUtc, exitReason) = host is not null
                ? RunHeadless(host, autoplay, store)
                : RunWindow(world, window!, renderer!, autoplay, audio, store, lifecycle);
            var loopSeconds = loop.Elapsed.TotalSeconds;
            lifecycle.Quit();
            var exitCode = signals.Requested is { } signal ? QuitSignals.ExitCodeFor(signal) : AppHost.ExitOk;

            if (window is not null && _options.Screenshot is { } shot)
            {
                if (RaylibWindow.SaveScreenshot(shot))
                {
                    Log.Info($"Screenshot saved to {Path.GetFullPath(shot)}.");
                }
                else
                {
                    // Asked for and not delivered: the run is not a success, though the report is still written.
                    Log.Error($"Screenshot could not be written to {shot}.");
                    exitCode = AppHost.ExitFailure;
                }
            }

            if (_options.Report is { } reportPath)
            {
                var report = new RunReport
                {
                    Mode = _options.Headless ? "headless" : "window",
                    Seed = _options.Seed,
                    Frames = frames,
                    GameSeconds = Time.realtimeSinceStartup,
                    WallSeconds = (DateTime.UtcNow - _processStartUtc).TotalSeconds,
                    LoopWallSeconds = loopSeconds,
                    // The bare loop's frames are a measurement run before the game, not part of its start.
                    StartupMs = firstFrameUtc is { } first ? (first - _processStartUtc - bareWall).TotalMilliseconds : 0,
                    Frame = _stats.Summarise(),
                    PeakWorkingSetMb = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0),
                    Exceptions = Log.ExceptionCount,
                    ExitReason = exitReason,
                    Triangles = renderer?.Triangles ?? 0,
                    DrawCalls = renderer?.DrawCalls ?? 0,
                    Font = renderer?.Fonts.Source ?? "",
                    AudioDevice = audio is not null,
                    AudioFrames = world.Audio.RenderedFrames,
                    BareLoopFps = bare?.Fps,
                    BareLoopMsPerFrame = bare?.Ms,
                    Counters = metrics.Snapshot(),
                    Game = GameFacts.Snapshot(),
                    WorldSize = RunReport.SizeOf(world),
                };
                report.WriteTo(reportPath);
            }
            Log.Info($"Run ended after {frames} frames ({exitReason}).");
            return exitCode;
        }
        finally
        {
            audio?.Dispose();
            store ??= Opened(opening);
            store?.Dispose();
            renderer?.Dispose();
            host?.Dispose();
            if (World.HasCurrent)
            {
                World.Current.Dispose();
            }
            window?.Dispose();
        }
    }

    /// <summary>The save a worker opened for a run that ended before it took it (the window failed to open).</summary>
    private static IPreferencesStore? Opened(Task<IPreferencesStore>? opening)
    {
        try
        {
            return opening?.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Warning($"The save could not be opened: {e.Message}");
            return null;
        }
    }

    /// <summary>The time of the first frame drawn in the game's own scene (not the blank start scene), logged once.</summary>
    private DateTime? FirstSceneFrame(World world)
    {
        if (world.Scenes.activeScene.name != _firstScene)
        {
            return null;
        }
        var now = DateTime.UtcNow;
        Log.Info($"First frame of the game scene presented {(now - _processStartUtc).TotalMilliseconds:F0} ms after the process started.");
        return now;
    }

    private static string RegisterEmpty(World world)
    {
        FallbackScene.Register(world);
        return FallbackScene.Name;
    }

    /// <summary>The exit reason when a quit signal has arrived since the last frame.</summary>
    private string? SignalledQuit() => _signals?.Requested is { } signal ? QuitSignals.NameOf(signal) + " received" : null;

    private bool Done(int frames, double seconds) =>
        (_options.Frames is { } f && frames >= f) || (_options.Seconds is { } s && seconds >= s - 1e-6);

    private (int Frames, DateTime? FirstFrame, string Exit) RunHeadless(HeadlessHost host, IAutoplay? autoplay,
        IPreferencesStore store)
    {
        if (autoplay is not null)
        {
            host.BeforeFrame += autoplay.BeforeFrame;
        }
        if (!_options.IsBounded)
        {
            Log.Warning("--headless without --frames or --seconds: running 600 frames.");
        }
        var limitFrames = _options.IsBounded ? int.MaxValue : 600;
        var frames = 0;
        DateTime? first = null;
        var exit = _options.IsBounded ? "limit reached" : "default limit reached";
        while (frames < limitFrames && !Done(frames, Time.realtimeSinceStartup))
        {
            if (SignalledQuit() is { } signalled)
            {
                exit = signalled;
                break;
            }
            var bytes0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            host.Frame();
            PreferencesSetup.Tick(store, Time.realtimeSinceStartup);
            var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            _stats.Record(ms, GC.GetAllocatedBytesForCurrentThread() - bytes0);
            frames++;
            first ??= FirstSceneFrame(host.World);
        }
        return (frames, first, exit);
    }

    private (int Frames, DateTime? FirstFrame, string Exit) RunWindow(World world, RaylibWindow window, FrameRenderer renderer,
        IAutoplay? autoplay, RaylibAudioOutput? audio, IPreferencesStore store, AppLifecycle lifecycle)
    {
        var pause = new PauseController(lifecycle, new PauseMenu());
        var frames = 0;
        DateTime? first = null;
        var wall = Stopwatch.StartNew();
        var last = wall.Elapsed.TotalSeconds;
        var delta = 1f / 60f;
        var exit = "limit reached";
        while (!Done(frames, wall.Elapsed.TotalSeconds))
        {
            if (window.CloseRequested)
            {
                exit = "window closed";
                break;
            }
            if (SignalledQuit() is { } signalled)
            {
                exit = signalled;
                break;
            }
            var bytes0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            // Esc belongs to the pause panel: the frame it opens or closes the panel feeds the game no input,
            // and neither does any frame while the panel is open.
            var escape = RaylibWindow.EscapePressed;
            pause.Handle(escape, RaylibWindow.PointerClicked, RaylibWindow.Pointer, Screen.width, Screen.height);
            if (pause.QuitChosen)
            {
                exit = "quit";
                break;
            }
            window.BeginFrame(world, feedInput: !pause.IsPaused && !escape);
            if (!pause.IsPaused)
            {
                autoplay?.BeforeFrame(world);
                world.Step(delta);
            }
            audio?.Pump(world.Audio);
            PreferencesSetup.Tick(store, Time.realtimeSinceStartup);
            renderer.Draw(world, pause.Menu);
            var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            _stats.Record(ms, GC.GetAllocatedBytesForCurrentThread() - bytes0);
            frames++;
            first ??= FirstSceneFrame(world);
            var now = wall.Elapsed.TotalSeconds;
            delta = (float)Math.Clamp(now - last, 1e-4, MaxFrameDelta);
            last = now;
        }
        return (frames, first, exit);
    }
}
