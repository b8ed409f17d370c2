/*
 * Runs the single banner slot of the secondary mediation service. The constructor binds the ad
 * manager, subscribes to the SDK and loads at once; load results come back through main-thread
 * jobs to OnLoaded and OnLoadFailed, which keep _adLoaded up to date. A failure leads back to
 * LoadBanner after a pause, and showing or hiding is passed to the SDK and then reported to the
 * bound handlers.
 */
using Engine;

namespace SupplyLine;

/// <summary>The secondary family's banner: loads at once, retries 60 s after a failure with one retry pending.</summary>
public sealed class IronsourceBannerProvider : IBannerProvider
{
    private Action? _bannerShown;
    private Action? _bannerHidden;
    private Action? _bannerClick;
    /// <summary>
    /// Used when a load arrives: false hides that first banner, then OnLoaded turns it true, and
    /// later loads leave the visibility alone.
    /// </summary>
    private bool _autoShow;
    private bool _adLoaded;
    private bool _initialized;
    private readonly float _autoReloadCooldown = 60f;
    private readonly ISecondaryMediationSdk _sdk;
    private bool _retryPending;

    public IronsourceBannerProvider(IBannerEventHandler adManager, bool autoShow, ISecondaryMediationSdk sdk)
    {
        _autoShow = autoShow;
        _sdk = sdk;
        BindBannerEvents(adManager);
        // The subscriptions come before LoadBanner below, so that even a quick answer finds its
        // handler.
        _sdk.BannerLoaded += () => MainThreadDispatcher.AddJob(OnLoaded, string.Empty);
        _sdk.BannerLoadFailed += _ => MainThreadDispatcher.AddJob(OnLoadFailed, string.Empty);
        _sdk.BannerClicked += () => MainThreadDispatcher.AddJob(() => _bannerClick?.Invoke(), string.Empty);
        LoadBanner();
        _initialized = true;
    }

    public bool IsInitialized => _initialized;

    public bool CanShowBanner => _adLoaded;

    public void BindBannerEvents(IBannerEventHandler bannerEventHandler)
    {
        _bannerShown += bannerEventHandler.InvokeBannerShown;
        _bannerHidden += bannerEventHandler.InvokeBannerHidden;
        _bannerClick += bannerEventHandler.InvokeBannerClick;
    }

    public void RequestAndShowBanner()
    {
        Log.Info("[AM] RequestAndShowBanner");
        if (!_adLoaded)
        {
            Log.Info("[AM] RequestAndShowBanner LoadAd");
            LoadBanner();
        }
        // The display request goes out without waiting for the load; OnLoaded itself makes no
        // display call.
        ShowBanner();
    }

    public void ShowBanner()
    {
        Log.Info("[AM] ShowBanner");
        _sdk.DisplayBanner();
        AdCounters.ShownBanner.Add(1);
        _bannerShown?.Invoke();
    }

    public void HideBanner()
    {
        Log.Info("[AM] HideBanner");
        _sdk.HideBanner();
        _bannerHidden?.Invoke();
    }

    private void LoadBanner()
    {
        // Cleared at the start of each load, so that a failure of this load may schedule a retry
        // again.
        _retryPending = false;
        Log.Info("[AM] LoadBanner");
        AdCounters.Requested.Add(1);
        _sdk.LoadBanner(BannerPosition.Bottom);
    }

    private void OnLoaded()
    {
        Log.Info("[AM] HandleOnAdLoaded");
        _adLoaded = true;
        if (!_autoShow)
        {
            HideBanner();
        }
        _autoShow = true;
    }

    private void OnLoadFailed()
    {
        Log.Info("[AM] BannerAdLoadFailed");
        AdCounters.Failed.Add(1);
        _adLoaded = false;
        // Two failures within the 60 s wait thus set one timer, not two; both are still counted.
        if (!_retryPending)
        {
            _retryPending = true;
            Tween.DelayedCall(_autoReloadCooldown, LoadBanner, realTime: true);
        }
    }
}
