namespace SupplyLine;

public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableMissing,
    UnavailableOther,
}

/// <summary>The app services' dependency check: asynchronous, completes once, on any thread.</summary>
public interface IReadinessCheck
{
    Task<DependencyStatus> CheckDependenciesAsync();
}
