namespace SupplyLine;

/// <summary>What the app's command line tells the game.</summary>
public sealed record GameSettings
{
    public const string RemoteConfigFileName = "remote-config.json";

    /// <summary>The data folder (database, remote-config file); null for none.</summary>
    public string? DataDir { get; init; }

    /// <summary>The remote-config file; null means remote-config.json in the data folder.</summary>
    public string? RemoteConfigPath { get; init; }

    /// <summary>Development mode ("inside the editor").</summary>
    public bool Dev { get; init; }

    public bool Autoplay { get; init; }
    public bool Headless { get; init; }
    public int Seed { get; init; } = 1;

    /// <summary>
    /// Soldiers against as many enemies on the base, for measuring the renderer (0 for none). Such a run asks
    /// the player nothing: no consent form, no ad.
    /// </summary>
    public int StressPairs { get; init; }

    /// <summary>Makes the local readiness check report its dependencies unavailable.</summary>
    public bool ReadinessFails { get; init; }

    public const string SecondaryAdNetwork = "secondary";

    /// <summary>No ad network at all.</summary>
    public bool AdsOff { get; init; }

    /// <summary>"primary" or "secondary"; null leaves it to the ad settings file.</summary>
    public string? AdNetwork { get; init; }

    /// <summary>Share of ad loads that are filled (0..1); null leaves it to the ad settings file.</summary>
    public double? AdFill { get; init; }

    /// <summary>Seconds an ad load takes, on the unscaled clock.</summary>
    public double? AdLatency { get; init; }

    /// <summary>Share of ad loads that fail with an error (0..1).</summary>
    public double? AdFail { get; init; }

    /// <summary>The device reports no network.</summary>
    public bool Offline { get; init; }

    /// <summary>
    /// Whether the player must answer the consent form before playing. Off unless asked for: tests, benches and
    /// measuring runs have nobody to answer it.
    /// </summary>
    public bool ConsentRequired { get; init; }

    public string? ResolvedRemoteConfigPath =>
        RemoteConfigPath ?? (DataDir is null ? null : Path.Combine(DataDir, RemoteConfigFileName));
}
