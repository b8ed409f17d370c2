using System.Diagnostics;
using Engine;
using Engine.RaylibBackend;

namespace SupplyLine.App;

/// <summary>
/// The composition root: data folder, log, world, preferences, content, devices; then the frame loop
/// and the report. Returns the process exit code.
/// </summary>
public static class AppHost
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitNoDisplay = 3;

    public static int Run(AppOptions options) => Run(options, null);

    /// <summary>
    /// Runs with <paramref name="content"/> (registers scenes, returns the first) instead of the game's.
    /// </summary>
    public static int Run(AppOptions options, Func<World, string>? content)
    {
        // Run from Main the timeline is already recording the runtime's start; run in-process (tests) it starts here.
        if (!StartupTimeline.IsOpen)
        {
            StartupTimeline.Restart();
        }
        var checking = StartupTimeline.Now();
        if (!options.Headless && DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return ExitNoDisplay;
        }
        StartupTimeline.Record("displayCheck", checking);
        PendingLogSink? sink = null;
        DataFolderLock? folderLock = null;
        var previousSink = Log.DefaultSink;
        try
        {
            var logging = StartupTimeline.Now();
            var dataDir = Engine.DataFolder.Resolve(AppName.Folder, options.DataDir);
            folderLock = DataFolderLock.TryAcquire(dataDir, out var refusal);
            if (folderLock is null)
            {
                Console.Error.WriteLine(refusal);
                return ExitFailure;
            }
            var logs = LogFolder.Prepare(dataDir);
            // Made on a worker while the window opens; lines written meanwhile wait for it in order.
            sink = PendingLogSink.Start(() => SerilogLogSink.Create(logs, options.Dev),
                options.Dev ? LogLevel.Debug : LogLevel.Information);
            // The default, not a per-world sink: the run's last lines come after its world has ended.
            Log.SetDefaultSink(sink);
            var mode = options.Headless ? "headless" : "window";
            Log.Info($"{AppName.Title} starting: {mode}, seed {options.Seed}, data '{dataDir}'.");
            StartupTimeline.Record("dataFolderAndLog", logging);
            if (options.Reset && dataDir.Length > 0)
            {
                Engine.DataFolder.MoveAsideForReset(dataDir);
            }
            if (options.Headless && options.Screenshot is not null)
            {
                Log.Warning("--screenshot needs a window; ignored with --headless.");
            }
            var session = new GameSession(options, dataDir.Length > 0 ? dataDir : null, content);
            return session.Run();
        }
        catch (Exception e)
        {
            // The log's console side is stderr, so this is the run's one line there (the trace is in the log file).
            Log.Error($"{AppName.Title} failed: {e.GetType().Name}: {e.Message}", e);
            return ExitFailure;
        }
        finally
        {
            Log.SetDefaultSink(previousSink);
            sink?.Dispose();
            folderLock?.Dispose();
        }
    }
}
