using System.Numerics;

namespace Engine;

/// <summary>
/// A* over a <see cref="NavGrid"/>: 8 neighbours, octile heuristic, no cutting of blocked corners, searched
/// over jump points; the path is then pulled tight by line of sight. All working memory is kept between searches
/// (generation counters instead of clearing), so a search allocates nothing once the buffers have grown.
/// A destination in a blocked cell moves to the nearest walkable cell. When the destination cannot be
/// reached (another connected area) the path ends at the reachable cell whose centre is nearest to it,
/// and the status is Partial; areas are labelled when the grid is baked, so this costs no exhaustive search.
/// </summary>
internal sealed class NavPathfinder
{
    private const float Sqrt2 = 1.41421356f;
    private static readonly int[] StepX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] StepZ = { 0, 0, 1, -1, 1, -1, 1, -1 };

    private readonly NavGrid _grid;
    // Search state lives on a copy of the grid with a blocked border, so neighbours need no range checks.
    private readonly int _pw;
    private readonly bool[] _open;
    private readonly int[] _offsets = new int[8];
    // Connected walkable areas, numbered from 1 (0: blocked); a target in another area is known unreachable at once.
    private readonly int[] _region;
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly int[] _stack;
    private float[] _heapF = new float[256];
    private int[] _heapNode = new int[256];
    private int[] _cells = new int[256];
    private int _heapCount;
    private int _generation;
    private int _goal;
    private int _goalX;
    private int _goalZ;
    private int _visits;

    public NavPathfinder(NavGrid grid)
    {
        _grid = grid;
        _pw = grid.width + 2;
        var n = _pw * (grid.height + 2);
        _open = new bool[n];
        for (var k = 0; k < 8; k++)
        {
            _offsets[k] = StepZ[k] * _pw + StepX[k];
        }
        _region = new int[n];
        _stack = new int[n];
        _g = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        Refill();
    }

    /// <summary>
    /// Takes the grid's walkable cells afresh (it was cleared and blocked again in place) and relabels the
    /// areas. Search state needs no reset: each search starts a new generation.
    /// </summary>
    public void Refill()
    {
        var grid = _grid;
        for (var z = 0; z < grid.height; z++)
        {
            for (var x = 0; x < grid.width; x++)
            {
                _open[Pad(x, z)] = grid.IsWalkable(x, z);
            }
        }
        Array.Clear(_region);
        LabelRegions();
    }

    /// <summary>Cells the last search visited (scanned or expanded); the navigation budget counts these.</summary>
    public int LastExpansions { get; private set; }

    /// <summary>
    /// Writes the corners from <paramref name="from"/> to the destination into <paramref name="corners"/>
    /// (first corner: <paramref name="from"/>), all at the height of <paramref name="from"/>.
    /// </summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        LastExpansions = 0;
        var grid = _grid;
        var y = from.Y;
        to.Y = y;
        var (sx, sz) = grid.CellOf(from);
        var start = Pad(sx, sz);
        if (!_open[start] && !TryNearestWalkable(from, out start))
        {
            return NavPathStatus.Invalid;
        }
        var startPoint = grid.IsWalkable(from) ? from : Center(start, y);

        var (gx, gz) = grid.CellOf(to);
        var goal = Pad(gx, gz);
        var endPoint = to;
        if (!grid.IsWalkable(to))
        {
            if (!TryNearestWalkable(to, out goal))
            {
                return NavPathStatus.Invalid;
            }
            endPoint = Center(goal, y);
        }

        var status = NavPathStatus.Complete;
        if (_region[goal] != _region[start])
        {
            // Unreachable: aim for the reachable cell nearest to the target instead.
            TryNearestWalkable(to, out goal, _region[start]);
            endPoint = Center(goal, y);
            status = NavPathStatus.Partial;
        }

        corners.Add(from);
        if (startPoint != from)
        {
            corners.Add(startPoint);
        }
        if (start == goal || LineOfSight(startPoint, endPoint))
        {
            AddCorner(corners, endPoint);
            return status;
        }

        var reached = Search(start, goal, out var best);
        var last = reached ? goal : best;
        if (!reached)
        {
            endPoint = Center(best, y);
        }
        var count = KeepTurns(Trace(start, last));
        // Pull the path tight: from each corner go straight to the farthest cell still in sight.
        var anchor = startPoint;
        var i = 0;
        while (i < count - 1)
        {
            var j = i + 1;
            while (j < count - 1 && LineOfSight(anchor, PointAt(j + 1, count, endPoint, y)))
            {
                j++;
            }
            anchor = PointAt(j, count, endPoint, y);
            AddCorner(corners, anchor);
            i = j;
        }
        if (count <= 1)
        {
            AddCorner(corners, endPoint);
        }
        return reached ? status : NavPathStatus.Partial;
    }

    private static void AddCorner(List<Vector3> corners, Vector3 p)
    {
        if (corners.Count == 0 || corners[^1] != p)
        {
            corners.Add(p);
        }
    }

    private Vector3 PointAt(int index, int count, Vector3 endPoint, float y) =>
        index == count - 1 ? endPoint : Center(_cells[index], y);

    private Vector3 Center(int cell, float y) => _grid.CellCenter(cell % _pw - 1, cell / _pw - 1, y);

    private int Pad(int x, int z) => (z + 1) * _pw + x + 1;

    /// <summary>
    /// A* from start to goal over jump points: straight and diagonal runs are scanned without touching the
    /// open list, and only cells where a run may have to turn (because of a neighbouring obstacle) become
    /// nodes. The result is the same shortest 8-neighbour path plain A* finds, at a fraction of the heap work.
    /// When the goal is not reached, <paramref name="best"/> is the closest node reached.
    /// </summary>
    private bool Search(int start, int goal, out int best)
    {
        var w = _pw;
        var open = _open;
        var gen = NextGeneration();
        _goal = goal;
        _goalX = goal % w;
        _goalZ = goal / w;
        _visits = 0;
        _heapCount = 0;
        _g[start] = 0f;
        _parent[start] = -1;
        _seen[start] = gen;
        best = start;
        var bestH = Heuristic(start % w, start / w, _goalX, _goalZ);
        var bestG = 0f;
        Push(start, bestH);
        var expansions = 0;
        while (_heapCount > 0)
        {
            var node = Pop();
            if (_closed[node] == gen)
            {
                continue;
            }
            _closed[node] = gen;
            expansions++;
            if (node == goal)
            {
                LastExpansions = expansions + _visits;
                return true;
            }
            var x = node % w;
            var z = node / w;
            var h = Heuristic(x, z, _goalX, _goalZ);
            if (h < bestH || (h == bestH && _g[node] < bestG))
            {
                best = node;
                bestH = h;
                bestG = _g[node];
            }
            var parent = _parent[node];
            if (parent < 0)
            {
                for (var k = 0; k < 8; k++)
                {
                    TryJump(node, StepX[k], StepZ[k], gen);
                }
                continue;
            }
            var dx = Math.Sign(x - parent % w);
            var dz = Math.Sign(z - parent / w);
            var dzw = dz * w;
            if (dx != 0 && dz != 0)
            {
                var side = open[node + dzw];
                var ahead = open[node + dx];
                if (side) TryJump(node, 0, dz, gen);
                if (ahead) TryJump(node, dx, 0, gen);
                if (side && ahead) TryJump(node, dx, dz, gen);
            }
            else if (dx != 0)
            {
                var up = open[node + w];
                var down = open[node - w];
                if (open[node + dx])
                {
                    TryJump(node, dx, 0, gen);
                    if (up) TryJump(node, dx, 1, gen);
                    if (down) TryJump(node, dx, -1, gen);
                }
                if (up) TryJump(node, 0, 1, gen);
                if (down) TryJump(node, 0, -1, gen);
            }
            else
            {
                var right = open[node + 1];
                var left = open[node - 1];
                if (open[node + dzw])
                {
                    TryJump(node, 0, dz, gen);
                    if (right) TryJump(node, 1, dz, gen);
                    if (left) TryJump(node, -1, dz, gen);
                }
                if (right) TryJump(node, 1, 0, gen);
                if (left) TryJump(node, -1, 0, gen);
            }
        }
        LastExpansions = expansions + _visits;
        return false;
    }

    private void TryJump(int node, int dx, int dz, int gen)
    {
        var jump = Jump(node, dx, dz);
        if (jump < 0 || _closed[jump] == gen)
        {
            return;
        }
        var w = _pw;
        var ddx = Math.Abs(jump % w - node % w);
        var ddz = Math.Abs(jump / w - node / w);
        var ng = _g[node] + Math.Max(ddx, ddz) - Math.Min(ddx, ddz) + Sqrt2 * Math.Min(ddx, ddz);
        if (_seen[jump] == gen && _g[jump] <= ng)
        {
            return;
        }
        _seen[jump] = gen;
        _g[jump] = ng;
        _parent[jump] = node;
        // Ties favour cells nearer the goal, which keeps open lists short on open ground.
        Push(jump, ng + Heuristic(jump % w, jump / w, _goalX, _goalZ) * 1.0001f);
    }

    /// <summary>
    /// Runs from <paramref name="from"/> in one direction to the next jump point: the goal, or a cell with a
    /// neighbour that only this run reaches best. -1 when the run ends in a wall. Diagonal steps need both
    /// side cells open, as everywhere else.
    /// </summary>
    private int Jump(int from, int dx, int dz)
    {
        var open = _open;
        var w = _pw;
        var dzw = dz * w;
        var step = dx + dzw;
        var diagonal = dx != 0 && dz != 0;
        var cur = from;
        while (true)
        {
            var next = cur + step;
            if (!open[next] || (diagonal && (!open[cur + dx] || !open[cur + dzw])))
            {
                return -1;
            }
            cur = next;
            _visits++;
            if (cur == _goal)
            {
                return cur;
            }
            if (diagonal)
            {
                if (Jump(cur, dx, 0) >= 0 || Jump(cur, 0, dz) >= 0)
                {
                    return cur;
                }
            }
            else if (dx != 0)
            {
                if ((open[cur + w] && !open[cur - dx + w]) || (open[cur - w] && !open[cur - dx - w]))
                {
                    return cur;
                }
            }
            else if ((open[cur + 1] && !open[cur + 1 - dzw]) || (open[cur - 1] && !open[cur - 1 - dzw]))
            {
                return cur;
            }
        }
    }

    /// <summary>
    /// Drops the cells in the middle of straight runs: a tight path can only bend where the cell path turns,
    /// so line-of-sight tests need only try those.
    /// </summary>
    private int KeepTurns(int count)
    {
        if (count <= 2)
        {
            return count;
        }
        var kept = 1;
        for (var i = 1; i < count - 1; i++)
        {
            if (_cells[i] - _cells[i - 1] != _cells[i + 1] - _cells[i])
            {
                _cells[kept++] = _cells[i];
            }
        }
        _cells[kept++] = _cells[count - 1];
        return kept;
    }

    /// <summary>Writes the cells from start to end into _cells; returns their number.</summary>
    private int Trace(int start, int end)
    {
        var count = 0;
        for (var c = end; c != -1; c = c == start ? -1 : _parent[c])
        {
            count++;
        }
        if (_cells.Length < count)
        {
            _cells = new int[Math.Max(count, _cells.Length * 2)];
        }
        var i = count - 1;
        for (var c = end; c != -1; c = c == start ? -1 : _parent[c])
        {
            _cells[i--] = c;
        }
        return count;
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        var dx = Math.Abs(x - gx);
        var dz = Math.Abs(z - gz);
        var lo = Math.Min(dx, dz);
        var hi = Math.Max(dx, dz);
        return hi - lo + Sqrt2 * lo;
    }

    /// <summary>
    /// True when the segment crosses walkable cells only (both cells checked where it passes a corner).
    /// </summary>
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        var grid = _grid;
        var cs = grid.cellSize;
        var ax = (a.X - grid.minX) / cs;
        var az = (a.Z - grid.minZ) / cs;
        var bx = (b.X - grid.minX) / cs;
        var bz = (b.Z - grid.minZ) / cs;
        var x = (int)MathF.Floor(ax);
        var z = (int)MathF.Floor(az);
        var endX = (int)MathF.Floor(bx);
        var endZ = (int)MathF.Floor(bz);
        if (!grid.IsWalkable(x, z))
        {
            return false;
        }
        var dx = bx - ax;
        var dz = bz - az;
        var stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        var stepZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        var tDeltaX = stepX != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        var tDeltaZ = stepZ != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        var tMaxX = stepX > 0 ? (x + 1 - ax) * tDeltaX : stepX < 0 ? (ax - x) * tDeltaX : float.PositiveInfinity;
        var tMaxZ = stepZ > 0 ? (z + 1 - az) * tDeltaZ : stepZ < 0 ? (az - z) * tDeltaZ : float.PositiveInfinity;
        var guard = Math.Abs(endX - x) + Math.Abs(endZ - z) + 2;
        while ((x != endX || z != endZ) && guard-- > 0)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                // Through a corner: both side cells must be open, as for a diagonal step.
                if (!grid.IsWalkable(x + stepX, z) || !grid.IsWalkable(x, z + stepZ))
                {
                    return false;
                }
                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (!grid.IsWalkable(x, z))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The walkable cell whose centre is nearest to the point, searched in growing rings.</summary>
    public bool TryNearestWalkable(Vector3 p, out int cell, int region = 0)
    {
        var grid = _grid;
        var (cx, cz) = grid.CellOf(p);
        cell = -1;
        var bestD = float.PositiveInfinity;
        var maxR = Math.Max(grid.width, grid.height);
        for (var r = 0; r <= maxR; r++)
        {
            if (cell >= 0 && (r - 1) * grid.cellSize > MathF.Sqrt(bestD))
            {
                break;
            }
            for (var z = cz - r; z <= cz + r; z++)
            {
                var edgeRow = z == cz - r || z == cz + r;
                for (var x = cx - r; x <= cx + r; x += edgeRow || r == 0 ? 1 : 2 * r)
                {
                    if (!grid.IsWalkable(x, z) || (region != 0 && _region[Pad(x, z)] != region))
                    {
                        continue;
                    }
                    var c = grid.CellCenter(x, z, p.Y);
                    var d = Vector3.DistanceSquared(c, p);
                    if (d < bestD)
                    {
                        bestD = d;
                        cell = Pad(x, z);
                    }
                }
            }
        }
        return cell >= 0;
    }

    private void LabelRegions()
    {
        var stack = _stack;
        var label = 0;
        for (var cell = 0; cell < _open.Length; cell++)
        {
            if (!_open[cell] || _region[cell] != 0)
            {
                continue;
            }
            label++;
            var top = 0;
            stack[top++] = cell;
            _region[cell] = label;
            while (top > 0)
            {
                var c = stack[--top];
                for (var k = 0; k < 4; k++)
                {
                    var next = c + _offsets[k];
                    if (_open[next] && _region[next] == 0)
                    {
                        _region[next] = label;
                        stack[top++] = next;
                    }
                }
            }
        }
    }

    private int NextGeneration()
    {
        if (_generation == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _generation = 0;
        }
        return ++_generation;
    }

    private void Push(int node, float f)
    {
        if (_heapCount == _heapF.Length)
        {
            Array.Resize(ref _heapF, _heapF.Length * 2);
            Array.Resize(ref _heapNode, _heapNode.Length * 2);
        }
        var i = _heapCount++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (_heapF[parent] <= f)
            {
                break;
            }
            _heapF[i] = _heapF[parent];
            _heapNode[i] = _heapNode[parent];
            i = parent;
        }
        _heapF[i] = f;
        _heapNode[i] = node;
    }

    private int Pop()
    {
        var top = _heapNode[0];
        var count = --_heapCount;
        if (count == 0)
        {
            return top;
        }
        var f = _heapF[count];
        var node = _heapNode[count];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= count)
            {
                break;
            }
            if (child + 1 < count && _heapF[child + 1] < _heapF[child])
            {
                child++;
            }
            if (_heapF[child] >= f)
            {
                break;
            }
            _heapF[i] = _heapF[child];
            _heapNode[i] = _heapNode[child];
            i = child;
        }
        _heapF[i] = f;
        _heapNode[i] = node;
        return top;
    }
}
