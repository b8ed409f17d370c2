namespace SupplyLine;

/// <summary>Internet reachability as the platform reports it; without a platform answer, no network.</summary>
public static class Reachability
{
    public static bool IsInternetReachable =>
        AllServices.Container.Single<IReachability>()?.IsInternetReachable ?? false;
}
