/*
 * Builds the AdManager and ties game events, app focus and the pre-ad overlay to it. Initialize,
 * called from Start, subscribes both ways: EventSystem triggers become requests to the manager,
 * and the manager's InterSequenceStarted comes back to ShowInterAd, which runs the overlay and
 * then shows the ad. The static _canShowAdOverride gates that last step. Until Initialize has run,
 * _adManager is null and requests do nothing.
 */
using Engine;

namespace SupplyLine;

/// <summary>
/// Connects the running game to the ad manager: the game's ad requests, periodic interstitials during play,
/// the pre-ad overlay before each one, and the banner following the window's focus.
/// </summary>
public sealed class AdUiManager : Component
{
    /// <summary>
    /// Seconds on the game clock that must have passed before a periodic attempt is made; at
    /// exactly 120 none is made yet.
    /// </summary>
    public const float FirstAttemptClock = 120f;
    public const float AttemptEverySeconds = 60f;

    public PreAdUiManager? _preAdUiManager;
    /// <summary>
    /// Static, so it outlives this component; the reset handler below clears it and Initialize sets
    /// it again.
    /// </summary>
    private static bool _canShowAdOverride;
    private AdManager? _adManager;
    private Queue<string> _appResumeActions = new();

    static AdUiManager() => World.Resetting += () => _canShowAdOverride = false;

    public AdManager? Manager => _adManager;
    public static bool CanShowAdOverride => _canShowAdOverride;

    protected override void Awake() => GameObject.DontDestroyOnLoad(gameObject);

    protected override void Start() => Initialize();

    protected override void OnDestroy()
    {
        // EventSystem would otherwise go on calling the destroyed component. Removing a handler
        // that was never added does nothing, so this also holds if Start never ran.
        EventSystem.OnInterstitialTriggered -= ShowInterRepeatedly;
        EventSystem.OnRewardedTriggered -= ShowRewardedAd;
        EventSystem.OnInterRewTriggered -= ShowInterRew;
    }

    protected override void OnApplicationFocus(bool focused)
    {
        // Focus can change before Start has created the manager.
        if (_adManager is null)
        {
            return;
        }
        if (focused)
        {
            _adManager.ShowBanner();
        }
        else
        {
            _adManager.HideBanner();
        }
    }

    /// <summary>
    /// Blocks interstitials at ShowInterAd; a visible banner stays unless hideBanner is true.
    /// </summary>
    public void StopAds(bool hideBanner)
    {
        _canShowAdOverride = false;
        if (hideBanner)
        {
            _adManager?.HideBanner();
        }
    }

    private void ResumeAds()
    {
        _canShowAdOverride = true;
        _adManager?.ShowBanner();
    }

    public void OnAppStateChanged(bool isForeground)
    {
        Log.Info("[ADS] AUM: OnAppStateChanged");
        // Changes in the first 2 s of the game clock are ignored, which leaves out those around
        // launch.
        if (Time.time < 2f)
        {
            return;
        }
        Tween.DelayedCall(0.1f, () =>
        {
            if (isForeground)
            {
                // The resume action runs before the manager hears of the focus change.
                AppResumeAction();
            }
            _adManager?.InvokeAppFocusChanged(isForeground);
        }, realTime: true);
    }

    /// <summary>Periodic attempts: one now if the clock is past the first delay, and again 60 s of play later.</summary>
    public void ShowInterRepeatedly()
    {
        // Drops the pending repeat, so a trigger arriving during the wait restarts the 60 s
        // instead of adding a second chain.
        CancelInvoke(nameof(ShowInterRepeatedly));
        // Triggered at 100 s, this makes no attempt but repeats at 160 s, where the clock is past
        // 120. An open rewarded view skips the attempt, not the repeat.
        if (Time.time > FirstAttemptClock && !RewardedAdsView.ViewActive && _adManager is not null)
        {
            var placement = AdAnalyticsHelper.GetPlacement(EAdType.Interstitial);
            Log.Info("[ADS] AUM: ShowInter");
            _adManager.TryShowInter(placement);
        }
        Invoke(nameof(ShowInterRepeatedly), AttemptEverySeconds);
    }

