/*
 * Carries the optional platform services from the app into the game's service container. The app
 * sets the properties at creation, and GameContent.Register calls Install after registering the
 * settings and before it registers the scenes.
 */
namespace SupplyLine;

/// <summary>The platform services the game talks to; the app fills it with the local stand-ins.</summary>
public sealed class GamePlatform
{
    public IReadinessCheck? ReadinessCheck { get; init; }
    public IRemoteConfigSource? RemoteConfigSource { get; init; }
    public IAnalyticsSdk? AnalyticsSdk { get; init; }
    public IAppServicesAnalytics? AppServicesAnalytics { get; init; }
    public IMediationSdk? MediationSdk { get; init; }
    public ISecondaryMediationSdk? SecondaryMediationSdk { get; init; }
    public AdSettings? AdSettings { get; init; }
    public IReachability? Reachability { get; init; }
    public IConsentSdk? ConsentSdk { get; init; }

    /// <summary>Makes each service reachable where the game looks for it.</summary>
    internal void Install(AllServices services)
    {
        if (ReadinessCheck is not null)
        {
            services.RegisterSingle(ReadinessCheck);
        }
        if (RemoteConfigSource is not null)
        {
            services.RegisterSingle(RemoteConfigSource);
        }
        if (AnalyticsSdk is not null)
        {
            services.RegisterSingle(AnalyticsSdk);
        }
        if (AppServicesAnalytics is not null)
        {
            services.RegisterSingle(AppServicesAnalytics);
        }
        if (MediationSdk is not null)
        {
            services.RegisterSingle(MediationSdk);
        }
        if (SecondaryMediationSdk is not null)
        {
            services.RegisterSingle(SecondaryMediationSdk);
        }
        if (AdSettings is not null)
        {
            services.RegisterSingle(AdSettings);
        }
        if (Reachability is not null)
        {
            services.RegisterSingle(Reachability);
        }
        if (ConsentSdk is not null)
        {
            services.RegisterSingle(ConsentSdk);
        }
    }
}
