/*
 * Pins down when a saved window size is read back and when it is refused. The Parse tests feed
 * note texts straight in, while the last test takes a size through Save and Load in a temporary
 * folder. xUnit builds a new instance per test case, so that folder starts empty and Dispose
 * deletes it afterwards.
 */
using SupplyLine.App;
using Xunit;

namespace App.Tests;

/// <summary>The note of the window's last size: what a start may open at, and what it must not trust.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sl-placement").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The limits themselves, 640x360 and 16384x16384, must pass. A fullscreen value that is
    /// missing or not a boolean reads as false and does not cost the size.
    /// </summary>
    [Theory]
    [InlineData("""{"width": 1024, "height": 600, "fullscreen": true}""", 1024, 600, true)]
    [InlineData("""{"width": 640, "height": 360}""", 640, 360, false)]
    [InlineData("""{"width": 16384, "height": 16384, "fullscreen": "yes"}""", 16384, 16384, false)]
    public void A_size_a_window_can_open_at_is_read_back(string text, int width, int height, bool fullscreen) =>
        Assert.Equal(new WindowPlacement(width, height, fullscreen), WindowPlacement.Parse(text));

    /// <summary>
    /// One step outside a limit (639 or 16385) is enough for null, as is a quoted, fractional or
    /// int-overflowing number. Parse must return null here, not throw.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1024, 600]")]
    [InlineData("""{"width": 1024}""")]
    [InlineData("""{"width": "1024", "height": "600"}""")]
    [InlineData("""{"width": 1024.5, "height": 600}""")]
    [InlineData("""{"width": 0, "height": 0}""")]
    [InlineData("""{"width": -1280, "height": 720}""")]
    [InlineData("""{"width": 639, "height": 720}""")]
    [InlineData("""{"width": 1280, "height": 16385}""")]
    [InlineData("""{"width": 99999999999, "height": 720}""")]
    public void A_note_no_window_could_open_at_is_not_trusted(string text) => Assert.Null(WindowPlacement.Parse(text));

    [Fact]
    public void A_saved_size_comes_back_and_no_folder_or_no_note_is_the_default()
    {
        Assert.Null(WindowPlacement.Load(_dir));
        Assert.Null(WindowPlacement.Load(null));

        new WindowPlacement(900, 500, true).Save(_dir);
        Assert.Equal(new WindowPlacement(900, 500, true), WindowPlacement.Load(_dir));
        Assert.False(File.Exists(Path.Combine(_dir, WindowPlacement.FileName + ".tmp")));

        // A folder that is gone costs the next start its size, not the run.
        new WindowPlacement(900, 500, false).Save(Path.Combine(_dir, "gone", "deeper"));
    }
}
