namespace Engine.RaylibBackend;

/// <summary>
/// Frames that share one depth clear. Each frame draws into its own slice of the depth range, nearer than
/// the frame before, so whatever earlier frames left in the depth buffer lies behind everything this frame
/// draws; only every <see cref="Count"/>th frame clears. On the software rasteriser the clear is a pass
/// over the depth buffer's every byte. A slice keeps 22 of the buffer's 24 bits at four slices: under a
/// millimetre at the camera's distance, finer than the thinnest gap between two of the game's surfaces.
/// </summary>
public sealed class DepthSlices
{
    public const int DefaultCount = 4;

    private int _next;
    private int _width;
    private int _height;

    public DepthSlices(int count = DefaultCount) => Count = Math.Max(1, count);

    public int Count { get; }

    /// <summary>
    /// The slice for a frame <paramref name="width"/> x <paramref name="height"/> pixels: whether its depth must
    /// be cleared first, and the depth range to draw in. <paramref name="cleared"/> says the frame's clear has
    /// already taken depth with it. A new size clears: the driver's new depth buffer holds anything.
    /// </summary>
    public (bool Clear, double Near, double Far) Next(int width, int height, bool cleared)
    {
        var resized = width != _width || height != _height;
        (_width, _height) = (width, height);
        if (cleared || resized || _next >= Count)
        {
            _next = 0;
        }
        var slice = _next++;
        var clear = slice == 0 && !cleared;
        return (clear, 1.0 - (slice + 1) / (double)Count, 1.0 - slice / (double)Count);
    }
}
