namespace Engine;

/// <summary>Writes a generated clip's samples into <paramref name="samples"/>, which arrive silent.</summary>
public delegate void SampleWriter(Span<float> samples);

/// <summary>Writes a generated clip's finished 16-bit samples into <paramref name="samples"/>, which arrive zeroed.</summary>
public delegate void Pcm16Writer(Span<short> samples);

/// <summary>
/// PCM samples with a name: mono or interleaved stereo floats in -1..1. A clip can be made from ready
/// samples or from a generator that runs on a worker thread (long music), in which case it reports
/// <see cref="AudioDataLoadState.Loading"/> until the samples are there. Generated clips keep their samples
/// as 16-bit PCM: a half-minute stereo loop is 6 MB instead of 12, and 16 bits is below anything heard.
/// </summary>
public sealed class AudioClip
{
    private static readonly Queue<AudioClip> Pending = new();
    private static bool _generating;
    // One float scratch lent to each generator in turn (only one runs at a time) and dropped when none waits.
    private static float[]? _scratch;

    private readonly SampleWriter? _generator;
    private readonly Pcm16Writer? _pcm16Generator;
    private readonly object _gate = new();
    private float[] _data;
    private short[]? _pcm16;
    private int _frames;
    private volatile AudioDataLoadState _loadState;

    private AudioClip(string name, int frequency, int channels, float[] data, SampleWriter? generator,
        int expectedFrames, Pcm16Writer? pcm16Generator = null)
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
        _pcm16Generator = pcm16Generator;
        ExpectedFrames = expectedFrames;
        _loadState = loadInBackground ? AudioDataLoadState.Unloaded : AudioDataLoadState.Loaded;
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
    public bool loadInBackground => _generator is not null || _pcm16Generator is not null;

    internal int ExpectedFrames { get; }

    /// <summary>Float samples of a ready-made clip; empty for a generated one (see <see cref="Pcm16"/>).</summary>
    internal float[] FloatData => _data;

    /// <summary>The 16-bit samples of a generated clip once loaded; null for a ready-made one.</summary>
    internal short[]? Pcm16 => _pcm16;

    internal const float Pcm16Scale = 32767f;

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
        var start = offsetFrames * channels;
        if (_pcm16 is { } pcm)
        {
            var n = Math.Min(pcm.Length - start, data.Length);
            for (var i = 0; i < n; i++)
            {
                data[i] = pcm[start + i] / Pcm16Scale;
            }
            return true;
        }
        var from = _data.AsSpan(start);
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
    /// A clip of <paramref name="frames"/> frames whose samples <paramref name="generator"/> writes on a worker
    /// thread when the clip is first loaded (<see cref="LoadAudioData"/> or a play request).
    /// </summary>
    public static AudioClip CreateGenerated(string name, int frequency, int channels, int frames,
        SampleWriter generator)
    {
        ArgumentNullException.ThrowIfNull(generator);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
        return new AudioClip(name, frequency, channels, Array.Empty<float>(), generator, frames);
    }

    /// <summary>
    /// Like <see cref="CreateGenerated"/>, for a generator that writes the finished 16-bit samples itself and so
    /// needs no float scratch the size of the clip.
    /// </summary>
    public static AudioClip CreateGeneratedPcm16(string name, int frequency, int channels, int frames,
        Pcm16Writer generator)
    {
        ArgumentNullException.ThrowIfNull(generator);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
        return new AudioClip(name, frequency, channels, Array.Empty<float>(), null, frames, generator);
    }

    /// <summary>Starts making the samples if that has not begun; true unless the load already failed.</summary>
    public bool LoadAudioData()
    {
        if (!loadInBackground)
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
        if (_pcm16Generator is not null)
        {
            // Needs no shared scratch, so it is made at once, alongside any other.
            ThreadPool.UnsafeQueueUserWorkItem(static clip => clip.Generate(), this, preferLocal: false);
            return true;
        }
        lock (Pending)
        {
            Pending.Enqueue(this);
            if (_generating)
            {
                return true;
            }
            _generating = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static _ => GeneratePending(), (object?)null, preferLocal: false);
        return true;
    }

    /// <summary>
    /// Clips with a float generator are made one at a time, in the order asked: each needs its own samples plus scratch
    /// (a half-minute stereo loop is megabytes of each), and a soundtrack asked for at once would otherwise
    /// hold every piece's scratch at the same moment.
    /// </summary>
    private static void GeneratePending()
    {
        while (true)
        {
            AudioClip next;
            lock (Pending)
            {
                if (!Pending.TryDequeue(out next!))
                {
                    _generating = false;
                    _scratch = null;
                    return;
                }
            }
            next.Generate();
        }
    }

    /// <summary>
    /// Lets go of a generated clip's samples; the next load or play makes them again. False for a clip made from
    /// ready samples (nothing could make them again) and for one whose samples are still being made.
    /// </summary>
    public bool UnloadAudioData()
    {
        if (!loadInBackground)
        {
            return false;
        }
        lock (_gate)
        {
            if (_loadState == AudioDataLoadState.Loading)
            {
                return false;
            }
            if (_loadState == AudioDataLoadState.Loaded)
            {
                _loadState = AudioDataLoadState.Unloaded;
                _pcm16 = null;
                _frames = 0;
            }
            return true;
        }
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

    /// <summary>Runs on a worker: for a float generator the one generating worker, which owns the scratch meanwhile.</summary>
    private void Generate()
    {
        try
        {
            var length = ExpectedFrames * channels;
            if (_pcm16Generator is not null)
            {
                var pcm = new short[length];
                _pcm16Generator(pcm);
                _pcm16 = pcm;
                _frames = ExpectedFrames;
                _loadState = AudioDataLoadState.Loaded;
                return;
            }
            if (_scratch is null || _scratch.Length < length)
            {
                _scratch = new float[length];
            }
            var samples = _scratch.AsSpan(0, length);
            samples.Clear();
            _generator!(samples);
            _pcm16 = ToPcm16(samples);
            _frames = ExpectedFrames;
            _loadState = AudioDataLoadState.Loaded;
        }
        catch (Exception e)
        {
            _loadState = AudioDataLoadState.Failed;
            Log.Warning($"Audio clip '{name}' could not be made: {e.Message}");
        }
    }

    private static short[] ToPcm16(ReadOnlySpan<float> data)
    {
        var pcm = new short[data.Length];
        for (var i = 0; i < data.Length; i++)
        {
            pcm[i] = ToPcm16Sample(data[i]);
        }
        return pcm;
    }

    internal static short ToPcm16Sample(float sample) => (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * Pcm16Scale);

    public override string ToString() => name;
}
