/*
 * Turns calls from providers and the presentation flow into events, so those who report need not
 * know who listens. Each Invoke method raises its event synchronously on the caller's thread; most
 * of the load reports only write a log line. Readiness is a one-time switch: RunWhenInitialized
 * stores callbacks until the derived class calls FinishInitialization, and runs later ones
 * immediately.
 */
using Engine;

namespace SupplyLine;

/// <summary>
/// The hub every advertising event passes through: providers report here through the Invoke operations,
/// and conditions, the presentation flow and the statistics listen to the events.
/// </summary>
public abstract class AdManagerBase : IInterEventHandler, IBannerEventHandler, IRewardedEventHandler, IAppOpenEventHandler
{
    public event Action<bool>? AppFocusChanged;
    /// <summary>
    /// Emptied once initialization finishes, so a handler added directly after that would not run;
    /// RunWhenInitialized covers both cases.
    /// </summary>
    public event Action? InitializationFinished;
    protected bool isInitialized;
    public event Action? BannerShownTry;
    public event Action? BannerShown;
    public event Action? BannerHidden;
    public event Action? BannerClick;
    public event Action? BannerPaid;
    public event Action? BannerLoaded;
    /// <summary>
    /// The semaphores take this, not InterstitialShown, as the start of an ad, so they shut before
    /// it is on screen. InterstitialShown restarts the gap between interstitials instead.
    /// </summary>
    public event Action? InterstitialShownTry;
    public event Action? InterstitialShown;
    public event Action? InterstitialClosed;
    public event Action? InterstitialClick;
    public event Action? AppOpenShown;
    public event Action? AppOpenClosed;
    public event Action? AppOpenClicked;
    public event Action? RewardedPreShown;
    public event Action? RewardedShown;
    public event Action? RewardedClosed;
    public event Action? RewardedFinished;
    /// <summary>
    /// Raised by AdManager just before it starts a resume ad, so the cooldown that follows runs
    /// from the attempt.
    /// </summary>
    public event Action? AppResumeAdShown;

    /// <summary>
    /// An interstitial sequence ended without an ad on screen (not ready after the overlay, or the player
    /// declined): whatever marked an ad as showing when it began must let go again.
    /// </summary>
    public event Action? InterstitialSequenceAbandoned;

    public bool IsInitialized => isInitialized;

    public void RunWhenInitialized(Action? callback)
    {
        if (isInitialized)
        {
            callback?.Invoke();
            return;
        }
        // Adding a null callback to an event changes nothing, so null is accepted here as it is
        // above.
        InitializationFinished += callback;
    }

    /// <summary>Marks the hub ready and runs everything that waited for it, once.</summary>
    protected void FinishInitialization()
    {
        // A second call returns here, so the waiting callbacks cannot run twice.
        if (isInitialized)
        {
            return;
        }
        // The flag is set and the list emptied before anything runs. A callback that itself calls
        // RunWhenInitialized is then run at once, rather than added to a list that has already
        // been taken.
        isInitialized = true;
        var waiting = InitializationFinished;
        InitializationFinished = null;
        waiting?.Invoke();
    }

    /// <summary>The current subscribers of <see cref="InterstitialShownTry"/>, as a callback to run later.</summary>
    protected Action? InterstitialShownTryCallback => InterstitialShownTry;

    public void InvokeBannerShownTry() => BannerShownTry?.Invoke();
    public void InvokeBannerShown() => BannerShown?.Invoke();
    public void InvokeBannerHidden() => BannerHidden?.Invoke();
    public void InvokeBannerClick() => BannerClick?.Invoke();
    public void InvokeBannerPaid() => BannerPaid?.Invoke();

    /// <summary>
    /// The one load report that also raises an event; the others only log.
    /// </summary>
    public void InvokeBannerLoaded(IBannerProvider loadedBanner)
    {
        Log.Info("AdManager: InvokeBannerLoaded");
        BannerLoaded?.Invoke();
    }

    public void InvokeBannerFailedToLoad(IBannerProvider loadedBanner) => Log.Info("AdManager: InvokeBannerFailedToLoad");

    public void InvokeInterstitialShownTry() => InterstitialShownTry?.Invoke();
    public void InvokeInterstitialShown() => InterstitialShown?.Invoke();
    public void InvokeInterstitialClosed() => InterstitialClosed?.Invoke();
    public void InvokeInterstitialClick() => InterstitialClick?.Invoke();
    public void InvokeInterstitialLoaded(IInterProvider loadedInter) => Log.Info("AdManager: InvokeInterstitialLoaded");

    public void InvokeInterstitialFailedToLoad(IInterProvider loadedInter) =>
        Log.Info("AdManager: InvokeInterstitialFailedToLoad");

    /// <summary>
    /// Whoever runs the sequence must call this if it ends without an ad after the shown-try
    /// callback has run; otherwise the semaphores stay shut until their time limit passes.
    /// </summary>
    public void InvokeInterstitialSequenceAbandoned() => InterstitialSequenceAbandoned?.Invoke();

    public void InvokeAppOpenShown() => AppOpenShown?.Invoke();
    public void InvokeAppOpenClosed() => AppOpenClosed?.Invoke();
    public void InvokeAppOpenClicked() => AppOpenClicked?.Invoke();
    public void InvokeAppOpenLoaded(IAppOpenProvider loadedAppOpen) => Log.Info("AdManager: InvokeAppOpenLoaded");
    public void InvokeAppOpenFailedToLoad(IAppOpenProvider loadedAppOpen) => Log.Info("AdManager: InvokeAppOpenFailedToLoad");

    public void InvokeRewardedAdPreShown() => RewardedPreShown?.Invoke();

    public void InvokeRewardedShown()
    {
        // Subscribers go first, so the semaphores are shut and the rewarded cooldown restarted
        // before the analytics report is made.
        RewardedShown?.Invoke();
        AnalyticsEvents.VideoAdsStarted("rewarded", AdAnalyticsHelper.GetPlacement(EAdType.Rewarded), "success",
            AdAnalyticsHelper.AdNetwork);
    }

    public void InvokeRewardedClosed() => RewardedClosed?.Invoke();
    public void InvokeRewardedFinished() => RewardedFinished?.Invoke();
    public void InvokeRewardedLoaded(IRewardedProvider loadedRewardedAd) => Log.Info("AdManager: InvokeRewardedAdLoaded");

    public void InvokeRewardedFailedToLoad(IRewardedProvider loadedRewardedAd) =>
        Log.Info("AdManager: InvokeRewardedAdFailedToLoaded");

    public void InvokeAppResumeAdShown() => AppResumeAdShown?.Invoke();

    /// <summary>The app-resume step's focus notice.</summary>
    public void InvokeAppFocusChanged(bool hasFocus) => AppFocusChanged?.Invoke(hasFocus);
}
