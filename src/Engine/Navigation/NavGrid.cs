using System.Numerics;

namespace Engine;

/// <summary>
/// The walkable grid in the XZ plane. A cell is blocked when its centre lies inside a static solid box
/// inflated by the agents' radius. Boxes whose top is at or below the floor height are ground, not obstacles.
/// </summary>
public sealed class NavGrid
{
    private readonly bool[] _blocked;

    internal NavGrid(float minX, float minZ, float cellSize, int width, int height)
    {
        this.minX = minX;
        this.minZ = minZ;
        this.cellSize = cellSize;
        this.width = width;
        this.height = height;
        _blocked = new bool[width * height];
    }

    public float minX { get; }
    public float minZ { get; }
    public float cellSize { get; }
    public int width { get; }
    public int height { get; }
    public int cellCount => _blocked.Length;

    public int BlockedCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _blocked.Length; i++)
            {
                if (_blocked[i]) n++;
            }
            return n;
        }
    }

    public bool InRange(int x, int z) => x >= 0 && z >= 0 && x < width && z < height;

    public bool IsWalkable(int x, int z) => InRange(x, z) && !_blocked[z * width + x];

    /// <summary>Whether the cell holding this world point is walkable (false outside the grid).</summary>
    public bool IsWalkable(Vector3 world)
    {
        var (x, z) = CellOf(world);
        var inside = world.X >= minX && world.Z >= minZ && world.X < minX + width * cellSize &&
                     world.Z < minZ + height * cellSize;
        return inside && IsWalkable(x, z);
    }

    internal bool IsWalkable(int index) => !_blocked[index];

    internal bool HasShape(float minX, float minZ, float cellSize, int width, int height) =>
        this.minX == minX && this.minZ == minZ && this.cellSize == cellSize && this.width == width &&
        this.height == height;

    /// <summary>Every cell walkable again, ready to be blocked afresh by a new bake of the same area.</summary>
    internal void Clear() => Array.Clear(_blocked);

    /// <summary>The cell of a world point, clamped into the grid.</summary>
    public (int x, int z) CellOf(Vector3 world)
    {
        var x = (int)MathF.Floor((world.X - minX) / cellSize);
        var z = (int)MathF.Floor((world.Z - minZ) / cellSize);
        return (MathX.Clamp(x, 0, width - 1), MathX.Clamp(z, 0, height - 1));
    }

    public Vector3 CellCenter(int x, int z, float y) =>
        new(minX + (x + 0.5f) * cellSize, y, minZ + (z + 0.5f) * cellSize);

    internal void Block(Bounds box, float inflate)
    {
        var loX = box.min.X - inflate;
        var hiX = box.max.X + inflate;
        var loZ = box.min.Z - inflate;
        var hiZ = box.max.Z + inflate;
        var x0 = Math.Max(0, (int)MathF.Floor((loX - minX) / cellSize - 0.5f));
        var x1 = Math.Min(width - 1, (int)MathF.Ceiling((hiX - minX) / cellSize - 0.5f));
        var z0 = Math.Max(0, (int)MathF.Floor((loZ - minZ) / cellSize - 0.5f));
        var z1 = Math.Min(height - 1, (int)MathF.Ceiling((hiZ - minZ) / cellSize - 0.5f));
        for (var z = z0; z <= z1; z++)
        {
            var cz = minZ + (z + 0.5f) * cellSize;
            if (cz < loZ || cz > hiZ)
            {
                continue;
            }
            for (var x = x0; x <= x1; x++)
            {
                var cx = minX + (x + 0.5f) * cellSize;
                if (cx >= loX && cx <= hiX)
                {
                    _blocked[z * width + x] = true;
                }
            }
        }
    }
}
