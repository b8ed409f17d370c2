namespace Engine.RaylibBackend;

/// <summary>
/// Places rectangles in a square atlas on shelves: each shelf is as tall as the first rectangle put on it and
/// takes later ones of about that height left to right; a rectangle that fits no shelf opens a new one below.
/// Rectangles keep a gutter between them so bilinear sampling of one never reads its neighbour.
/// </summary>
public sealed class ShelfPacker
{
    /// <summary>How much taller than a rectangle a shelf may be and still take it.</summary>
    private const int Slack = 8;

    private readonly List<(int Y, int Height, int Used)> _shelves = new();
    private readonly int _reservedWidth;
    private readonly int _reservedHeight;

    /// <param name="size">Width and height of the atlas.</param>
    /// <param name="gutter">Free pixels kept right of and below every rectangle.</param>
    /// <param name="reservedWidth">A corner kept free at the top left (width).</param>
    /// <param name="reservedHeight">A corner kept free at the top left (height).</param>
    public ShelfPacker(int size, int gutter, int reservedWidth = 0, int reservedHeight = 0)
    {
        Size = size;
        Gutter = gutter;
        _reservedWidth = reservedWidth;
        _reservedHeight = reservedHeight;
        Reset();
    }

    public int Size { get; }
    public int Gutter { get; }

    /// <summary>Forgets every rectangle placed.</summary>
    public void Reset()
    {
        _shelves.Clear();
        if (_reservedWidth > 0 && _reservedHeight > 0)
        {
            _shelves.Add((0, _reservedHeight, _reservedWidth + Gutter));
        }
    }

    /// <summary>The top left corner for a <paramref name="width"/> by <paramref name="height"/> rectangle; false when full.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width <= 0 || height <= 0 || width + Gutter > Size || height + Gutter > Size)
        {
            return false;
        }
        for (var i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            if (s.Height >= height && s.Height <= height + Slack && s.Used + width + Gutter <= Size)
            {
                (x, y) = (s.Used, s.Y);
                _shelves[i] = s with { Used = s.Used + width + Gutter };
                return true;
            }
        }
        var top = _shelves.Count == 0 ? 0 : _shelves[^1].Y + _shelves[^1].Height + Gutter;
        if (top + height + Gutter > Size)
        {
            return false;
        }
        _shelves.Add((top, height, width + Gutter));
        y = top;
        return true;
    }
}
