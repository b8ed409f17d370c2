namespace Engine.RaylibBackend;

/// <summary>
/// Cuts the crowd's pages into the parts that go to the rasteriser one after another: each part at most a given
/// number of triangles, in page order, each page's indices covered once and whole triangles only.
/// </summary>
public static class CrowdParts
{
    /// <param name="Page">Which page the part draws from.</param>
    /// <param name="First">Its first index in that page.</param>
    /// <param name="Count">How many indices it draws.</param>
    /// <param name="HandOverFirst">Whether what was submitted before it goes to the rasteriser first.</param>
    public readonly record struct Part(int Page, int First, int Count, bool HandOverFirst);

    /// <summary>
    /// Writes the parts of pages holding <paramref name="pageIndices"/> indices each into <paramref name="into"/>
    /// (grown when too small) and returns how many there are. A part may span the end of one page and the start
    /// of the next: only the first of the two pieces hands over.
    /// </summary>
    public static int Split(ReadOnlySpan<int> pageIndices, int partTriangles, ref Part[] into)
    {
        var perPart = Math.Max(1, partTriangles);
        var n = 0;
        var sincePart = 0;
        for (var page = 0; page < pageIndices.Length; page++)
        {
            var indices = pageIndices[page] - pageIndices[page] % 3;
            for (var first = 0; first < indices;)
            {
                var handOver = sincePart >= perPart;
                if (handOver)
                {
                    sincePart = 0;
                }
                var count = Math.Min(indices - first, (perPart - sincePart) * 3);
                if (n == into.Length)
                {
                    Array.Resize(ref into, Math.Max(4, into.Length * 2));
                }
                into[n++] = new Part(page, first, count, handOver);
                first += count;
                sincePart += count / 3;
            }
        }
        return n;
    }
}
