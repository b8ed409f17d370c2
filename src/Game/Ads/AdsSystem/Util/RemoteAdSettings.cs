namespace SupplyLine;

/// <summary>The advertising layer's timings, in whole seconds.</summary>
public static class RemoteAdSettings
{
    public const int InterCDAfterAppResume = 30;
    public const int InterCDAfterRewarded = 60;

    public static int BannerAppearDelay => StatisticsManager.CurrentSession <= 1 ? 20 : 10;

    public static int SecondsBetweenInterstitial => StatisticsManager.IntersShownCurrentSession == 0 ? 55 : 25;

    /// <summary>Read anew on every evaluation, so a value fetched later in the run applies from then on.</summary>
    public static int FirstInterstitialDelay =>
        RemoteConfigManager.Instance?.Get(RemoteConfigManager.FirstInterDelayKey, RemoteConfigManager.FirstInterDelayDefault)
        ?? RemoteConfigManager.FirstInterDelayDefault;
}
