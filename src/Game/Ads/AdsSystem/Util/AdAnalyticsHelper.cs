/*
 * Turns an ad type into the placement name for analytics. Rewarded and app-open names are mutable
 * statics that return to their defaults on World.Resetting, while the interstitial name is worked
 * out from the current level at each call.
 */
using Engine;

namespace SupplyLine;

/// <summary>The placement names that ad analytics events carry.</summary>
public static class AdAnalyticsHelper
{
    public const string AdNetwork = "Applovin";
    public const string DefaultRewardedPlacement = "default_rewarded_placement";
    public const string DefaultAppOpenPlacement = "default_appopen_placement";

    public static string CurrentRewardedPlacement = DefaultRewardedPlacement;
    public static string CurrentAppOpenPlacement = DefaultAppOpenPlacement;

    static AdAnalyticsHelper() => World.Resetting += () =>
    {
        CurrentRewardedPlacement = DefaultRewardedPlacement;
        CurrentAppOpenPlacement = DefaultAppOpenPlacement;
    };

    public static string GetPlacement(EAdType adType) => adType switch
    {
        EAdType.Interstitial => GetInterPlacement(),
        EAdType.AppOpen => CurrentAppOpenPlacement,
        EAdType.Rewarded => CurrentRewardedPlacement,
        _ => "default_placement",
    };

    public static string GetInterPlacement()
    {
        if (GameManager.Instance is not { } manager)
        {
            return "inter_lvl[err]";
        }
        // The stored level preference stands in while the manager has no GameLevel.
        return InterPlacement(manager.GameLevel?.CurrentLevel ?? PlayerPrefs.GetInt(PrefsKeys.CurrentLevel, PrefsKeys.CurrentLevelDefault));
    }

    /// <summary>
    /// Levels count from 0 and names from 1. Arms are tried in order, so "&lt;= 7" is left with 4
    /// to 7: level 4 gives inter_lvl5-8.
    /// </summary>
    public static string InterPlacement(int level) => level switch
    {
        < 0 => "inter_lvl[err]",
        0 => "inter_lvl1",
        1 => "inter_lvl2",
        2 or 3 => "inter_lvl3-4",
        <= 7 => "inter_lvl5-8",
        _ => "inter_lvl9+",
    };
}
