using Engine;

namespace SupplyLine;

/// <summary>The fetched remote values as texts; only touched on the main thread.</summary>
public static class RemoteConfig
{
    private const string FetchCompleteJob = "FetchComplete";
    private const string ActivateCompleteJob = "ActivateComplete";

    private static readonly Dictionary<string, string> _data = new(StringComparer.Ordinal);

    static RemoteConfig() => World.Resetting += () => _data.Clear();

    public static void Initialize() => FetchDataAsync();

    public static Task FetchDataAsync()
    {
        Log.Info("Fetching data...");
        var source = AllServices.Container.Single<IRemoteConfigSource>();
        if (source is null)
        {
            Log.Warning("No remote-configuration service; defaults stay in use.");
            return Task.CompletedTask;
        }
        Task fetch;
        try
        {
            fetch = source.FetchAsync(TimeSpan.Zero);
        }
        catch (Exception e)
        {
            fetch = Task.FromException(e);
        }
        // The service finishes on a worker thread; the rest happens on the main thread, and only in the
        // world that asked (a fetch still running when a world ends must not fill the next one).
        var world = World.Current;
        fetch.ContinueWith(t => MainThreadDispatcher.AddJob(() =>
        {
            if (IsCurrent(world))
            {
                FetchComplete(t, source, world);
            }
        }, FetchCompleteJob), TaskContinuationOptions.ExecuteSynchronously);
        return fetch;
    }

    public static string GetString(string key, string defaultValue) =>
        _data.TryGetValue(key, out var value) ? value : defaultValue;

    private static bool IsCurrent(World world) => World.HasCurrent && World.Current == world;

    private static void FetchComplete(Task fetchTask, IRemoteConfigSource source, World world)
    {
        if (!fetchTask.IsCompleted)
        {
            Log.Error("Retrieval hasn't finished.");
            return;
        }
        var status = fetchTask.IsCompletedSuccessfully ? source.LastFetchStatus : RemoteFetchStatus.Failure;
        if (status != RemoteFetchStatus.Success)
        {
            // A start with no network (here: no config file) is ordinary and the defaults serve, and the source
            // has already said why in a line of its own (a warning for an unreadable file), so this is detail.
            Log.Debug($"FetchComplete was unsuccessful\nLastFetchStatus: {status}");
            return;
        }
        source.ActivateAsync().ContinueWith(_ => MainThreadDispatcher.AddJob(() =>
        {
            if (IsCurrent(world))
            {
                ActivateComplete(source);
            }
        }, ActivateCompleteJob), TaskContinuationOptions.ExecuteSynchronously);
    }

    private static void ActivateComplete(IRemoteConfigSource source)
    {
        Log.Info($"Remote data loaded and ready for use. Last fetch time {source.LastFetchTime}.");
        ParseFetchedData(source.AllValues);
    }

    internal static void ParseFetchedData(IReadOnlyDictionary<string, string> values)
    {
        foreach (var (key, value) in values)
        {
            Log.Info("Firebase Remote Config entry: [" + key + ":" + value + "]");
            _data[key] = value;
        }
    }
}
