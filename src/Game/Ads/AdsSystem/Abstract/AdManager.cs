/*
 * Gates most ad requests through a condition chain, then hands them to the provider in the
 * matching static slot. The constructor builds the chains, picks one of two mediation SDKs and
 * subscribes to its completion event; that event queues a main-thread job which fills the banner,
 * interstitial and rewarded slots. A show call that finds its slot empty shows nothing. What
 * happens to an ad comes back through the Invoke operations inherited from AdManagerBase, whose
 * events drive the cooldowns and flags inside the chains. Revenue reports take a separate path,
 * through the dispatcher to analytics and statistics.
 */
using Engine;

namespace SupplyLine;

/// <summary>
/// Owns the three condition chains, the provider slots and the start-up of the mediation service, and
/// offers the show operations of the presentation flow. One per run, created by <see cref="AdUiManager"/>.
/// </summary>
public sealed class AdManager : AdManagerBase
{
    /// <summary>
    /// TryShowInter and TryShowInterStart raise this instead of calling ShowInter on the provider,
    /// so a subscriber has to show the ad and run the callback; with no subscriber nothing appears.
    /// </summary>
    public event Action<IInterProvider, Action?>? InterSequenceStarted;

    public readonly IAdCondition bannerAdCondition;
    public readonly IAdCondition interstititalAdCondition;
    public readonly IAdCondition appResumeAdCondition;

    /// <summary>
    /// Static, so the slots outlive any one manager. The providers put here hold the manager that
    /// created them, which is why ClearSlots empties the slots when the world resets.
    /// </summary>
    public static IBannerProvider? bannerProvider;
    public static IInterProvider? interProvider;
    public static IAppOpenProvider? appOpenProvider;
    public static IRewardedProvider? rewardedAdProvider;

    private readonly IMediationSdk? _sdk;
    private readonly ISecondaryMediationSdk? _secondary;
    private readonly AdSettings _settings;

    /// <summary>
    /// A static constructor runs once per process, so ClearSlots is subscribed once; subscribing in
    /// the instance constructor would add a handler for each manager created.
    /// </summary>
    static AdManager() => World.Resetting += ClearSlots;

    public AdManager(IMediationSdk? sdk, ISecondaryMediationSdk? secondary = null, AdSettings? settings = null)
    {
        Log.Info("[AM] AdManger ctor");
        _sdk = sdk;
        _secondary = secondary;
        _settings = settings ?? new AdSettings();
        (bannerAdCondition, interstititalAdCondition, appResumeAdCondition) = AdsConditionFactory.GenerateHierarchicalDefault(this);
        // The choice is exclusive: with UseSecondary set and no secondary SDK passed in, ads stay
        // off even if a primary SDK was given.
        if (_settings.UseSecondary)
        {
            InitializeIronSource();
            return;
        }
        if (_sdk is null)
        {
            Log.Info("[AM] No ad network: ads are off for this run.");
            return;
        }
        // Subscribed before Initialize, so a completion raised during that call is not missed. The
        // handler only queues the work, because the event may not arrive on the main thread.
        _sdk.InitializationCompleted += () => MainThreadDispatcher.AddJob(FinishApplovinInitialization, string.Empty);
        _sdk.Initialize(_settings.SdkKey);
    }

    public bool ShouldShowAppResume => appResumeAdCondition?.ShouldShowAd ?? false;

    public void TryShowBanner()
    {
        if (!bannerAdCondition.ShouldShowAd)
        {
            return;
        }
        // Raised before the slot is looked at, so BannerShownTry reports an attempt that passed
        // the condition, not a banner that was requested.
        InvokeBannerShownTry();
        bannerProvider?.RequestAndShowBanner();
    }

    /// <summary>
    /// The condition and the slot are read when the delayed callback runs, 0.1 s after the call, so
    /// the state at that moment decides.
    /// </summary>
    public void ShowBanner() => Tween.DelayedCall(0.1f, () =>
    {
        if (bannerAdCondition.ShouldShowAd)
        {
            bannerProvider?.ShowBanner();
        }
    }, realTime: true);

    public void HideBanner() => bannerProvider?.HideBanner();

    public void TryShowInter(string placement)
    {
        if (!interstititalAdCondition.ShouldShowAd)
        {
            // The chain says "not now" many times a run (too soon, too early in the game): news, not a failure.
            Log.Info("[ADS] AM: TryShowInter Should not show inter");
            return;
        }
        // The pattern fails for an empty slot as well as for a provider that is not ready. It also
        // binds the instance it tested, so the sequence gets that same provider even if the static
        // slot changes later.
        if (interProvider is { CanShowInter: true } provider)
        {
            // Hands over the current InterstitialShownTry subscribers instead of raising the event
            // here, so the semaphores shut when the sequence runs the callback, not when it
            // begins.
            StartInterSequence(provider, InterstitialShownTryCallback);
        }
    }

