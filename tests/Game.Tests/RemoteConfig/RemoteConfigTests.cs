/*
 * Checks which source decides a remote value, and what the reads give when text, file or startup
 * check fails; two further tests cover the single manager and the caching of config assets. Tests
 * that start the whole game write their file first, then wait for a log line or a state name,
 * because the fetch ends at no fixed frame.
 */
using Engine;
using Game.Tests.Startup;
using SupplyLine;
using SupplyLine.Platform;
using Xunit;

namespace Game.Tests.RemoteConfig;

public class RemoteConfigTests
{
    private const string Key = RemoteConfigManager.FirstInterDelayKey;

    /// <summary>
    /// The first source that holds the key decides, even when its text is bad: "abc" over a scene
    /// default of "60" gives the caller's 90, not 60. An empty scene default also gives 90 but
    /// without a warning, and 99999999999 fails because it does not fit an int.
    /// </summary>
    [Theory]
    [InlineData(null, null, 90, 0)]
    [InlineData(null, "60", 60, 0)]
    [InlineData(null, "", 90, 0)]
    [InlineData("45", null, 45, 0)]
    [InlineData("45", "60", 45, 0)]
    [InlineData("abc", "60", 90, 1)]
    [InlineData(null, "abc", 90, 1)]
    [InlineData("99999999999", null, 90, 1)]
    [InlineData(" 30 ", null, 30, 0)]
    public void Fetched_beats_scene_default_beats_caller_default_and_bad_text_gives_the_callers(
        string? fetched, string? sceneDefault, int expected, int warnings)
    {
        using var w = new StartupWorld();
        var manager = new GameObject("rc").AddComponent<RemoteConfigManager>();
        if (sceneDefault is not null)
        {
            // An unrelated entry comes first, so the lookup has to match the key and cannot just
            // take the first default.
            manager._defaultValues.Add(new DefaultValue("other", "1"));
            manager._defaultValues.Add(new DefaultValue(Key, sceneDefault));
        }
        if (fetched is not null)
        {
            // Qualified because the plain name RemoteConfig means the enclosing namespace here.
            // The call puts the data in directly, with no source and no waiting.
            SupplyLine.RemoteConfig.ParseFetchedData(new Dictionary<string, string> { [Key] = fetched });
        }

        Assert.Equal(expected, manager.Get(Key, RemoteConfigManager.FirstInterDelayDefault));
        // A text that does not convert is said once, naming the key, not dropped in silence.
        Assert.Equal(warnings, w.Count(LogLevel.Warning, $"Remote value \"{Key}\""));
    }

    [Theory]
    [InlineData("""{ "first_inter_delay_sec": "45" }""", 45, 0)]
    [InlineData("""{ "first_inter_delay_sec": 30, "other": true }""", 30, 0)]
    [InlineData("""{ "first_inter_delay_sec": "abc" }""", 90, 0)]
    [InlineData("not json at all {", 90, 1)]
    [InlineData("""[ "first_inter_delay_sec", 45 ]""", 90, 1)]
    [InlineData(null, 90, 0)]
    public void The_local_source_feeds_the_reads_and_bad_files_leave_the_defaults(
        string? fileText, int expected, int warnings)
    {
        var dir = Directory.CreateTempSubdirectory("rc-test-");
        try
        {
            var path = Path.Combine(dir.FullName, GameSettings.RemoteConfigFileName);
            if (fileText is not null)
            {
                File.WriteAllText(path, fileText);
            }
            // Declared inside the try, so the world is disposed before the finally block deletes
            // its data folder.
            using var w = new StartupWorld();
            w.StartGame(new GameSettings { DataDir = dir.FullName });

            // Either outcome ends the wait, so rows with good, bad and missing files can share it.
            Assert.True(w.RunUntil(() => w.Lines.Any(l =>
                l.Message.StartsWith("Remote data loaded") || l.Message.StartsWith("FetchComplete was unsuccessful"))));

            Assert.True(FirebaseInitializer.Initialized);
            Assert.Equal(expected, RemoteConfigManager.Instance!.Get(Key, 90));
            // Counts only lines with this prefix. The "abc" row expects none because its file is
            // valid JSON and only the value does not convert; a missing file is not warned about
            // either.
            Assert.Equal(warnings, w.Count(LogLevel.Warning, "Remote config:"));
            Assert.True(w.RunUntil(() => w.ActiveStateName == nameof(GameLoopState)));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_failed_dependency_check_fetches_nothing_and_reads_stay_at_the_defaults()
    {
        var dir = Directory.CreateTempSubdirectory("rc-test-");
        try
        {
            // The file holds a valid 45, so reading 90 below shows that it was not used.
            File.WriteAllText(Path.Combine(dir.FullName, GameSettings.RemoteConfigFileName),
                """{ "first_inter_delay_sec": "45" }""");
            using var w = new StartupWorld();
            w.StartGame(new GameSettings { DataDir = dir.FullName, ReadinessFails = true });

            Assert.True(w.RunUntil(() => w.ActiveStateName == nameof(GameLoopState)));
            // Gives a late fetch some frames to show up before its absence is asserted.
            w.Host.RunFrames(10);

            Assert.False(FirebaseInitializer.Initialized);
            Assert.Equal(0, w.Count(LogLevel.Information, "Fetching data..."));
            Assert.Equal(90, RemoteConfigManager.Instance!.Get(Key, 90));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_second_manager_removes_its_own_object()
    {
        using var w = new StartupWorld();
        var first = new GameObject("first").AddComponent<RemoteConfigManager>();
        var second = new GameObject("second").AddComponent<RemoteConfigManager>();
        // The check on the second object comes after a frame, which gives the removal time to
        // happen.
        w.Host.RunFrames(1);

        Assert.Same(first, RemoteConfigManager.Instance);
        Assert.False(second.gameObject.IsAlive);
    }

    [Fact]
    public void Data_assets_load_once_by_type_name_from_the_configs_folder()
    {
        using var w = new StartupWorld();
        var asset = new SampleConfig();
        w.World.Resources.Register("Configs/SampleConfig", asset);

        Assert.Same(asset, Configs.Get<SampleConfig>());
        // Puts a different object under the same path; getting the first one back shows that the
        // loaded asset is kept.
        w.World.Resources.Register("Configs/SampleConfig", new SampleConfig());
        Assert.Same(asset, Configs.Get<SampleConfig>());
        Assert.Null(Configs.Get<SampleConfig>("Missing"));
    }

    /// <summary>
    /// The class name is part of the path used above, so a rename has to change the registered
    /// "Configs/SampleConfig" as well.
    /// </summary>
    private sealed class SampleConfig
    {
    }
}
