namespace Engine;

/// <summary>
/// PCM samples with a name: mono or interleaved stereo floats in -1..1. A clip can be made from ready
/// samples or from a generator that runs on a worker thread (long music), in which case it reports
/// <see cref="AudioDataLoadState.Loading"/> until the samples are there.
/// </summary>
public sealed class AudioClip
{
    private readonly Func<float[]>? _generator;
    private readonly object _gate = new();
    private float[] _data;
    private int _frames;
    private volatile AudioDataLoadState _loadState;

    private AudioClip(string name, int frequency, int channels, float[] data, Func<float[]>? generator,
        int expectedFrames)
    {
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono or stereo.");
        }
        if (frequency <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "The sample rate must be positive.");
        }
        this.name = name;
        this.frequency = frequency;
        this.channels = channels;
        _data = data;
        _frames = data.Length / channels;
        _generator = generator;
        ExpectedFrames = expectedFrames;
        _loadState = generator is null ? AudioDataLoadState.Loaded : AudioDataLoadState.Unloaded;
    }

    public string name { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    public int channels { get; }

    /// <summary>Sample frames (a stereo frame is two floats); 0 until a generated clip has loaded.</summary>
    public int samples => _loadState == AudioDataLoadState.Loaded ? _frames : ExpectedFrames;

    /// <summary>Length in seconds (known before a generated clip has finished).</summary>
    public float length => (float)samples / frequency;

    public AudioDataLoadState loadState => _loadState;

    /// <summary>True when the samples are made in the background on first load.</summary>
    public bool loadInBackground => _generator is not null;

    internal int ExpectedFrames { get; }

    /// <summary>The samples; only meaningful once <see cref="loadState"/> is Loaded.</summary>
    internal ReadOnlySpan<float> Data => _data;

    internal int Frames => _frames;

    /// <summary>
    /// Copies samples from frame <paramref name="offsetFrames"/> into <paramref name="data"/>; false until loaded.
    /// </summary>
    public bool GetData(Span<float> data, int offsetFrames = 0)
    {
        if (_loadState != AudioDataLoadState.Loaded || offsetFrames < 0 || offsetFrames > _frames)
        {
            return false;
        }
        var from = _data.AsSpan(offsetFrames * channels);
        from[..Math.Min(from.Length, data.Length)].CopyTo(data);
        return true;
    }

    /// <summary>A clip over ready samples (interleaved when stereo).</summary>
    public static AudioClip Create(string name, int frequency, int channels, float[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new AudioClip(name, frequency, channels, data, null, data.Length / channels);
    }

    /// <summary>
    /// A clip whose samples <paramref name="generator"/> makes on a worker thread when the clip is first
    /// loaded (<see cref="LoadAudioData"/> or a play request); <paramref name="frames"/> is its promised length.
    /// </summary>
    public static AudioClip CreateGenerated(string name, int frequency, int channels, int frames,
        Func<float[]> generator)
    {
        ArgumentNullException.ThrowIfNull(generator);
        return new AudioClip(name, frequency, channels, Array.Empty<float>(), generator, frames);
    }

    /// <summary>Starts making the samples if that has not begun; true unless the load already failed.</summary>
    public bool LoadAudioData()
    {
        if (_generator is null)
        {
            return true;
        }
        lock (_gate)
        {
            if (_loadState != AudioDataLoadState.Unloaded)
            {
                return _loadState != AudioDataLoadState.Failed;
            }
            _loadState = AudioDataLoadState.Loading;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static clip => clip.Generate(), this, preferLocal: false);
        return true;
    }

    /// <summary>Blocks until a background load has finished; for tools and tests, never the frame loop.</summary>
    public bool WaitUntilLoaded(TimeSpan timeout)
    {
        LoadAudioData();
        var end = DateTime.UtcNow + timeout;
        while (_loadState == AudioDataLoadState.Loading && DateTime.UtcNow < end)
        {
            Thread.Sleep(1);
        }
        return _loadState == AudioDataLoadState.Loaded;
    }

    private void Generate()
    {
        try
        {
            var data = _generator!();
            if (data.Length == 0 || data.Length % channels != 0)
            {
                throw new InvalidDataException($"generator returned {data.Length} samples for {channels} channel(s)");
            }
            _data = data;
            _frames = data.Length / channels;
            _loadState = AudioDataLoadState.Loaded;
        }
        catch (Exception e)
        {
            _loadState = AudioDataLoadState.Failed;
            Log.Warning($"Audio clip '{name}' could not be made: {e.Message}");
        }
    }

    public override string ToString() => name;
}
