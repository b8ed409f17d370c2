using System.Text.Json;
using Engine;
using SupplyLine;

namespace SupplyLine.Platform;

/// <summary>
/// Remote values from a local JSON object of key to text. A missing file is a start without network; a
/// file that cannot be read as such an object is a warning, and the defaults stay in use. When told to
/// settle (headless runs), each call returns only once its worker is done, for reproducible runs.
/// </summary>
public sealed class LocalConfigSource : IRemoteConfigSource
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    private readonly string? _path;
    private readonly TimeSpan _timeout;
    private readonly bool _settle;
    private Dictionary<string, string> _fetched = new(StringComparer.Ordinal);
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);

    public LocalConfigSource(string? path, TimeSpan? timeout = null, bool settle = false)
    {
        _path = path;
        _timeout = timeout ?? DefaultTimeout;
        _settle = settle;
    }

    public RemoteFetchStatus LastFetchStatus { get; private set; } = RemoteFetchStatus.Pending;
    public string LastFetchTime { get; private set; } = "never";
    public IReadOnlyDictionary<string, string> AllValues => _active;

    public Task FetchAsync(TimeSpan cacheExpiration) => Settled(FetchCoreAsync());

    public Task<bool> ActivateAsync() => Settled(Task.Run(() =>
    {
        _active = _fetched;
        return true;
    }));

    private T Settled<T>(T task) where T : Task
    {
        if (_settle)
        {
            ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
        }
        return task;
    }

    private async Task FetchCoreAsync()
    {
        try
        {
            var values = await Task.Run(Read).WaitAsync(_timeout).ConfigureAwait(false);
            if (values is null)
            {
                LastFetchStatus = RemoteFetchStatus.Failure;
                return;
            }
            _fetched = values;
            LastFetchStatus = RemoteFetchStatus.Success;
            LastFetchTime = File.GetLastWriteTimeUtc(_path!).ToString("u");
        }
        catch (TimeoutException)
        {
            Log.Warning($"Remote config: reading '{_path}' timed out; defaults stay in use.");
            LastFetchStatus = RemoteFetchStatus.Failure;
        }
    }

    private Dictionary<string, string>? Read()
    {
        if (string.IsNullOrEmpty(_path) || !File.Exists(_path))
        {
            Log.Info($"Remote config: no file at '{_path ?? "(none)"}'; starting without remote values.");
            return null;
        }
        try
        {
            using var stream = File.OpenRead(_path);
            using var doc = JsonDocument.Parse(stream);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Remote config: '{_path}' is not a JSON object; defaults stay in use.");
                return null;
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                values[property.Name] = property.Value.ValueKind switch
                {
                    JsonValueKind.String => property.Value.GetString() ?? string.Empty,
                    // Non-text values are kept as their JSON text; the reader's conversion decides.
                    _ => property.Value.GetRawText(),
                };
            }
            return values;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Remote config: cannot read '{_path}' ({e.Message}); defaults stay in use.");
            return null;
        }
    }
}
