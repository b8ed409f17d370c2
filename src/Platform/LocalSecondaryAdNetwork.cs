/*
 * Adapts the shared ad network to an interface without unit names. Calls go down with one fixed
 * unit per format, and the constructor subscribes to the network's events and passes on, without
 * the name, those that carry these units. Loads, readiness, the screen and the strip stay in the
 * network, so a secondary ad cannot open while a primary one is showing. The only state kept here
 * is the last revenue amount.
 */
using Engine;
using SupplyLine;

namespace SupplyLine.Platform;

/// <summary>
/// The secondary mediation service over the same local network: one slot per format, its own notices.
/// Metadata and the integration check are only logged.
/// </summary>
public sealed class LocalSecondaryAdNetwork : ISecondaryMediationSdk
{
    /// <summary>
    /// These names are the filter that separates this service's notices from the primary's on the
    /// same network, so the primary must not use them for its own units.
    /// </summary>
    public const string BannerUnit = "secondary-banner";
    public const string InterstitialUnit = "secondary-interstitial";
    public const string RewardedUnit = "secondary-rewarded";

    private readonly LocalAdNetwork _network;
    /// <summary>
    /// Written on the network's worker thread and read from others, hence the Interlocked access on
    /// both sides. Interstitial and rewarded payments set it; banner payments do not.
    /// </summary>
    private double _lastRevenue;

    public LocalSecondaryAdNetwork(LocalAdNetwork network)
    {
        _network = network;
        // Each handler looks up this object's event when it runs, so callers may subscribe after
        // construction. The handlers are not detached, so the network keeps this object alive.
        network.InitializationCompleted += () => InitializationCompleted?.Invoke();
        network.BannerLoaded += u => { if (u == BannerUnit) BannerLoaded?.Invoke(); };
        network.BannerLoadFailed += (u, e) => { if (u == BannerUnit) BannerLoadFailed?.Invoke(e); };
        // Expanded stands for the click; the collapsed notice that follows it is not passed on, so
        // one click gives one event.
        network.BannerExpanded += u => { if (u == BannerUnit) BannerClicked?.Invoke(); };
        network.InterstitialLoaded += u => { if (u == InterstitialUnit) InterstitialReady?.Invoke(); };
        network.InterstitialLoadFailed += (u, e) => { if (u == InterstitialUnit) InterstitialLoadFailed?.Invoke(e); };
        network.InterstitialDisplayed += u => { if (u == InterstitialUnit) InterstitialOpened?.Invoke(); };
        network.InterstitialHidden += u => { if (u == InterstitialUnit) InterstitialClosed?.Invoke(); };
        network.RewardedDisplayed += u => { if (u == RewardedUnit) RewardedVideoOpened?.Invoke(); };
        network.RewardedHidden += u => { if (u == RewardedUnit) RewardedVideoClosed?.Invoke(); };
        network.RewardReceived += u => { if (u == RewardedUnit) RewardedVideoRewarded?.Invoke(); };
        // A successful rewarded load raises nothing here; callers learn of it by asking
        // IsRewardedVideoAvailable.
        network.RewardedLoadFailed += (u, e) => { if (u == RewardedUnit) RewardedVideoLoadFailed?.Invoke(e); };
        network.InterstitialRevenuePaid += info => Interlocked.Exchange(ref _lastRevenue, info.Revenue);
        network.RewardedRevenuePaid += info => Interlocked.Exchange(ref _lastRevenue, info.Revenue);
    }

    public event Action? InitializationCompleted;
    public event Action<string>? ImpressionDataReady;
    public event Action<string>? SegmentReceived;
    public event Action? BannerLoaded;
    public event Action<string>? BannerLoadFailed;
    public event Action? BannerClicked;
    public event Action? InterstitialReady;
    public event Action<string>? InterstitialLoadFailed;
    public event Action<string>? InterstitialShowFailed;
    public event Action? InterstitialOpened;
    public event Action? InterstitialClosed;
    public event Action? RewardedVideoOpened;
    public event Action? RewardedVideoClosed;
    public event Action? RewardedVideoRewarded;
    public event Action<string>? RewardedVideoLoadFailed;

    /// <summary>
    /// Comparing with 0 and storing 0 leaves the value unchanged, which makes this an atomic read
    /// of the double.
    /// </summary>
    public double LastImpressionRevenue => Interlocked.CompareExchange(ref _lastRevenue, 0, 0);

    public void SetMetaData(string key, string value) => Log.Info($"[LocalAds] metadata {key} = {value}");

    public void SetManualLoadRewardedVideo(bool manual)
    {
    }

    public void ValidateIntegration() => Log.Info("[LocalAds] integration: local network, nothing to check");

    /// <summary>
    /// The segment and impression notices are raised on the caller's thread before this returns,
    /// while completion comes later from the network's Tick on a worker. Handlers for the first two
    /// must be attached before the call.
    /// </summary>
    public void Init(string appKey, params string[] adUnits)
    {
        _network.Initialize(appKey);
        SegmentReceived?.Invoke("local");
        ImpressionDataReady?.Invoke(string.Empty);
    }

    public void LaunchTestSuite() => Log.Info("[LocalAds] the local network has no test suite");

    public void LoadBanner(BannerPosition position) => _network.CreateBanner(BannerUnit, position);
    public void DisplayBanner() => _network.ShowBanner(BannerUnit);
    public void HideBanner() => _network.HideBanner(BannerUnit);
    public void LoadInterstitial() => _network.LoadInterstitial(InterstitialUnit);
    public bool IsInterstitialReady() => _network.IsInterstitialReady(InterstitialUnit);

    /// <summary>
    /// The readiness check comes first because the network refuses a show with only a log line, and
    /// the caller expects a failure event when nothing is loaded.
    /// </summary>
    public void ShowInterstitial()
    {
        if (!_network.IsInterstitialReady(InterstitialUnit))
        {
            InterstitialShowFailed?.Invoke("no ad loaded");
            return;
        }
        _network.ShowInterstitial(InterstitialUnit);
    }

    public void LoadRewardedVideo() => _network.LoadRewarded(RewardedUnit);
    public bool IsRewardedVideoAvailable() => _network.IsRewardedReady(RewardedUnit);
    public void ShowRewardedVideo() => _network.ShowRewarded(RewardedUnit);
}
