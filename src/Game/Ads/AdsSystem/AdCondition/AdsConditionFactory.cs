/*
 * Links conditions from the bottom up and returns the top of each chain. Many of them subscribe to
 * the manager's events in their constructors, so a second call for the same manager would leave a
 * second set listening. AdManager calls it once, from its own constructor.
 */
namespace SupplyLine;

/// <summary>Builds the banner, interstitial and app-resume chains; the roots are asked, each asks below.</summary>
public static class AdsConditionFactory
{
    public static (IAdCondition Banner, IAdCondition Inter, IAdCondition AppResume) GenerateHierarchicalDefault(
        AdManagerBase adManager) =>
        (GetBannerConditions(), GetInterConditions(adManager), GetOpenAppConditions(adManager));

    /// <summary>
    /// Needs no manager, because neither condition listens to events.
    /// </summary>
    private static IAdCondition GetBannerConditions() =>
        new AdConditionPurchase { lowerLevelCondition = new AdConditionBanner() };

    private static IAdCondition GetInterConditions(AdManagerBase adManager)
    {
        // Each condition asks the one below before its own test, so the time limits are settled
        // first and the connection last. The semaphore's time limit is therefore checked only once
        // the cooldowns agree.
        var inter = new AdConditionInterstitial(adManager);
        var appResume = new AdConditionInterstitialAppResume(adManager) { lowerLevelCondition = inter };
        var rewarded = new AdConditionInterstitialRewarded(adManager) { lowerLevelCondition = appResume };
        var semaphore = new AdConditionSemaphore(adManager) { lowerLevelCondition = rewarded };
        var purchase = new AdConditionPurchase { lowerLevelCondition = semaphore };
        return new AdConditionInternetConnection { lowerLevelCondition = purchase };
    }

    private static IAdCondition GetOpenAppConditions(AdManagerBase adManager)
    {
        var openApp = new AdConditionOpenApp(adManager);
        // A separate semaphore from the interstitial one, but fed by the same events, so an ad
        // started by either path shuts both.
        var semaphore = new AdConditionSemaphore(adManager) { lowerLevelCondition = openApp };
        var purchase = new AdConditionPurchase { lowerLevelCondition = semaphore };
        return new AdConditionInternetConnection { lowerLevelCondition = purchase };
    }
}
