namespace SupplyLine;

/// <summary>
/// The secondary ad mediation service: one banner, one interstitial and one rewarded slot, no ad-unit
/// identifiers. Notifications may arrive on any thread.
/// </summary>
public interface ISecondaryMediationSdk
{
    event Action? InitializationCompleted;
    event Action<string>? ImpressionDataReady;
    event Action<string>? SegmentReceived;

    void SetMetaData(string key, string value);
    void SetManualLoadRewardedVideo(bool manual);
    void ValidateIntegration();
    void Init(string appKey, params string[] adUnits);
    void LaunchTestSuite();

    void LoadBanner(BannerPosition position);
    void DisplayBanner();
    void HideBanner();
    event Action? BannerLoaded;
    event Action<string>? BannerLoadFailed;
    event Action? BannerClicked;

    void LoadInterstitial();
    bool IsInterstitialReady();
    void ShowInterstitial();
    event Action? InterstitialReady;
    event Action<string>? InterstitialLoadFailed;
    event Action<string>? InterstitialShowFailed;
    event Action? InterstitialOpened;
    event Action? InterstitialClosed;

    void LoadRewardedVideo();
    bool IsRewardedVideoAvailable();
    void ShowRewardedVideo();
    event Action? RewardedVideoOpened;
    event Action? RewardedVideoClosed;
    event Action? RewardedVideoRewarded;
    event Action<string>? RewardedVideoLoadFailed;

    /// <summary>The revenue of the impression last shown, or 0.</summary>
    double LastImpressionRevenue { get; }
}
