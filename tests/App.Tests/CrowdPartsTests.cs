using Engine.RaylibBackend;
using Xunit;

namespace App.Tests;

/// <summary>
/// The crowd handed to the rasteriser in parts must still draw every triangle of every page exactly once, and
/// hand over only between parts that are full.
/// </summary>
public sealed class CrowdPartsTests
{
    [Theory]
    [InlineData(new[] { 3000 }, 1500)]                // half a part
    [InlineData(new[] { 4500 }, 1500)]                // exactly one part
    [InlineData(new[] { 8400 }, 1500)]                // a 20-a-side battle: one full part and the rest
    [InlineData(new[] { 18000 }, 1500)]               // four full parts
    [InlineData(new[] { 49152, 7000 }, 1500)]         // a second page; a part runs over the page's end
    [InlineData(new[] { 4500, 4500, 4500 }, 1500)]    // pages that end exactly where parts do
    [InlineData(new[] { 0, 3001, 0 }, 1000)]          // empty pages and a stray index that is no triangle
    public void Every_triangle_is_drawn_once_in_parts_no_larger_than_asked(int[] pageIndices, int partTriangles)
    {
        var into = new CrowdParts.Part[1];
        var n = CrowdParts.Split(pageIndices, partTriangles, ref into);

        var drawn = pageIndices.Select(_ => new List<(int From, int To)>()).ToArray();
        var sinceHandOver = 0;
        for (var i = 0; i < n; i++)
        {
            var part = into[i];
            Assert.True(part.Count > 0 && part.Count % 3 == 0 && part.First % 3 == 0, $"part {i} is not whole triangles");
            if (part.HandOverFirst)
            {
                Assert.Equal(partTriangles, sinceHandOver);
                sinceHandOver = 0;
            }
            sinceHandOver += part.Count / 3;
            Assert.True(sinceHandOver <= partTriangles, $"part {i} makes a hand-over larger than asked");
            drawn[part.Page].Add((part.First, part.First + part.Count));
        }
        Assert.False(into[0].HandOverFirst);

        for (var page = 0; page < pageIndices.Length; page++)
        {
            // In order, touching, from the first index to the last whole triangle.
            var next = 0;
            foreach (var (from, to) in drawn[page])
            {
                Assert.Equal(next, from);
                next = to;
            }
            Assert.Equal(pageIndices[page] - pageIndices[page] % 3, next);
        }
        var total = pageIndices.Sum(p => p / 3);
        Assert.Equal((total + partTriangles - 1) / partTriangles - 1, into.Take(n).Count(p => p.HandOverFirst));
    }
}
