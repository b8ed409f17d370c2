namespace SupplyLine;

/// <summary>
/// The primary ad mediation service as the live providers use it. Every notification may arrive on any
/// thread; receivers hand their work to the main thread themselves.
/// </summary>
public interface IMediationSdk
{
    /// <summary>Raised once after <see cref="Initialize"/> when the service is ready.</summary>
    event Action? InitializationCompleted;

    /// <summary>Whether the device can reach the network right now.</summary>
    bool IsInternetReachable { get; }

    void Initialize(string sdkKey);

    void CreateBanner(string adUnit, BannerPosition position);
    void DestroyBanner(string adUnit);
    void ShowBanner(string adUnit);
    void HideBanner(string adUnit);
    void SetBannerBackgroundColor(string adUnit, float r, float g, float b, float a);
    void StopBannerAutoRefresh(string adUnit);

    event Action<string>? BannerLoaded;
    event Action<string, string>? BannerLoadFailed;
    event Action<string>? BannerExpanded;
    event Action<string>? BannerCollapsed;

    void LoadInterstitial(string adUnit);
    bool IsInterstitialReady(string adUnit);
    void ShowInterstitial(string adUnit);

    event Action<string>? InterstitialLoaded;
    event Action<string, string>? InterstitialLoadFailed;
    event Action<string>? InterstitialDisplayed;
    event Action<string>? InterstitialHidden;

    void LoadRewarded(string adUnit);
    bool IsRewardedReady(string adUnit);
    void ShowRewarded(string adUnit);

    event Action<string>? RewardedDisplayed;
    event Action<string>? RewardedHidden;
    event Action<string>? RewardedLoaded;
    event Action<string, string>? RewardedLoadFailed;
    event Action<string>? RewardReceived;

    /// <summary>Paid impressions; raised on a worker thread.</summary>
    event Action<AdRevenueInfo>? InterstitialRevenuePaid;
    event Action<AdRevenueInfo>? RewardedRevenuePaid;
    event Action<AdRevenueInfo>? BannerRevenuePaid;
}

/// <summary>What the mediation service says about one paid impression.</summary>
public sealed record AdRevenueInfo(string AdUnitIdentifier, string NetworkName, string AdFormat, double Revenue);
