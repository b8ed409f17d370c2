using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned rectangle in screen pixels: x right, y down, origin at the top-left corner.</summary>
public readonly record struct UiRect(float x, float y, float width, float height)
{
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public Vector2 size => new(width, height);

    /// <summary>
    /// Edges are inside on the left/top and outside on the right/bottom, so neighbours never both hit.
    /// </summary>
    public bool Contains(Vector2 point) =>
        point.X >= x && point.X < x + width && point.Y >= y && point.Y < y + height;
}