    /// <summary>
    /// Goes straight to the provider, without the interstitial chain or InterSequenceStarted. When
    /// no provider is ready onClosed is not called, so a caller that waits for it should ask
    /// CanShowAd first.
    /// </summary>
    public void ShowInterRew(Action? onClosed)
    {
        if (interProvider is { CanShowInter: true } provider)
        {
            InvokeInterstitialShownTry();
            provider.ShowInter(onClosed);
        }
    }

    /// <summary>
    /// Shows an interstitial under the app-resume chain, so the first delay and the cooldowns of
    /// the interstitial chain do not hold it back.
    /// </summary>
    public void TryShowInterStart()
    {
        if (!appResumeAdCondition.ShouldShowAd)
        {
            Log.Info("[ADS] Should not show inter start");
            return;
        }
        if (interProvider is { CanShowInter: true } provider)
        {
            // Restarts the app-resume cooldown in the interstitial chain as the sequence starts,
            // so the wait counts from here even if the sequence is later abandoned.
            InvokeAppResumeAdShown();
            StartInterSequence(provider, InterstitialShownTryCallback);
        }
    }

    public void ShowAppOpen()
    {
        Log.Info("[ADS] AM: ShowAppOpen");
        if (!appResumeAdCondition.ShouldShowAd)
        {
            Log.Info("[ADS] Should not show app open");
            return;
        }
        if (appOpenProvider is { CanShowAppOpen: true } provider)
        {
            // Starts the cooldown that keeps interstitials away after a resume ad; the semaphores
            // wait for the separate AppOpenShown report.
            InvokeAppResumeAdShown();
            provider.ShowAppOpen();
        }
    }

    /// <summary>
    /// No condition chain is asked, only the provider's readiness, so cooldowns never refuse a
    /// rewarded ad.
    /// </summary>
    public void ShowRewarded(Action? rewardCallback, string placement)
    {
        if (rewardedAdProvider is { CanShowRewarded: true } provider)
        {
            // Set before the provider starts, because InvokeRewardedShown asks AdAnalyticsHelper
            // for the rewarded placement when it reports the start.
            AdAnalyticsHelper.CurrentRewardedPlacement = placement;
            InvokeRewardedAdPreShown();
            provider.ShowRewarded(rewardCallback);
            return;
        }
        // The player asked and gets nothing: worth a warning, though nothing is broken.
        Log.Warning("[ADS] Can't show rewarded ad");
    }

    /// <summary>
    /// Answers for the provider alone and ignores the chains: Interstitial can be true here while
    /// TryShowInter still refuses during a cooldown. An empty slot counts as false.
    /// </summary>
    public static bool CanShowAd(EAdType adType) => adType switch
    {
        EAdType.Interstitial => interProvider?.CanShowInter ?? false,
        EAdType.AppOpen => appOpenProvider?.CanShowAppOpen ?? false,
        EAdType.Rewarded => rewardedAdProvider?.CanShowRewarded ?? false,
        EAdType.Banner => bannerProvider?.CanShowBanner ?? false,
        _ => false,
    };

    public static void ShowIronSourceTestSuite() => AllServices.Container.Single<ISecondaryMediationSdk>()?.LaunchTestSuite();

    private void StartInterSequence(IInterProvider provider, Action? preShowCallback)
    {
        Log.Info("[ADS] AM: Starting inter sequence");
        InterSequenceStarted?.Invoke(provider, preShowCallback);
    }

    private void FinishApplovinInitialization()
    {
        // Not null here: the constructor subscribes this path only after its null check.
        var sdk = _sdk!;
        bannerProvider = new ApplovinBannerProvider(_settings.BannerAdUnit, this, true, "APPLOVIN_BANNER", sdk);
        interProvider = new ApplovinInterProvider(_settings.InterstitialAdUnit, this, "APPLOVIN_INTER", true, sdk);
        rewardedAdProvider = new ApplovinRewardedProvider(_settings.RewardedAdUnit, this, "APPLOVIN_REWARDED", true, sdk);
        sdk.StopBannerAutoRefresh(_settings.BannerAdUnit);
        // Interstitial and rewarded revenue feed both handlers. Banner revenue goes only to the ad
        // revenue event, so it adds nothing to the totals and watched counts behind the eCPM.
        sdk.InterstitialRevenuePaid += OnAdRevenuePaidEvent;
        sdk.InterstitialRevenuePaid += OnAdRevenuePaidEcpm;
        sdk.RewardedRevenuePaid += OnAdRevenuePaidEvent;
        sdk.RewardedRevenuePaid += OnAdRevenuePaidEcpm;
        sdk.BannerRevenuePaid += OnAdRevenuePaidEvent;
        // Must come after the slots are filled, since it runs the callbacks waiting for
        // initialization and they may use the providers at once.
        Finish();
    }

