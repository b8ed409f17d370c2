using System.Diagnostics.Metrics;
using Engine;

namespace SupplyLine;

/// <summary>The advertising layer's run counters, created together so a report lists each of them, even at 0.</summary>
public static class AdCounters
{
    public static readonly Counter<long> Requested = EngineMetrics.Counter("ads_requested");
    public static readonly Counter<long> ShownInterstitial = EngineMetrics.Counter("ads_shown_interstitial");
    public static readonly Counter<long> ShownRewarded = EngineMetrics.Counter("ads_shown_rewarded");
    public static readonly Counter<long> ShownBanner = EngineMetrics.Counter("ads_shown_banner");
    public static readonly Counter<long> Failed = EngineMetrics.Counter("ads_failed");
    public static readonly Counter<long> RewardsGranted = EngineMetrics.Counter("rewards_granted");
    public static readonly Counter<long> ConsentShown = EngineMetrics.Counter("consent_shown");

    /// <summary>Touching the type creates every counter.</summary>
    public static void Touch()
    {
    }
}
