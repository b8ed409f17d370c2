/*
 * Keeps one rewarded ad of the primary mediation service loaded and pays its reward through a
 * callback. Initialize, run by way of the ad manager, starts the first load; closes and failed
 * loads lead back to LoadAd. ShowRewarded keeps the callback in _rewardToGive, which
 * OnRewardReceived pays and OnHidden drops. Both do so in main-thread jobs, so the order of those
 * jobs decides whether a reward is given.
 */
using Engine;

namespace SupplyLine;

/// <summary>
/// The live rewarded ad. The reward callback runs at most once, only on the network's reward notice, and is
/// dropped when the ad closes; a failed load is retried after 60 s like the interstitial's.
/// </summary>
public sealed class ApplovinRewardedProvider : IRewardedProvider
{
    private Action? _rewardedShown;
    private Action? _rewardedClosed;
    private Action<IRewardedProvider>? _rewardedLoaded;
    private Action<IRewardedProvider>? _rewardedFailedToLoad;
    private readonly string _adId;
    private bool _boundToEvents;
    private readonly bool _shouldLoadAd;
    private bool _initialized;
    private readonly bool _shouldAutoReload = true;
    private readonly string _name;
    private readonly float _autoReloadDelay = 60f;
    /// <summary>
    /// Holds the reward of the ad being shown; null means there is nothing to pay, either because
    /// it was paid or because the ad closed.
    /// </summary>
    private Action? _rewardToGive;
    private readonly IMediationSdk _sdk;

    public ApplovinRewardedProvider(string adId, AdManagerBase adManager, string name, bool autoLoadAd, IMediationSdk sdk)
    {
        _adId = adId;
        _name = name;
        _shouldLoadAd = autoLoadAd;
        _sdk = sdk;
        BindRewardedEvents(adManager);
        adManager.RunWhenInitialized(Initialize);
    }

    public bool IsInitialized => _initialized;

    /// <summary>
    /// An empty id counts as not ready, and the SDK is then not asked.
    /// </summary>
    public bool CanShowRewarded => !string.IsNullOrEmpty(_adId) && _sdk.IsRewardedReady(_adId);

    public void BindRewardedEvents(IRewardedEventHandler eventHandler)
    {
        _rewardedShown += eventHandler.InvokeRewardedShown;
        _rewardedClosed += eventHandler.InvokeRewardedClosed;
        _rewardedLoaded += eventHandler.InvokeRewardedLoaded;
        _rewardedFailedToLoad += eventHandler.InvokeRewardedFailedToLoad;
    }

    public void ShowRewarded(Action? rewardCallback)
    {
        Log.Info("APPLOVIN REWARDED: Show rewarded " + _name);
        // A refused show leaves rewardCallback unstored and uncalled; the caller gets no other
        // sign of it than CanShowRewarded.
        if (!CanShowRewarded)
        {
            return;
        }
        // Must be in place before the show call, because the reward notice pays whatever is stored
        // here.
        _rewardToGive = rewardCallback;
        _sdk.ShowRewarded(_adId);
    }

    public override string ToString() => _name;

    private void Initialize()
    {
        // Without auto load the handlers stay unsubscribed as well, because LoadAd is where they
        // are added.
        if (_shouldLoadAd)
        {
            LoadAd();
        }
        _initialized = true;
    }

    private void LoadAd()
    {
        Log.Info("APPLOVIN REWARDED: Loading the rewarded ad.");
        // Guards against subscribing again on each reload; a second set of handlers would count
        // each display twice and start two loads per close.
        if (!_boundToEvents)
        {
            _boundToEvents = true;
            _sdk.RewardedDisplayed += OnDisplayed;
            _sdk.RewardedHidden += OnHidden;
            _sdk.RewardedLoaded += OnLoaded;
            _sdk.RewardedLoadFailed += OnLoadFailed;
            _sdk.RewardReceived += OnRewardReceived;
        }
        AdCounters.Requested.Add(1);
        _sdk.LoadRewarded(_adId);
    }

    private void OnRewardReceived(string adUnit)
    {
        if (adUnit != _adId)
        {
            return;
        }
        Log.Info("APPLOVIN REWARDED: Reward earned event recieved");
        MainThreadDispatcher.AddJob(() =>
        {
            // Clearing before the call makes a repeated notice harmless: the first one takes the
            // callback, the second finds null and pays nothing.
            var reward = _rewardToGive;
            _rewardToGive = null;
            reward?.Invoke();
        }, string.Empty);
    }

    private void OnLoaded(string adUnit)
    {
        if (adUnit != _adId)
        {
            return;
        }
        Log.Info("APPLOVIN REWARDED: Rewarded Ad Loaded event received");
        MainThreadDispatcher.AddJob(() => _rewardedLoaded?.Invoke(this), string.Empty);
    }

    private void OnLoadFailed(string adUnit, string error)
    {
        if (adUnit != _adId)
        {
            return;
        }
        Log.Info("APPLOVIN REWARDED: LOAD FAILED: " + error);
        MainThreadDispatcher.AddJob(() =>
        {
            AdCounters.Failed.Add(1);
            _rewardedFailedToLoad?.Invoke(this);
            if (_shouldAutoReload)
            {
                // The wait runs in real time, so slowing or pausing the game clock does not hold
                // the retry back.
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
        Log.Info("APPLOVIN REWARDED: HandleRewardedAdOpening event received");
        MainThreadDispatcher.AddJob(() =>
        {
            AdCounters.ShownRewarded.Add(1);
            // Reported on the display notice, not on the request, so a show that never appears is
            // neither counted nor announced.
            _rewardedShown?.Invoke();
        }, string.Empty);
    }

    private void OnHidden(string adUnit)
    {
        if (adUnit != _adId)
        {
            return;
        }
        Log.Info("APPLOVIN REWARDED: HandleRewardedAdClosed event received");
        MainThreadDispatcher.AddJob(() =>
        {
            // An ad closed before its end earns nothing; no later notice may pay for it.
            _rewardToGive = null;
            _rewardedClosed?.Invoke();
            // A shown ad is used up, so the next one is requested as soon as the close has been
            // reported.
            LoadAd();
        }, string.Empty);
    }
}