    private void Initialize()
    {
        Log.Info("[ADS] AUM: Initialize start");
        AdCounters.Touch();
        var services = AllServices.Container;
        // Single needs the two SDKs and the settings, so they must be registered before Start
        // runs.
        _adManager = new AdManager(services.Single<IMediationSdk>(), services.Single<ISecondaryMediationSdk>(),
            services.Single<AdSettings>());
        _adManager.InterSequenceStarted += ShowInterAd;
        _adManager.InterstitialShown += CloseInterUi;
        EventSystem.OnInterstitialTriggered += ShowInterRepeatedly;
        EventSystem.OnRewardedTriggered += ShowRewardedAd;
        EventSystem.OnInterRewTriggered += ShowInterRew;
        StatisticsManager.AssignToAdEvents(_adManager);
        _canShowAdOverride = true;
        Log.Info("[ADS] AUM: AppStateEventNotifier initialized");
        _appResumeActions = new Queue<string>();
        _appResumeActions.Enqueue("0");
        Log.Info("[ADS] AUM: Initialize end");
    }

    private void ShowRewardedAd(string placement, Action afterAction)
    {
        Log.Info("[ADS] AUM: ShowRewardedAd");
        _adManager?.ShowRewarded(afterAction, placement);
    }

    private void ShowInterRew(string placement, Action reward) => _adManager?.ShowInterRew(reward);

    private void ShowInterAd(IInterProvider interProvider, Action? preShowCallback)
    {
        if (!_canShowAdOverride)
        {
            Log.Info("[AUM] ShowAdOverride is false");
            return;
        }
        preShowCallback?.Invoke();
        Log.Info("[ADS] AUM: ShowInterAd");
        void Then()
        {
            // The overlay takes time, so readiness is checked again. If the ad is gone, Abandon
            // tells the manager that the sequence ended without a show.
            if (!interProvider.CanShowInter)
            {
                Log.Warning("[ADS] AUM: the interstitial is no longer ready after the overlay");
                Abandon();
                return;
            }
            AnalyticsEvents.VideoAdsStarted("interstitial", AdAnalyticsHelper.GetPlacement(EAdType.Interstitial), "success",
                AdAnalyticsHelper.AdNetwork);
            interProvider.ShowInter(null);
        }
        // Without an overlay the ad is shown directly, still through Then and its readiness check.
        if (_preAdUiManager is null)
        {
            Then();
            return;
        }
        _preAdUiManager.ShowOverlay(Then, Abandon);
    }

    private void Abandon() => _adManager?.InvokeInterstitialSequenceAbandoned();

    /// <summary>
    /// Bound to the manager's InterstitialShown, so the overlay stays up until the show is
    /// reported.
    /// </summary>
    private void CloseInterUi() => _preAdUiManager?.HideOverlay();

    private void AppResumeAction()
    {
        var should = _adManager?.ShouldShowAppResume ?? false;
        Log.Info($"[ADS] AUM: AppResumeAction: {should} / {_canShowAdOverride}");
        if (!should && _canShowAdOverride)
        {
            return;
        }
        if (_appResumeActions.Count == 0)
        {
            return;
        }
        var code = _appResumeActions.Dequeue();
        switch (code)
        {
            case "a":
                Log.Info("[ADS] AUM: ShowAppOpen");
                _adManager?.ShowAppOpen();
                break;
            case "i":
                Log.Info("[ADS] AUM: ShowInterStart");
                _adManager?.TryShowInterStart();
                break;
            default:
                Log.Info("[ADS] AppResume Default Action");
                break;
        }
        // The code goes back to the end, so the queue rotates: "a" and "i" would take turns. With
        // just the "0" from Initialize, each run reaches the default branch and only logs.
        _appResumeActions.Enqueue(code);
    }
}
