/*
 * Builds the set of local services from the game settings. The ad options are resolved first,
 * because the primary network, the secondary one layered over it, the ad keys and reachability all
 * depend on them.
 */
using SupplyLine;

namespace SupplyLine.Platform;

/// <summary>The local stand-ins for the platform services.</summary>
public static class LocalPlatform
{
    public static GamePlatform Create(GameSettings settings)
    {
        var ads = AdNetworkOptions.Resolve(settings);
        // Null when ads are off; the secondary network is then left out too, and reachability
        // falls back to a fixed answer.
        var network = ads.Enabled ? new LocalAdNetwork(ads, settings.Seed, settle: settings.Headless) : null;
        return new GamePlatform
        {
            ReadinessCheck = new LocalReadinessCheck(settings.ReadinessFails, settle: settings.Headless),
            RemoteConfigSource = new LocalConfigSource(settings.ResolvedRemoteConfigPath, settle: settings.Headless),
            AnalyticsSdk = new EventTableAnalytics(EventTableAnalytics.MetricsBackend),
            AppServicesAnalytics = new EventTableAnalytics(EventTableAnalytics.AppServicesBackend),
            MediationSdk = network,
            SecondaryMediationSdk = network is not null && ads.Secondary ? new LocalSecondaryAdNetwork(network) : null,
            AdSettings = ads.Keys,
            Reachability = network ?? (IReachability)new FixedReachability(ads.Reachable),
            ConsentSdk = new LocalConsentService(settings.ConsentRequired, settle: settings.Headless),
        };
    }

    /// <summary>
    /// Answers with the value given at creation, whereas the ad network follows its current
    /// options.
    /// </summary>
    private sealed class FixedReachability(bool reachable) : IReachability
    {
        public bool IsInternetReachable => reachable;
    }
}
