using Engine.RaylibBackend;
using Xunit;

namespace App.Tests;

public sealed class WindowFitTests
{
    [Theory]
    [InlineData(1920, 1080, 1280, 720)]   // room to spare: the preferred size
    [InlineData(1280, 720, 1152, 648)]    // a screen just the preferred size: 90% of it, still 16:9
    [InlineData(800, 600, 720, 405)]
    [InlineData(1280, 1024, 1152, 648)]
    [InlineData(600, 400, 640, 360)]      // never under the smallest playable window
    [InlineData(0, 0, 1280, 720)]         // screen size unknown
    public void The_default_window_fits_inside_the_screen_at_16_to_9(int screenW, int screenH, int w, int h) =>
        Assert.Equal((w, h), WindowFit.Size(null, null, screenW, screenH));

    [Theory]
    [InlineData(800, 600, 800, 600)]
    [InlineData(1600, null, 1600, 900)]
    [InlineData(null, 1080, 1920, 1080)]
    public void Asked_sides_are_kept_and_a_missing_one_follows_at_16_to_9(int? width, int? height, int w, int h) =>
        Assert.Equal((w, h), WindowFit.Size(width, height, 800, 600));
}
