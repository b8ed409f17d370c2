/*
 * Turns game moments into an event name with a parameter map and passes both to
 * AnalyticsController.RawEvent, which adds the persistent properties and sends the result to the
 * providers. Level start and completion must first get past FirstTime, whose marks live in
 * PlayerPrefs; the other events go out on every call. StatisticsManager raises the game start and
 * time funnel events, and in return supplies the play time reported when a level is completed.
 */
using System.Globalization;
using Engine;

namespace SupplyLine;

/// <summary>
/// Builds every analytics event of the game and hands it to <see cref="AnalyticsController.RawEvent"/>.
/// </summary>
public static class AnalyticsEvents
{
    public const string GameStartEvent = "game_start";
    public const string TimeFunnelEvent = "time_funnel";
    public const string LevelStartEvent = "level_start";
    public const string LevelCompleteEvent = "level_complete";
    public const string RewardedPileEnteredEvent = "rewarded_pile_entered";
    public const string RewardedPileRewardGetEvent = "rewarded_pile_reward_get";
    public const string VideoAdsStartedEvent = "video_ads_started";
    public const string AdImpressionRevenueEvent = "ad_impression_revenue";
    public const string EcpmSuffix = "_ecpm";

    public static void GameStart() => AnalyticsController.RawEvent(GameStartEvent, new Dictionary<string, object>());

    public static void TimeFunnel(int timeStamp) =>
        AnalyticsController.RawEvent(TimeFunnelEvent, new Dictionary<string, object> { ["time_stamp"] = timeStamp });

    /// <summary>Sent once per level number per install.</summary>
    public static void LevelStart(int levelNumber)
    {
        // The check also sets the mark, so calling it uses up the level's one chance; call it only
        // when the event is sent straight after.
        if (!FirstTime(PrefsKeys.StartLevelEventPrefix, levelNumber))
        {
            return;
        }
        AnalyticsController.RawEvent(LevelStartEvent, new Dictionary<string, object> { ["level_id"] = levelNumber });
    }

    /// <summary>Sent once per level number per install, with the real time spent in that level.</summary>
    public static void LevelComplete(int levelNumber)
    {
        if (!FirstTime(PrefsKeys.EndLevelEventPrefix, levelNumber))
        {
            return;
        }
        // The time is looked up by one-based level number: StatisticsManager.OnUpdate books it
        // under CurrentLevel + 1, so the level at index 0 is read back with levelNumber 1.
        AnalyticsController.RawEvent(LevelCompleteEvent, new Dictionary<string, object>
        {
            ["level_id"] = levelNumber,
            ["level_time_sec"] = StatisticsManager.GetLevelPlaytime(levelNumber),
        });
    }

    public static void RewardedPileEntered(string rewardType, string triggerZone) =>
        AnalyticsController.RawEvent(RewardedPileEnteredEvent, Reward(rewardType, triggerZone));

    public static void RewardedPileStarted(string rewardType, string triggerZone) =>
        AnalyticsController.RawEvent(RewardedPileRewardGetEvent, Reward(rewardType, triggerZone));

    public static void VideoAdsStarted(string adType, string placement, string result, string adNetwork) =>
        AnalyticsController.RawEvent(VideoAdsStartedEvent, new Dictionary<string, object>
        {
            ["ad_type"] = adType,
            ["placement"] = placement,
            ["result"] = result,
            ["internet"] = Reachability.IsInternetReachable,
            ["ad_network"] = adNetwork,
        });

    /// <summary>
    /// Only sends the event; the stored revenue total per ad type is kept separately by
    /// StatisticsManager.IncTotalRevenue.
    /// </summary>
    public static void LogAdRevenue(string adUnitName, string adPlatform, string adSource, string adFormat,
        double revenue, string currencyCode) =>
        AnalyticsController.RawEvent(AdImpressionRevenueEvent, new Dictionary<string, object>
        {
            ["ad_platform"] = adPlatform,
            ["ad_source"] = adSource,
            ["ad_unit_name"] = adUnitName,
            ["ad_format"] = adFormat,
            ["value"] = revenue,
            ["currency"] = currencyCode,
        });

    public static void LogRewardedECPM(string adType, double totalRevenue, int adsWatched)
    {
        // Revenue per thousand ads watched: 0.05 over 10 ads is 0.005 each, so 5. With no ads
        // watched the result is 0, since a double division by zero would give NaN or infinity.
        var ecpm = adsWatched > 0 ? totalRevenue / adsWatched * 1000d : 0d;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}_ecpm [{1}|{2}|{3}]", adType, ecpm, totalRevenue,
            adsWatched));
        // The ad type becomes part of the event name, so each type reports under its own event:
        // "rewarded" gives "rewarded_ecpm".
        AnalyticsController.RawEvent(adType + EcpmSuffix, new Dictionary<string, object> { ["ecpm"] = ecpm });
    }

    /// <summary>
    /// Builds a new map per call because RawEvent writes its persistent properties into the map it
    /// receives.
    /// </summary>
    private static Dictionary<string, object> Reward(string rewardType, string triggerZone) => new()
    {
        ["reward_type"] = rewardType,
        ["trigger_zone"] = triggerZone,
    };

    private static bool FirstTime(string prefix, int levelNumber)
    {
        // Invariant formatting keeps the key the same when the device's culture changes, so an
        // earlier mark is still found.
        var key = prefix + levelNumber.ToString(CultureInfo.InvariantCulture);
        if (PlayerPrefs.HasKey(key))
        {
            return false;
        }
        // Only the key's presence is tested, not the 1 stored under it. The first call for level 3
        // returns true, later ones false.
        PlayerPrefs.SetInt(key, 1);
        return true;
    }
}
