namespace SupplyLine;

/// <summary>
/// The build's advertising settings: the mediation keys and ad-unit identifiers, and which mediation family
/// starts. They come from the platform (a settings file), never from code.
/// </summary>
public sealed record AdSettings
{
    public string SdkKey { get; init; } = string.Empty;
    public string BannerAdUnit { get; init; } = string.Empty;
    public string InterstitialAdUnit { get; init; } = string.Empty;
    public string RewardedAdUnit { get; init; } = string.Empty;
    public string SecondaryAppKey { get; init; } = string.Empty;

    /// <summary>Start the secondary mediation family instead of the primary one.</summary>
    public bool UseSecondary { get; init; }
}
