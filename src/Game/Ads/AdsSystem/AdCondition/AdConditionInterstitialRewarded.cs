/*
 * Holds interstitials back after a rewarded ad is shown; the cooldown is read once, at
 * construction.
 */
namespace SupplyLine;

public sealed class AdConditionInterstitialRewarded : AdConditionCooldown
{
    public AdConditionInterstitialRewarded(AdManagerBase adManager)
        : base(RemoteAdSettings.InterCDAfterRewarded, "[ADS] INTER/REWARDED CD: {0} / {1}") =>
        adManager.RewardedShown += Restart;
}
