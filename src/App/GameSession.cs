using System.Diagnostics;
using Engine;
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
        // A session made without the app around it records its own start.
        if (!StartupTimeline.IsOpen)
        {
            StartupTimeline.Restart();
        }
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
        // Setting up the listener to the game's counters takes a while, and nothing counts before the world runs:
        // a worker sets it up while the window opens.
        var listening = Task.Run(ListenToCounters);
        MetricsCollector? metrics = null;
        SessionHost? host = null;
        IPreferencesStore? store = null;
        Task<IPreferencesStore>? opening = null;
        try
        {
            if (_options.Headless)
            {
                host = HeadlessSessionHost.Open(_options);
            }
            else
            {
                // The save opens on a worker while the window opens here: neither needs the other.
                opening = Task.Run(OpenSave);
                host = WindowSessionHost.Open(_options, _dataDir);
            }
            using (StartupTimeline.Measure("saveWait"))
            {
                store = opening is not null ? opening.GetAwaiter().GetResult() : OpenSave();
            }
            opening = null;
            using (StartupTimeline.Measure("countersWait"))
            {
                metrics = listening.GetAwaiter().GetResult();
            }
            var (autoplay, lifecycle) = SetUp(host, store);
            var loop = Stopwatch.StartNew();
            var (frames, firstFrameUtc, exitReason) = Loop(host, autoplay, store);
            var loopSeconds = loop.Elapsed.TotalSeconds;
            lifecycle.Quit();
            var exitCode = signals.Requested is { } signal ? QuitSignals.ExitCodeFor(signal) : AppHost.ExitOk;
            exitCode = host.Finish(_options, exitCode);
            if (_options.Report is { } reportPath)
            {
                Report(host, metrics, frames, firstFrameUtc, exitReason, loopSeconds).WriteTo(reportPath);
            }
            Log.Info($"Run ended after {frames} frames ({exitReason}).");
            return exitCode;
        }
        finally
        {
            StartupTimeline.Close();
            store ??= Finished(opening, "The save could not be opened");
            store?.Dispose();
            (metrics ?? Finished(listening, "The game's counters could not be listened to"))?.Dispose();
            host?.Dispose();
            if (World.HasCurrent)
            {
                World.Current.Dispose();
            }
        }
    }

    private static MetricsCollector ListenToCounters()
    {
        using (StartupTimeline.Measure("counters"))
        {
            return new MetricsCollector();
        }
    }

    private IPreferencesStore OpenSave()
    {
        using (StartupTimeline.Measure("save"))
        {
            return PreferencesSetup.Open(_dataDir);
        }
    }

    /// <summary>The store, the content and its first scene, the bot, then the host's devices.</summary>
    private (IAutoplay? Autoplay, AppLifecycle Lifecycle) SetUp(SessionHost host, IPreferencesStore store)
    {
        var world = host.World;
        PlayerPrefs.Use(store);
        string startScene;
        using (StartupTimeline.Measure("content"))
        {
            startScene = _content is not null ? _content(world)
                : _options.EmptyScene ? RegisterEmpty(world)
                : GameEntry.Register(world, _options, _dataDir ?? "");
        }
        world.Scenes.LoadScene(startScene);
        // Start-up ends at the first drawn frame of what the player came for, not of the blank start scene.
        _firstScene = _content is null && !_options.EmptyScene ? GameEntry.PlayedScene : startScene;
        IAutoplay? autoplay = _options.Autoplay ? new SupplyBot() : null;
        var lifecycle = new AppLifecycle(world);
        using (StartupTimeline.Measure("devices"))
        {
            host.Begin(lifecycle, autoplay, store);
        }
        return (autoplay, lifecycle);
    }

    /// <summary>The one frame loop, headless or in a window: each frame's cost is measured the same way.</summary>
    internal (int Frames, DateTime? FirstFrame, string Exit) Loop(SessionHost host, IAutoplay? autoplay,
        IPreferencesStore store)
    {
        var frames = 0;
        DateTime? first = null;
        var exit = host.LimitReason;
        while (frames < host.FrameLimit && !Done(frames, host.Clock))
        {
            if ((host.StopReason() ?? SignalledQuit()) is { } stop)
            {
                exit = stop;
                break;
            }
            var bytes0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            var began = first is null ? StartupTimeline.Now() : default;
            if (host.Step(autoplay) is { } ended)
            {
                exit = ended;
                break;
            }
            PreferencesSetup.Tick(store, Time.realtimeSinceStartup);
            var drawing = first is null ? StartupTimeline.Now() : default;
            host.Present();
            if (first is null)
            {
                // Until the game's first frame each frame is a step of the start: what it updated, then its drawing.
                StartupTimeline.Record($"frame {frames + 1} update", began, drawing);
                StartupTimeline.Record($"frame {frames + 1} draw", drawing);
            }
            var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            _stats.Record(ms, GC.GetAllocatedBytesForCurrentThread() - bytes0);
            frames++;
            if (first is null && FirstSceneFrame(host.World) is { } shown)
            {
                first = shown;
                host.Started();
                StartupProfile.Stop();
            }
            host.EndFrame();
        }
        return (frames, first, exit);
    }

    private RunReport Report(SessionHost host, MetricsCollector metrics, int frames, DateTime? firstFrameUtc,
        string exitReason, double loopSeconds) => new()
    {
        Mode = host.Mode,
        Seed = _options.Seed,
        Frames = frames,
        GameSeconds = Time.realtimeSinceStartup,
        WallSeconds = (DateTime.UtcNow - _processStartUtc).TotalSeconds,
        LoopWallSeconds = loopSeconds,
        // The bare loop's frames are a measurement run before the game, not part of its start.
        StartupMs = firstFrameUtc is { } first
            ? (first - _processStartUtc - host.MeasuredBeforeStart).TotalMilliseconds
            : 0,
        Frame = _stats.Summarise(),
        PeakWorkingSetMb = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0),
        Exceptions = Log.ExceptionCount,
        ExitReason = exitReason,
        Triangles = host.Triangles,
        DrawCalls = host.DrawCalls,
        Font = host.Font,
        AudioDevice = host.AudioDevice,
        AudioFrames = host.World.Audio.RenderedFrames,
        BareLoopFps = host.BareLoop?.Fps,
        BareLoopMsPerFrame = host.BareLoop?.Ms,
        StartupPhases = RunReport.StartupPhase.From(StartupTimeline.Snapshot(), _processStartUtc),
        Counters = metrics.Snapshot(),
        Game = GameFacts.Snapshot(),
        WorldSize = RunReport.SizeOf(host.World),
    };

    /// <summary>What a worker made for a run that ended before it took it (the window failed to open).</summary>
    private static T? Finished<T>(Task<T>? work, string failure) where T : class
    {
        try
        {
            return work?.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Warning($"{failure}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The time of the first frame drawn in the game's own scene (not the blank start scene), logged once.
    /// </summary>
    private DateTime? FirstSceneFrame(World world)
    {
        if (world.Scenes.activeScene.name != _firstScene)
        {
            return null;
        }
        var now = DateTime.UtcNow;
        StartupTimeline.Close();
        var ms = (now - _processStartUtc).TotalMilliseconds;
        Log.Info($"First frame of the game scene presented {ms:F0} ms after the process started.");
        return now;
    }

    private static string RegisterEmpty(World world)
    {
        FallbackScene.Register(world);
        return FallbackScene.Name;
    }

    /// <summary>The exit reason when a quit signal has arrived since the last frame.</summary>
    private string? SignalledQuit() =>
        _signals?.Requested is { } signal ? QuitSignals.NameOf(signal) + " received" : null;

    private bool Done(int frames, double seconds) =>
        (_options.Frames is { } f && frames >= f) || (_options.Seconds is { } s && seconds >= s - 1e-6);
}
