/*
 * Checks how ad placements are named, how start-up callbacks are delivered and how the ad
 * network's options are resolved. The placement tests build a bare StartupWorld and call
 * AdAnalyticsHelper directly, which reads the level from PlayerPrefs and needs a GameManager to
 * exist. The callback test runs the whole ad stack through AdFixture, because time has to pass
 * before start-up is announced. The options test writes a temporary settings file and resolves it
 * twice, first alone and then with command-line values on top.
 */
using Engine;
using Game.Tests.Startup;
using SupplyLine;
using SupplyLine.Platform;
using Xunit;

namespace Game.Tests.Ads;

public class AdPlacementTests
{
    /// <summary>
    /// The stored level counts from zero while the label counts from one, so 2 and 3 both give
    /// "inter_lvl3-4". The rows sit on both edges of each range: 4 and 7 for levels 5-8, and 8 as
    /// the first of the open-ended group.
    /// </summary>
    [Theory]
    [InlineData(0, "inter_lvl1")]
    [InlineData(1, "inter_lvl2")]
    [InlineData(2, "inter_lvl3-4")]
    [InlineData(3, "inter_lvl3-4")]
    [InlineData(4, "inter_lvl5-8")]
    [InlineData(7, "inter_lvl5-8")]
    [InlineData(8, "inter_lvl9+")]
    [InlineData(40, "inter_lvl9+")]
    public void Interstitials_are_placed_by_the_current_level(int level, string placement)
    {
        using var w = new StartupWorld();
        PlayerPrefs.SetInt("CurrentLevel", level);
        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        manager._gameLevelManager = new GameObject("Levels").AddComponent<Levels>();

        Assert.Equal(placement, AdAnalyticsHelper.GetPlacement(EAdType.Interstitial));
    }

    [Fact]
    public void Without_a_game_manager_or_with_a_broken_level_the_placement_says_so()
    {
        using var w = new StartupWorld();
        Assert.Equal("inter_lvl[err]", AdAnalyticsHelper.GetPlacement(EAdType.Interstitial));
        // A negative level gives the same error label as a missing GameManager.
        Assert.Equal("inter_lvl[err]", AdAnalyticsHelper.InterPlacement(-1));
        Assert.Equal("default_placement", AdAnalyticsHelper.GetPlacement(EAdType.Banner));
        Assert.Equal("default_appopen_placement", AdAnalyticsHelper.GetPlacement(EAdType.AppOpen));
        Assert.Equal("default_rewarded_placement", AdAnalyticsHelper.GetPlacement(EAdType.Rewarded));
    }

    [Fact]
    public void A_callback_given_after_start_up_runs_at_once_and_once_and_start_up_is_announced_once()
    {
        using var f = new AdFixture();
        var early = 0;
        var late = 0;
        f.Manager.RunWhenInitialized(() => early++);
        f.RunSeconds(2f);
        Assert.Equal(1, early);

        f.Manager.RunWhenInitialized(() => late++);
        // No frame runs between the registration and this check, so the callback must have run
        // inside the call itself.
        Assert.Equal(1, late);
        // A null callback has to be accepted without throwing.
        f.Manager.RunWhenInitialized(null);
        f.RunSeconds(2f);
        Assert.Equal(1, early);
        Assert.Equal(1, late);
    }

    /// <summary>
    /// The warning count is per rejected value: fill 1.5, latency -1 and the text "lots" make
    /// three. A file that is not a JSON object, or not JSON, is rejected as a whole and gives one.
    /// </summary>
    [Theory]
    [InlineData("""{ "fill": 0.25, "latency": 2, "fail": 0.5, "reachable": false, "network": "secondary" }""", 0.25, 2.0, 0.5, false, true, 0)]
    [InlineData("""{ "fill": 1.5, "latency": -1, "fail": "lots" }""", 1.0, 0.5, 0.0, true, false, 3)]
    [InlineData("""[ 1, 2 ]""", 1.0, 0.5, 0.0, true, false, 1)]
    [InlineData("""{ not json""", 1.0, 0.5, 0.0, true, false, 1)]
    public void The_ad_network_file_sets_its_behaviour_and_bad_values_keep_the_defaults_with_a_warning(
        string json, double fill, double latency, double fail, bool reachable, bool secondary, int warnings)
    {
        var dir = Directory.CreateTempSubdirectory("ads-test-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, AdNetworkOptions.FileName), json);
            using var w = new StartupWorld();

            var o = AdNetworkOptions.Resolve(new GameSettings { DataDir = dir.FullName });

            Assert.Equal((fill, latency, fail, reachable, secondary), (o.Fill, o.Latency, o.Fail, o.Reachable, o.Secondary));
            Assert.Equal(secondary, o.Keys.UseSecondary);
            // Counted before the second Resolve, which goes through the same file again.
            Assert.Equal(warnings, w.Count(LogLevel.Warning, "Ad network:"));

            // The command line wins over the file.
            var cli = AdNetworkOptions.Resolve(new GameSettings { DataDir = dir.FullName, AdFill = 0.75, Offline = true });
            Assert.Equal(0.75, cli.Fill);
            Assert.False(cli.Reachable);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
