namespace Engine;

/// <summary>An asynchronous resource load; done on a later frame, like a load from disk.</summary>
public sealed class ResourceRequest : YieldInstruction
{
    internal ResourceRequest(object? asset, int frames)
    {
        Asset = asset;
        FramesLeft = frames;
        if (frames <= 0)
        {
            isDone = true;
        }
    }

    public object? Asset { get; }
    public object? asset => isDone ? Asset : null;
    public bool isDone { get; private set; }
    internal int FramesLeft { get; set; }

    public event Action<ResourceRequest>? completed;

    internal override bool IsDone() => isDone;

    internal void Complete()
    {
        isDone = true;
        completed?.Invoke(this);
    }
}

/// <summary>
/// Templates, clips and data assets registered under resource paths ("Player/player", "Configs/...").
/// Registration is the game's content code; loads are by path, as from a resource folder.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Func<object>> _factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);
    private readonly List<ResourceRequest> _pending = new();

    /// <summary>Frames an asynchronous load takes.</summary>
    public int AsyncFrames { get; set; } = 1;

    public void Register(string path, object asset) => _loaded[path] = asset;

    /// <summary>Registers an asset made on first load (the costly ones, such as synthesised clips).</summary>
    public void Register(string path, Func<object> factory)
    {
        _loaded.Remove(path);
        _factories[path] = factory;
    }

    public bool Contains(string path) => _loaded.ContainsKey(path) || _factories.ContainsKey(path);

    /// <summary>
    /// The asset at <paramref name="path"/> if it exists and is a <typeparamref name="T"/>; else null.
    /// </summary>
    public T? Load<T>(string path) where T : class
    {
        if (!_loaded.TryGetValue(path, out var asset))
        {
            if (!_factories.TryGetValue(path, out var factory))
            {
                return null;
            }
            try
            {
                asset = factory();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Loading resource {path}");
                return null;
            }
            _loaded[path] = asset;
        }
        return asset as T;
    }

    /// <summary>All registered paths under a folder ("SoundManager/Music/").</summary>
    public List<string> PathsUnder(string folder)
    {
        var result = new List<string>();
        foreach (var key in _loaded.Keys)
        {
            if (key.StartsWith(folder, StringComparison.Ordinal))
            {
                result.Add(key);
            }
        }
        foreach (var key in _factories.Keys)
        {
            if (key.StartsWith(folder, StringComparison.Ordinal) && !_loaded.ContainsKey(key))
            {
                result.Add(key);
            }
        }
        result.Sort(StringComparer.Ordinal);
        return result;
    }

    public ResourceRequest LoadAsync<T>(string path) where T : class
    {
        var request = new ResourceRequest(Load<T>(path), AsyncFrames);
        if (!request.isDone)
        {
            _pending.Add(request);
        }
        return request;
    }

    internal void Step()
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            var r = _pending[i];
            if (--r.FramesLeft <= 0)
            {
                _pending.RemoveAt(i--);
                r.Complete();
            }
        }
    }
}

/// <summary>Static access to the current world's resources.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => World.Current.Resources.Load<T>(path);
    public static ResourceRequest LoadAsync<T>(string path) where T : class =>
        World.Current.Resources.LoadAsync<T>(path);
}
