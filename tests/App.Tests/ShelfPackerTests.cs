/*
 * Checks the atlas packer from the positions it hands out. The tests fill an atlas until TryPlace
 * refuses, then look at spacing, refusals and the state after Reset.
 */
using Engine.RaylibBackend;
using Xunit;

namespace App.Tests;

public sealed class ShelfPackerTests
{
    [Fact]
    public void Rectangles_never_overlap_each_other_or_the_reserved_corner_and_stay_inside_with_their_gutter()
    {
        var packer = new ShelfPacker(256, 2, reservedWidth: 8, reservedHeight: 8);
        var placed = new List<(int X, int Y, int W, int H)> { (0, 0, 8, 8) };
        // Label-like sizes: a few heights, many widths, until the atlas is full.
        for (var i = 0; ; i++)
        {
            // Widths run from 10 to 99: i = 0, 1, 2 give 10, 47, 84.
            var w = 10 + i * 37 % 90;
            var h = new[] { 20, 28, 26, 44, 9 }[i % 5];
            if (!packer.TryPlace(w, h, out var x, out var y))
            {
                break;
            }
            // The far edge plus the gutter of 2 must fit, so a width of 10 allows x up to 244.
            Assert.InRange(x, 0, 256 - w - 2);
            Assert.InRange(y, 0, 256 - h - 2);
            foreach (var p in placed)
            {
                // A gap of 2 along one axis is enough. The reserved corner is in the list too, so
                // it is held to the same gap.
                var apart = x >= p.X + p.W + 2 || p.X >= x + w + 2 || y >= p.Y + p.H + 2 || p.Y >= y + h + 2;
                Assert.True(apart, $"({x},{y},{w},{h}) touches ({p.X},{p.Y},{p.W},{p.H})");
            }
            placed.Add((x, y, w, h));
        }
        // The list starts with the reserved corner, hence the minus one.
        Assert.True(placed.Count > 20, $"only {placed.Count - 1} rectangles fitted");
    }

    [Theory]
    [InlineData(300, 10)] // wider than the atlas
    [InlineData(10, 300)] // taller than the atlas
    [InlineData(0, 10)]
    public void A_rectangle_that_cannot_fit_is_refused(int width, int height)
    {
        var packer = new ShelfPacker(256, 2);
        Assert.False(packer.TryPlace(width, height, out _, out _));
        Assert.True(packer.TryPlace(10, 10, out _, out _));
    }

    [Fact]
    public void A_full_atlas_refuses_until_it_is_reset()
    {
        var packer = new ShelfPacker(64, 2);
        var count = 0;
        while (packer.TryPlace(30, 30, out _, out _))
        {
            count++;
        }
        // Each square takes 30 + 2 = 32, so 64 holds two rows of two.
        Assert.Equal(4, count);
        packer.Reset();
        Assert.True(packer.TryPlace(30, 30, out var x, out var y));
        Assert.Equal((0, 0), (x, y));
    }
}
