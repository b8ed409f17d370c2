/*
 * Checks the summary FrameStats makes of recorded frame times and allocated bytes. Each test
 * records a run whose mean and percentiles can be worked out by hand, then compares them with
 * Summarise. The first tenth of a run is left out of the figures, so the loops are sized with that
 * in mind.
 */
using SupplyLine.App;
using Xunit;

namespace App.Tests;

public sealed class FrameStatsTests
{
    [Fact]
    public void The_first_tenth_of_the_frames_is_warm_up_and_not_measured()
    {
        var stats = new FrameStats(16);
        for (var i = 0; i < 10; i++)
        {
            stats.Record(1000, 1_000_000);
        }
        for (var i = 0; i < 90; i++)
        {
            stats.Record(2, i < 50 ? 0 : 100);
        }

        var s = stats.Summarise();

        Assert.Equal(90, s.Measured);
        Assert.Equal(2, s.MsMean, 6);
        Assert.Equal(2, s.MsP99, 6);
        Assert.Equal(0, s.BytesP50);
        // Of the 90 measured frames 50 allocate nothing and 40 allocate 100 bytes, so the median
        // is 0 and the mean 4000 / 90, about 44.4.
        Assert.Equal(40 * 100 / 90.0, s.BytesMean, 6);
    }

    [Fact]
    public void P99_sees_the_slow_frames_that_the_mean_hides()
    {
        var stats = new FrameStats(4);
        for (var i = 0; i < 1000; i++)
        {
            stats.Record(i % 50 == 0 ? 40 : 1, 0);
        }
        var s = stats.Summarise();
        Assert.Equal(40, s.MsP99);
        // After the first 100 frames, 18 of 900 are slow: (18 * 40 + 882 * 1) / 900 = 1.78. That
        // is 2% of frames, enough to reach p99.
        Assert.InRange(s.MsMean, 1.5, 2.0);
    }

    /// <summary>
    /// The rank is p times the length, rounded up: 0.99 * 4 = 3.96 takes the fourth value. An empty
    /// list gives 0.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 5 }, 0.5, 5)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 0.5, 2)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 0.99, 4)]
    [InlineData(new double[] { }, 0.99, 0)]
    public void Percentiles_are_nearest_rank(double[] sorted, double p, double expected) =>
        Assert.Equal(expected, FrameStats.Percentile(sorted, p));

    [Fact]
    public void A_million_frames_take_no_more_memory_than_the_sample_and_still_summarise_the_run()
    {
        var stats = new FrameStats(capacity: 4096);
        // Warm-up: slow frames that must not count; then a steady run with one slow frame in fifty.
        for (var i = 0; i < 100_000; i++)
        {
            stats.Record(50, 1000);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 900_000; i++)
        {
            stats.Record(i % 50 == 0 ? 40 : 1, i % 2 == 0 ? 0 : 64);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        var s = stats.Summarise();
        Assert.Equal(900_000, s.Measured);
        Assert.Equal(1_000_000, stats.Count);
        // The sample is uniform over the run: the warm-up tenth drops out, the rare slow frames show in p99.
        Assert.Equal(40, s.MsP99);
        // The exact figures are 1.78 ms and 32 bytes; the ranges leave room for sampling.
        Assert.InRange(s.MsMean, 1.6, 1.95);
        Assert.InRange(s.BytesMean, 28, 36);
    }

    [Fact]
    public void No_frames_summarise_to_zeros()
    {
        Assert.Equal(0, new FrameStats().Summarise().Measured);
    }
}
