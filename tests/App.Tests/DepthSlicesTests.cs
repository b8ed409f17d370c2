using Engine.RaylibBackend;
using Xunit;

namespace App.Tests;

/// <summary>
/// Frames sharing a depth clear must each draw nearer than everything left by the frames since it, or last
/// frame's depth would hide this frame's models.
/// </summary>
public sealed class DepthSlicesTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Each_frame_draws_nearer_than_every_frame_since_the_last_clear(int count)
    {
        var slices = new DepthSlices(count);
        var nearestLeft = double.MaxValue;
        var clears = 0;
        for (var frame = 0; frame < count * 3; frame++)
        {
            var (clear, near, far) = slices.Next(1280, 720, cleared: false);
            if (clear)
            {
                clears++;
                nearestLeft = double.MaxValue;
            }
            Assert.True(far <= nearestLeft, $"frame {frame} reaches behind what an earlier one left");
            Assert.True(near < far && near >= 0.0 && far <= 1.0);
            nearestLeft = near;
        }
        Assert.Equal(3, clears);
    }

    [Fact]
    public void A_new_window_size_clears_and_a_frame_already_cleared_starts_the_series_again()
    {
        var slices = new DepthSlices(4);
        Assert.True(slices.Next(1280, 720, cleared: false).Clear);
        Assert.False(slices.Next(1280, 720, cleared: false).Clear);

        // The driver's new depth buffer holds anything.
        var resized = slices.Next(1600, 900, cleared: false);
        Assert.True(resized.Clear);
        Assert.Equal(1.0, resized.Far);

        // A full clear took depth with it: no second clear, and the far slice again.
        slices.Next(1600, 900, cleared: false);
        var cleared = slices.Next(1600, 900, cleared: true);
        Assert.False(cleared.Clear);
        Assert.Equal(1.0, cleared.Far);
        Assert.False(slices.Next(1600, 900, cleared: false).Clear);
    }
}
