namespace SupplyLine;

public enum RemoteFetchStatus
{
    Success,
    Failure,
    Pending,
}

/// <summary>
/// The remote-configuration service: a fetch, then an activation that makes the fetched values current.
/// Tasks may complete on worker threads; results are read after the task has finished.
/// </summary>
public interface IRemoteConfigSource
{
    Task FetchAsync(TimeSpan cacheExpiration);

    RemoteFetchStatus LastFetchStatus { get; }

    /// <summary>When the last successful fetch ended, as text for the log.</summary>
    string LastFetchTime { get; }

    Task<bool> ActivateAsync();

    /// <summary>Every activated key and its value as text.</summary>
    IReadOnlyDictionary<string, string> AllValues { get; }
}
