namespace SupplyLine.App;

/// <summary>
/// Per-frame cost (update plus draw) and main-thread allocation, summarised after a warm-up of the first
/// tenth of the frames.
/// </summary>
public sealed class FrameStats
{
    private double[] _ms;
    private long[] _bytes;

    public FrameStats(int expectedFrames = 4096)
    {
        var n = Math.Max(16, expectedFrames);
        _ms = new double[n];
        _bytes = new long[n];
    }

    public int Count { get; private set; }

    public void Record(double milliseconds, long allocatedBytes)
    {
        if (Count == _ms.Length)
        {
            Array.Resize(ref _ms, _ms.Length * 2);
            Array.Resize(ref _bytes, _bytes.Length * 2);
        }
        _ms[Count] = milliseconds;
        _bytes[Count] = allocatedBytes;
        Count++;
    }

    public readonly record struct Summary(double MsMean, double MsP99, double BytesMean, double BytesP50, int Measured);

    public Summary Summarise()
    {
        var warmup = Count / 10;
        var n = Count - warmup;
        if (n <= 0)
        {
            return new Summary(0, 0, 0, 0, 0);
        }
        var ms = new double[n];
        var bytes = new double[n];
        Array.Copy(_ms, warmup, ms, 0, n);
        for (var i = 0; i < n; i++)
        {
            bytes[i] = _bytes[warmup + i];
        }
        var meanMs = Mean(ms);
        var meanBytes = Mean(bytes);
        Array.Sort(ms);
        Array.Sort(bytes);
        return new Summary(meanMs, Percentile(ms, 0.99), meanBytes, Percentile(bytes, 0.5), n);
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