    private void Finish()
    {
        FinishInitialization();
        // The remote delay has a floor of half a second: 0 gives 0.5 and 3 gives 3.
        var delay = Math.Max(RemoteAdSettings.BannerAppearDelay, 0.5f);
        Tween.DelayedCall(delay, TryShowBanner, realTime: true);
    }

    private void InitializeIronSource()
    {
        Log.Info("[AM] InitializeIronSource");
        var sdk = _secondary;
        if (sdk is null)
        {
            Log.Warning("[AM] No secondary ad network: ads are off for this run.");
            return;
        }
        sdk.ImpressionDataReady += static _ => { };
        sdk.InitializationCompleted += () => MainThreadDispatcher.AddJob(FinishIronsourceInitialization, string.Empty);
        // Metadata and loading mode are set before Init so that they are in force when the SDK
        // starts its networks.
        sdk.SetMetaData("is_test_suite", "enable");
        sdk.SetMetaData("engine_network_coppa", "false");
        sdk.SetMetaData("AppLovin_AgeRestrictedUser", "false");
        sdk.SetMetaData("AdMob_TFCD", "false");
        sdk.SetMetaData("AdMob_TFUA", "false");
        sdk.SetMetaData("AdMob_MaxContentRating", "MAX_AD_CONTENT_RATING_G");
        sdk.SetMetaData("Facebook_IS_CacheFlag", "IMAGE");
        sdk.SetMetaData("Meta_Mixed_Audience", "false");
        sdk.SetMetaData("Mintegral_COPPA", "false");
        // With manual loading on, the SDK does not fetch rewarded videos by itself; each load has
        // to be requested.
        sdk.SetManualLoadRewardedVideo(true);
        sdk.ValidateIntegration();
        sdk.Init(_settings.SecondaryAppKey, "REWARDED_VIDEO", "INTERSTITIAL", "BANNER");
        sdk.SegmentReceived += static segment => Log.Info("[IS] SegmentName = " + segment);
        Log.Info("[AM] InitializeIronSource end");
    }

    private void FinishIronsourceInitialization()
    {
        Log.Info("[AM] FinishIronsourceInitialization");
        var sdk = _secondary!;
        bannerProvider = new IronsourceBannerProvider(this, false, sdk);
        interProvider = new IronsourceInterProvider(this, sdk);
        rewardedAdProvider = new IronsourceRewardedProvider(this, sdk);
        Finish();
    }

    /// <summary>A revenue that is not a finite amount of 0 or more would poison the totals and the eCPM for good.</summary>
    private static bool Usable(AdRevenueInfo info)
    {
        // 0 passes, so an unpaid impression still counts as watched; -0.01, NaN and infinity are
        // rejected. IsFinite is needed for positive infinity, which would pass the second test.
        if (double.IsFinite(info.Revenue) && info.Revenue >= 0)
        {
            return true;
        }
        Log.Warning($"[AM] Ignored revenue report {info.Revenue.ToString(System.Globalization.CultureInfo.InvariantCulture)} for {info.AdFormat}");
        return false;
    }

    private static void OnAdRevenuePaidEvent(AdRevenueInfo info)
    {
        if (!Usable(info))
        {
            return;
        }
        // The values are read before queuing, so the job does not depend on the report object when
        // it runs later.
        var unit = info.AdUnitIdentifier;
        var network = info.NetworkName;
        var format = info.AdFormat;
        var revenue = info.Revenue;
        MainThreadDispatcher.AddJob(() =>
            AnalyticsEvents.LogAdRevenue(unit, AdAnalyticsHelper.AdNetwork, network, format, revenue, "USD"), string.Empty);
    }

    private static void OnAdRevenuePaidEcpm(AdRevenueInfo info)
    {
        if (!Usable(info))
        {
            return;
        }
        var format = info.AdFormat;
        var revenue = info.Revenue;
        MainThreadDispatcher.AddJob(() =>
        {
            // The increments return the figures that are logged, so both run before the report. A
            // rejected report reaches neither, which keeps total and count in step.
            var total = StatisticsManager.IncTotalRevenue(format, revenue);
            var watched = StatisticsManager.IncAdsWatched(format);
            AnalyticsEvents.LogRewardedECPM(format, total, watched);
        }, string.Empty);
    }

    /// <summary>
    /// After this CanShowAd answers false for every type until a new initialization fills the
    /// slots.
    /// </summary>
    private static void ClearSlots()
    {
        bannerProvider = null;
        interProvider = null;
        appOpenProvider = null;
        rewardedAdProvider = null;
    }
}
