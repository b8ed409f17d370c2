using System.Numerics;

namespace Engine;

/// <summary>
/// Walkable grid baked from static colliders, and the agents walking on it. Paths asked for with
/// <see cref="NavAgent.SetDestination"/> are computed in the next step, within a budget of visited cells
/// per frame (at least one path per frame), so many agents re-planning together spread over frames.
/// Without a baked grid every destination is reached in a straight line.
/// </summary>
public sealed class NavigationSystem
{
    private const int MaxCells = 4_000_000;

    private readonly World _world;
    private readonly List<NavAgent> _agents = new();
    private readonly Queue<NavAgent> _requests = new();
    private readonly List<Bounds> _boxes = new();
    private NavPathfinder? _pathfinder;

    internal NavigationSystem(World world) => _world = world;

    /// <summary>The current grid, or null before the first bake.</summary>
    public NavGrid? grid { get; private set; }

    /// <summary>Static boxes whose top is at or below this height are ground and do not block.</summary>
    public float floorHeight { get; set; } = 0.05f;

    /// <summary>
    /// Grid cells the path searches of one frame may visit before the remaining requests wait for the next
    /// frame (one search is always done). A visit costs a few nanoseconds; the default is roughly 0.2 ms.
    /// </summary>
    public int cellBudgetPerFrame { get; set; } = 50_000;

    /// <summary>Paths computed in the last step.</summary>
    public int PathsLastStep { get; private set; }

    public int PendingRequests => _requests.Count;

    /// <summary>
    /// Bakes the walkable grid over [minX, maxX] × [minZ, maxZ] from the static solid boxes present now.
    /// Call again when scenery changes; agents with a path re-plan against the new grid.
    /// </summary>
    public bool Bake(float minX, float minZ, float maxX, float maxZ, float cellSize, float agentRadius)
    {
        if (!float.IsFinite(minX) || !float.IsFinite(minZ) || !float.IsFinite(maxX) || !float.IsFinite(maxZ) ||
            !float.IsFinite(cellSize) || cellSize <= 0f || maxX <= minX || maxZ <= minZ)
        {
            Log.Warning("Navigation: ignored a bake with a bad area or cell size " +
                $"({minX}, {minZ})-({maxX}, {maxZ}) / {cellSize}.");
            return false;
        }
        var width = (int)MathF.Ceiling((maxX - minX) / cellSize);
        var height = (int)MathF.Ceiling((maxZ - minZ) / cellSize);
        if ((long)width * height > MaxCells)
        {
            Log.Warning($"Navigation: ignored a bake of {width}x{height} cells (more than {MaxCells}).");
            return false;
        }
        var inflate = float.IsFinite(agentRadius) && agentRadius > 0f ? agentRadius : 0f;
        // A rebake of the same area (a building bought) refills the grid and the search buffers in place:
        // they are hundreds of kilobytes, and the base rebakes on every purchase.
        var reuse = grid is not null && grid.HasShape(minX, minZ, cellSize, width, height);
        var baked = reuse ? grid! : new NavGrid(minX, minZ, cellSize, width, height);
        baked.Clear();
        _world.Physics.GatherStaticSolids(null, _boxes);
        for (var i = 0; i < _boxes.Count; i++)
        {
            if (_boxes[i].max.Y > floorHeight)
            {
                baked.Block(_boxes[i], inflate);
            }
        }
        grid = baked;
        if (reuse && _pathfinder is not null)
        {
            _pathfinder.Refill();
        }
        else
        {
            _pathfinder = new NavPathfinder(baked);
        }
        for (var i = 0; i < _agents.Count; i++)
        {
            if (_agents[i].hasPath)
            {
                _agents[i].Replan();
            }
        }
        return true;
    }

    /// <summary>Computes a path now (corners from <paramref name="from"/>, at its height).</summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        if (_pathfinder is null)
        {
            corners.Clear();
            corners.Add(from);
            var end = new Vector3(to.X, from.Y, to.Z);
            if (end != from)
            {
                corners.Add(end);
            }
            return NavPathStatus.Complete;
        }
        return _pathfinder.FindPath(from, to, corners);
    }

    internal int LastSearchCells => _pathfinder?.LastExpansions ?? 0;

    internal void Register(NavAgent agent) => _agents.Add(agent);

    internal void Unregister(NavAgent agent) => _agents.Remove(agent);

    internal void Request(NavAgent agent) => _requests.Enqueue(agent);

    internal void Step()
    {
        var spent = 0;
        var paths = 0;
        while (_requests.Count > 0 && (paths == 0 || spent < cellBudgetPerFrame))
        {
            var agent = _requests.Dequeue();
            if (agent.ComputePendingPath(this))
            {
                paths++;
                spent += Math.Max(1, LastSearchCells);
            }
        }
        PathsLastStep = paths;
        var dt = Time.deltaTime;
        for (var i = 0; i < _agents.Count; i++)
        {
            _agents[i].Advance(dt);
        }
    }
}
