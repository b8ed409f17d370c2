/*
 * Holds interstitials back after a resume ad starts; the cooldown is read once, at construction.
 */
namespace SupplyLine;

public sealed class AdConditionInterstitialAppResume : AdConditionCooldown
{
    public AdConditionInterstitialAppResume(AdManagerBase adManager)
        : base(RemoteAdSettings.InterCDAfterAppResume, "[ADS] INTER/APPRESUME CD: {0} / {1}") =>
        adManager.AppResumeAdShown += Restart;
}
