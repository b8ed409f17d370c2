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

    /// <summary>A config file is a few keys; anything bigger is a mistake (or a device that never ends).</summary>
    public const int MaxFileBytes = 1024 * 1024;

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
        // Every outcome is said here, once: a read that ends after the timeout is dropped without a word.
        try
        {
            var (values, problem) = await Task.Run(Read).WaitAsync(_timeout).ConfigureAwait(false);
            if (values is null)
            {
                if (problem is not null)
                {
                    Log.Warning($"Remote config: {problem}; defaults stay in use.");
                }
                LastFetchStatus = RemoteFetchStatus.Failure;
                return;
            }
            _fetched = values;
            LastFetchStatus = RemoteFetchStatus.Success;
            LastFetchTime = File.GetLastWriteTimeUtc(_path!).ToString("u");
        }
        catch (TimeoutException)
        {
            Log.Warning($"Remote config: reading '{_path}' took longer than {_timeout.TotalSeconds:0.#} s; defaults stay in use.");
            LastFetchStatus = RemoteFetchStatus.Failure;
        }
    }

    /// <summary>The values of the file, or null and why not (no reason when there is simply no file).</summary>
    private (Dictionary<string, string>? Values, string? Problem) Read()
    {
        if (string.IsNullOrEmpty(_path) || !File.Exists(_path))
        {
            Log.Info($"Remote config: no file at '{_path ?? "(none)"}'; starting without remote values.");
            return (null, null);
        }
        try
        {
            var bytes = ReadAtMost(_path, MaxFileBytes);
            if (bytes is null)
            {
                return (null, $"'{_path}' is larger than {MaxFileBytes / (1024 * 1024)} MB");
            }
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return (null, $"'{_path}' is not a JSON object");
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
            return (values, null);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Bad bytes in a text surface only when it is read (InvalidOperationException), so any failure of
            // this outside file is a reason to go on with the defaults, and it is named.
            return (null, $"cannot read '{_path}' ({e.GetType().Name}: {e.Message})");
        }
    }

    /// <summary>
    /// The whole file when it holds at most <paramref name="limit"/> bytes, otherwise null. Read in pieces
    /// rather than trusting the length, which a device or pipe does not have.
    /// </summary>
    private static byte[]? ReadAtMost(string path, int limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        var buffer = new byte[Math.Min(limit + 1, 64 * 1024)];
        var length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > limit)
                {
                    return null;
                }
                Array.Resize(ref buffer, Math.Min(limit + 1, buffer.Length * 2));
            }
            var read = stream.Read(buffer, length, buffer.Length - length);
            if (read == 0)
            {
                return buffer.AsSpan(0, length).ToArray();
            }
            length += read;
        }
    }
}
