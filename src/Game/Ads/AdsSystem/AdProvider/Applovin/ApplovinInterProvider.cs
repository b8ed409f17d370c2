/*
 * Keeps one interstitial of the primary mediation service loaded and shows it on request. The
 * constructor binds the ad manager and hands it Initialize, which starts the first load; from then
 * on a close or a failed load leads back to LoadAd. SDK notices are filtered by ad unit and their
 * work is queued on the main thread. ShowInter stores a callback that OnHidden later takes and
 * runs.
 */
using Engine;

namespace SupplyLine;

/// <summary>The live interstitial: loads when the hub is ready, again after every close and 60 s after a failure.</summary>
public sealed class ApplovinInterProvider : IInterProvider
{
    private Action? _interShown;
    private Action? _interClosed;
    private Action<IInterProvider>? _interLoaded;
    private Action<IInterProvider>? _interFailedToLoad;
    private Action? _additionalInterClosed;
    private readonly string _name;
    private readonly string _adId;
    private bool _boundEvents;
    private readonly bool _shouldLoadAd;
    /// <summary>
    /// Says that Initialize has run, not that an ad is ready; CanShowInter answers that.
    /// </summary>
    private bool _initialized;
    private readonly bool _shouldAutoReload = true;
    private readonly float _autoReloadDelay = 60f;
    private readonly IMediationSdk _sdk;

    public ApplovinInterProvider(string adId, AdManagerBase adManager, string name, bool autoLoadAd, IMediationSdk sdk)
    {
        _adId = adId;
        _name = name;
        _shouldLoadAd = autoLoadAd;
        _sdk = sdk;
        BindInterEvents(adManager);
        adManager.RunWhenInitialized(Initialize);
    }

    public bool IsInitialized => _initialized;

    public bool CanShowInter
    {
        get
        {
            // An empty id gives false without asking the SDK. Otherwise the SDK is asked on each
            // read, as readiness can change between two calls.
            var ready = !string.IsNullOrEmpty(_adId) && _sdk.IsInterstitialReady(_adId);
            Log.Info("[ApplovinInter] can show: " + (ready ? "True" : "False"));
            return ready;
        }
    }

    public void BindInterEvents(IInterEventHandler interEventHandler)
    {
        _interShown += interEventHandler.InvokeInterstitialShown;
        _interClosed += interEventHandler.InvokeInterstitialClosed;
        _interLoaded += interEventHandler.InvokeInterstitialLoaded;
        _interFailedToLoad += interEventHandler.InvokeInterstitialFailedToLoad;
    }

    public void ShowInter(Action? onClosed)
    {
        // With no ad ready, onClosed is neither kept nor run, so a caller that waits for it should
        // check CanShowInter first.
        if (!CanShowInter)
        {
            return;
        }
        // Stored before the show call, so that the close notice finds it.
        _additionalInterClosed = onClosed;
        Log.Info("Showing inter " + _name);
        _sdk.ShowInterstitial(_adId);
        // Reported right after the request, whereas the ShownInterstitial counter waits for the
        // SDK's display notice.
        _interShown?.Invoke();
    }

    public override string ToString() => _name;

    private void Initialize()
    {
        // With autoLoadAd false no handlers are subscribed either, since LoadAd does that, so
        // neither the close nor the failure path can start a load.
        if (_shouldLoadAd)
        {
            LoadAd();
        }
        _initialized = true;
    }

    private void LoadAd()
    {
        Log.Info("APPLOVIN INTER: LOADING INTER");
        // LoadAd runs for each reload. Without the flag, the third load would leave three
        // subscriptions, and one close would start three loads.
        if (!_boundEvents)
        {
            _boundEvents = true;
            _sdk.InterstitialLoaded += OnLoaded;
            _sdk.InterstitialLoadFailed += OnLoadFailed;
            _sdk.InterstitialDisplayed += OnDisplayed;
            _sdk.InterstitialHidden += OnHidden;
        }
        AdCounters.Requested.Add(1);
        _sdk.LoadInterstitial(_adId);
    }

    private void OnLoaded(string adUnit)
    {
        if (adUnit != _adId)
        {
            return;
        }
        Log.Info("APPLOVIN INTERSTITIAL: HandleAdLoaded event received " + _name);
        MainThreadDispatcher.AddJob(() => _interLoaded?.Invoke(this), string.Empty);
    }

    private void OnLoadFailed(string adUnit, string error)
    {
        if (adUnit != _adId)
        {
            return;
        }
        MainThreadDispatcher.AddJob(() =>
        {
            AdCounters.Failed.Add(1);
            _interFailedToLoad?.Invoke(this);
            if (_shouldAutoReload)
            {
                Tween.DelayedCall(_autoReloadDelay, LoadAd, realTime: true);
            }
        }, string.Empty);
    }

    private void OnDisplayed(string adUnit)
    {
        if (adUnit != _adId)
        {
            return;
        }
        Log.Info("APPLOVIN INTERSTITIAL: HandleAdOpening event received " + _name);
        MainThreadDispatcher.AddJob(static () => AdCounters.ShownInterstitial.Add(1), string.Empty);
    }

    private void OnHidden(string adUnit)
    {
        if (adUnit != _adId)
        {
            return;
        }
        Log.Info("APPLOVIN INTERSTITIAL: Interstitial closed " + _name);
        MainThreadDispatcher.AddJob(() =>
        {
            _interClosed?.Invoke();
            // Taken and cleared before the call, so it runs once, and a show started inside it can
            // store its own callback without losing it.
            var closed = _additionalInterClosed;
            _additionalInterClosed = null;
            closed?.Invoke();
            // The next load comes last, so an exception from a close handler or callback would
            // keep it from being requested.
            LoadAd();
        }, string.Empty);
    }
}
