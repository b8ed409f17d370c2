namespace SupplyLine.App;

/// <summary>
/// Per-frame cost (update plus draw) and main-thread allocation, summarised after a warm-up of the first
/// tenth of the frames. Memory is bounded whatever the length of the run: every frame is kept until
/// <see cref="Capacity"/> frames have been seen, and from then on a fixed uniform sample of all frames so far
/// (reservoir sampling), so a run of any length summarises from at most that many frames.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames kept at most: about 1.5 MB, and a sample large enough for a steady p99.</summary>
    public const int DefaultCapacity = 65_536;

    private readonly int _capacity;
    private long[] _index;
    private double[] _ms;
    private long[] _bytes;
    private int _kept;
    private ulong _random = 0x9E3779B97F4A7C15UL;

    /// <param name="expectedFrames">Room made at once; the sample grows to <paramref name="capacity"/> if
    /// needed.</param>
    public FrameStats(int expectedFrames = 4096, int capacity = DefaultCapacity)
    {
        _capacity = Math.Max(16, capacity);
        var initial = Math.Clamp(expectedFrames, 16, _capacity);
        _index = new long[initial];
        _ms = new double[initial];
        _bytes = new long[initial];
    }

    public int Capacity => _capacity;

    /// <summary>Frames recorded, all of them (the sample may hold fewer).</summary>
    public long Count { get; private set; }

    public void Record(double milliseconds, long allocatedBytes)
    {
        var frame = Count++;
        int slot;
        if (_kept < _capacity)
        {
            if (_kept == _ms.Length)
            {
                var size = Math.Min(_capacity, _ms.Length * 2);
                Array.Resize(ref _index, size);
                Array.Resize(ref _ms, size);
                Array.Resize(ref _bytes, size);
            }
            slot = _kept++;
        }
        else
        {
            // Frame n replaces a random kept frame with probability capacity / (n + 1): every frame seen so far
            // stays in the sample with the same chance.
            var pick = (long)(NextRandom() % (ulong)(frame + 1));
            if (pick >= _capacity)
            {
                return;
            }
            slot = (int)pick;
        }
        _index[slot] = frame;
        _ms[slot] = milliseconds;
        _bytes[slot] = allocatedBytes;
    }

    public readonly record struct Summary(double MsMean, double MsP99, double BytesMean, double BytesP50, int Measured);

    public Summary Summarise()
    {
        var warmup = Count / 10;
        var measured = Count - warmup;
        if (measured <= 0)
        {
            return new Summary(0, 0, 0, 0, 0);
        }
        var sampled = 0;
        for (var i = 0; i < _kept; i++)
        {
            if (_index[i] >= warmup)
            {
                sampled++;
            }
        }
        if (sampled == 0)
        {
            return new Summary(0, 0, 0, 0, (int)Math.Min(measured, int.MaxValue));
        }
        var ms = new double[sampled];
        var bytes = new double[sampled];
        for (int i = 0, n = 0; i < _kept; i++)
        {
            if (_index[i] >= warmup)
            {
                ms[n] = _ms[i];
                bytes[n] = _bytes[i];
                n++;
            }
        }
        var meanMs = Mean(ms);
        var meanBytes = Mean(bytes);
        Array.Sort(ms);
        Array.Sort(bytes);
        return new Summary(meanMs, Percentile(ms, 0.99), meanBytes, Percentile(bytes, 0.5),
            (int)Math.Min(measured, int.MaxValue));
    }

    /// <summary>
    /// xorshift64*: cheap, allocation-free and the same every run, so a seeded run summarises the same sample.
    /// </summary>
    private ulong NextRandom()
    {
        _random ^= _random >> 12;
        _random ^= _random << 25;
        _random ^= _random >> 27;
        return _random * 0x2545F4914F6CDD1DUL;
    }

    private static double Mean(double[] values)
    {
        var sum = 0d;
        foreach (var v in values)
        {
            sum += v;
        }
        return sum / values.Length;
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    public static double Percentile(double[] sorted, double p)
    {
        if (sorted.Length == 0)
        {
            return 0;
        }
        var rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
