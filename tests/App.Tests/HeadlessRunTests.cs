/*
 * Runs the whole app through AppCommandLine.Parse and AppHost.Run, then checks the JSON report it
 * leaves behind. Most tests go through RunAndRead, which can register a small scene whose build
 * action sets up components, preferences or game facts. The disk test uses Run, which takes a data
 * folder of its own. Both helpers require exit code 0 before reading the report, so every test
 * that uses them also checks for a clean end.
 */
using System.Text.Json;
using Engine;
using SupplyLine.App;
using Xunit;

namespace App.Tests;

/// <summary>The app run headless end to end, in this process, reading its report.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so tests do not see each other's
    /// saves. Runs within one test share this folder, which the preferences test depends on.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("sl-run").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
            // A log file still closing; the temp folder is cleaned up by the system later.
        }
    }

    private JsonElement RunAndRead(params string[] extra) => RunAndRead(null, extra);

    /// <summary>Runs the app with a one-object scene that <paramref name="build"/> fills.</summary>
    private JsonElement RunAndRead(Action<Scene>? build, params string[] extra)
    {
        // Each run in a test writes to this same path, so its report has to be read before the
        // next run starts.
        var report = Path.Combine(_dir, "r.json");
        var args = new List<string> { "--headless", "--data-dir", _dir, "--report", report, "--empty-scene" };
        args.AddRange(extra);
        var (options, error) = AppCommandLine.Parse(args.ToArray());
        Assert.Null(error);
        // The callback registers the scene and returns the name to start with. With no build
        // action the app gets no callback at all.
        Func<World, string>? content = build is null ? null : world =>
        {
            world.Scenes.Register("Test", build);
            return "Test";
        };
        var code = AppHost.Run(options!, content);
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // The document is disposed on return, and its elements become unusable with it; the clone
        // lives on.
        return doc.RootElement.Clone();
    }

    [Fact]
    public void The_report_lists_the_steps_of_the_start_in_the_order_they_began_up_to_the_first_frame()
    {
        var r = RunAndRead(build: scene => new GameObject("Only"), "--frames", "5");

        var phases = r.GetProperty("startupPhases").EnumerateArray().Select(p => (
            Name: p.GetProperty("name").GetString()!,
            Start: p.GetProperty("startMs").GetDouble(),
            End: p.GetProperty("endMs").GetDouble())).ToList();
        var names = phases.Select(p => p.Name).ToList();
        // The log opens on a worker (and may finish after a short run's first frame): the main thread's steps
        // are the ones with a fixed order.
        var main = new[] { "displayCheck", "dataFolderAndLog", "save", "content", "scene Test", "devices",
            "frame 1 update", "frame 1 draw" };
        // Filtering the reported names before comparing lets other steps fall anywhere between,
        // yet still fails if a listed step is missing, repeated or out of order.
        Assert.Equal(main, names.Where(main.Contains));
        // Nothing after the first frame of the scene the run is for.
        Assert.DoesNotContain("frame 2 update", names);
        Assert.All(phases, p => Assert.True(p.Start >= 0 && p.End >= p.Start, $"{p.Name}: {p.Start} to {p.End}"));
        // Sorting the starts must change nothing, so the worker's steps too have to be listed by
        // when they began.
        Assert.Equal(phases.Select(p => p.Start).Order(), phases.Select(p => p.Start));
        // The last step must end within the reported startup time, give or take a hundredth of a
        // millisecond.
        Assert.True(phases[^1].End <= r.GetProperty("startupMs").GetDouble() + 0.01);
    }

    [Fact]
    public void A_600_frame_run_reports_every_field()
    {
        var r = RunAndRead("--frames", "600");

        foreach (var field in new[]
                 {
                     "frames", "gameSeconds", "wallSeconds", "loopWallSeconds", "startupMs", "msPerFrameMean", "msPerFrameP99",
                     "fps", "allocatedBytesPerFrame", "allocatedBytesPerFrameP50", "peakWorkingSetMb", "exceptions", "counters", "game",
                     "worldSize",
                 })
        {
            Assert.True(r.TryGetProperty(field, out _), $"report lacks {field}");
        }
        Assert.Equal(600, r.GetProperty("frames").GetInt32());
        // A headless frame advances the clock by a sixtieth of a second, however long it really
        // took: 600 / 60 = 10.
        Assert.Equal(10.0, r.GetProperty("gameSeconds").GetDouble(), 3);
        Assert.Equal(0, r.GetProperty("exceptions").GetInt64());
        Assert.True(r.GetProperty("fps").GetDouble() > 0);
        Assert.True(r.GetProperty("peakWorkingSetMb").GetDouble() > 0);
        // The whole run contains the loop, so its time can't be the shorter one.
        Assert.True(r.GetProperty("wallSeconds").GetDouble() >= r.GetProperty("loopWallSeconds").GetDouble());
        Assert.True(Directory.Exists(Path.Combine(_dir, "logs")));
        // No device headless: the mixer still plays through the run's ten simulated seconds.
        Assert.False(r.GetProperty("audioDevice").GetBoolean());
        // Ten seconds at 48,000 audio frames a second make 480,000; the range allows ten either
        // way.
        Assert.InRange(r.GetProperty("audioFrames").GetInt64(), 479_990, 480_010);
        // What a long run must keep bounded is counted from the world itself.
        var size = r.GetProperty("worldSize");
        Assert.True(size.GetProperty("objects").GetDouble() > 0);
        Assert.True(size.GetProperty("components").GetDouble() >= size.GetProperty("objects").GetDouble());
        Assert.True(size.TryGetProperty("voices", out _) && size.TryGetProperty("tweens", out _));
    }

    /// <summary>
    /// At 60 frames a second 1.01 seconds come to 60.6 frames and must run as 61, so the last part
    /// of a frame isn't cut off.
    /// </summary>
    [Theory]
    [InlineData(2.0, 120)]
    [InlineData(0.5, 30)]
    [InlineData(1.01, 61)]
    public void Seconds_are_simulated_when_headless(double seconds, int frames)
    {
        // The invariant culture writes 0.5 with a point even on a machine whose locale uses a
        // comma.
        var r = RunAndRead("--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(frames, r.GetProperty("frames").GetInt32());
    }

    [Fact]
    public void A_paused_game_clock_still_reaches_the_end_of_the_run()
    {
        // With the time scale at zero, a run that measured its length in scaled time would never
        // end. Both the frame count and gameSeconds must advance regardless.
        var r = RunAndRead(_ => Time.timeScale = 0f, "--seconds", "1");
        Assert.Equal(60, r.GetProperty("frames").GetInt32());
        Assert.Equal(1.0, r.GetProperty("gameSeconds").GetDouble(), 3);
    }

    [Fact]
    public void Counters_on_the_game_meter_and_game_facts_reach_the_report()
    {
        var r = RunAndRead(_ =>
        {
            new GameObject("counting").AddComponent<CountingComponent>();
            GameFacts.Set("answer", () => 42);
            GameFacts.Set("state", () => "GameLoopState");
            GameFacts.Set("broken", () => throw new InvalidOperationException("nope"));
        }, "--frames", "30");

        // The component adds one in each Update, so 30 frames give 30.
        Assert.Equal(30, r.GetProperty("counters").GetProperty("test_frames").GetDouble());
        var game = r.GetProperty("game");
        Assert.Equal(42, game.GetProperty("answer").GetInt32());
        Assert.Equal("GameLoopState", game.GetProperty("state").GetString());
        // A fact whose delegate throws is reported as null, and it neither stops the run nor
        // spoils the other facts.
        Assert.Equal(JsonValueKind.Null, game.GetProperty("broken").ValueKind);
    }

    [Fact]
    public void Exceptions_in_game_code_are_counted_and_the_run_still_ends_cleanly()
    {
        var r = RunAndRead(_ => new GameObject("thrower").AddComponent<ThrowingComponent>(), "--frames", "5");
        // One throw per Update over five frames; all five are counted, so a component that throws
        // keeps being updated.
        Assert.Equal(5, r.GetProperty("exceptions").GetInt64());
    }

    [Fact]
    public void Preferences_survive_to_the_next_run_and_reset_moves_them_aside()
    {
        var first = RunAndRead(_ =>
        {
            // The fact is a delegate read after the scene is built, so it sees the 7 stored on the
            // next line and not the default of -1.
            GameFacts.Set("stored", () => PlayerPrefs.GetInt("coins", -1));
            PlayerPrefs.SetInt("coins", 7);
        }, "--frames", "3");
        Assert.Equal(7, first.GetProperty("game").GetProperty("stored").GetInt32());
        Assert.True(File.Exists(Path.Combine(_dir, "save.db")), "no SQLite save in the data folder");

        var second = RunAndRead(_ => GameFacts.Set("stored", () => PlayerPrefs.GetInt("coins", -1)), "--frames", "3");
        // This run stores nothing itself, so the 7 can only have come from the data folder.
        Assert.Equal(7, second.GetProperty("game").GetProperty("stored").GetInt32());

        var reset = RunAndRead(_ => GameFacts.Set("stored", () => PlayerPrefs.GetInt("coins", -1)), "--frames", "3", "--reset");
        // Getting the default back shows that the key is gone for the app, while the renamed file
        // below shows that the old save is still on disk.
        Assert.Equal(-1, reset.GetProperty("game").GetProperty("stored").GetInt32());
        Assert.NotEmpty(Directory.GetFiles(_dir, "save.db.reset-*"));
    }

    [Theory]
    [InlineData("full")]
    [InlineData("read-only")]
    public void A_data_folder_that_takes_no_writes_still_gives_back_the_save_and_the_run_ends_cleanly(string disk)
    {
        using var scratch = global::Tests.Shared.ScratchDisk.TryCreate();
        if (scratch is null)
        {
            return; // No disk of our own to spoil here (not root on Linux).
        }
        // The save has to be written while the disk still takes writes; the later run then has
        // something to read back.
        Run(scratch.Path, _ => PlayerPrefs.SetInt("coins", 7), "--frames", "3");
        if (disk == "full")
        {
            scratch.Fill();
        }
        else
        {
            scratch.MakeReadOnly();
        }

        // Closing the log on a full disk used to end the process with a stack trace and exit code 1.
        var run = Run(scratch.Path, _ => GameFacts.Set("stored", () => PlayerPrefs.GetInt("coins", -1)), "--frames", "3");

        Assert.Equal(7, run.GetProperty("game").GetProperty("stored").GetInt32());
    }

    /// <summary>A run on <paramref name="dataDir"/>, its report kept outside it (that folder may take no writes).</summary>
    private JsonElement Run(string dataDir, Action<Scene> build, params string[] extra)
    {
        var report = Path.Combine(_dir, "r.json");
        // Unlike RunAndRead, this passes no --empty-scene option and always supplies a scene.
        var args = new List<string> { "--headless", "--data-dir", dataDir, "--report", report };
        args.AddRange(extra);
        var (options, error) = AppCommandLine.Parse(args.ToArray());
        Assert.Null(error);
        var code = AppHost.Run(options!, world =>
        {
            world.Scenes.Register("Test", build);
            return "Test";
        });
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        return doc.RootElement.Clone();
    }

    private sealed class CountingComponent : Component
    {
        protected override void Update() => EngineMetrics.Counter("test_frames").Add(1);
    }

    private sealed class ThrowingComponent : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
