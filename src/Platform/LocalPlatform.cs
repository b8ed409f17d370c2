using SupplyLine;

namespace SupplyLine.Platform;

/// <summary>The local stand-ins for the platform services.</summary>
public static class LocalPlatform
{
    public static GamePlatform Create(GameSettings settings) => new()
    {
        ReadinessCheck = new LocalReadinessCheck(settings.ReadinessFails, settle: settings.Headless),
        RemoteConfigSource = new LocalConfigSource(settings.ResolvedRemoteConfigPath, settle: settings.Headless),
        AnalyticsSdk = new EventTableAnalytics(EventTableAnalytics.MetricsBackend),
        AppServicesAnalytics = new EventTableAnalytics(EventTableAnalytics.AppServicesBackend),
    };
}
