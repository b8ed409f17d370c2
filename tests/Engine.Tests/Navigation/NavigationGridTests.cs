/*
 * Checks the baked grid and the paths calculated on it, without agents. A test places walls, bakes
 * an area around the origin, asks for a path into the shared corner list, and then checks status,
 * end point, length and that no segment crosses a blocked cell. Expected cells are worked out from
 * box edges, the bake radius and cell centres, or found by a separate flood fill. The grid does
 * not follow the scene by itself, so walls must be placed or switched off before the bake that
 * should see them.
 */
using System.Numerics;
using Engine;
using Xunit;
using static Engine.Tests.Physics.PhysicsFixtures;

namespace Engine.Tests.Navigation;

public sealed class NavigationGridTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Receives the result of CalculatePath. Some tests pass it twice, so a call has to replace
    /// what the earlier one left in it.
    /// </summary>
    private readonly List<Vector3> _corners = new();

    public void Dispose() => _host.Dispose();

    private static NavigationSystem Nav => World.Current.Navigation;

    /// <summary>
    /// At the default cell size the 20 x 20 area becomes 40 x 40 cells, with centres at odd
    /// multiples of 0.25.
    /// </summary>
    private static void BakeArea(float cell = 0.5f, float radius = 0.5f) =>
        Assert.True(Nav.Bake(-10f, -10f, 10f, 10f, cell, radius));

    /// <summary>
    /// Sums the segments between neighbouring corners; a path with fewer than two corners has
    /// length 0.
    /// </summary>
    private static float Length(List<Vector3> path)
    {
        var sum = 0f;
        for (var i = 1; i < path.Count; i++)
        {
            sum += Vector3.Distance(path[i - 1], path[i]);
        }
        return sum;
    }

    /// <summary>Every point along the path, sampled finely, is on a walkable cell.</summary>
    private static void AssertWalkable(List<Vector3> path)
    {
        var grid = Nav.grid!;
        for (var i = 1; i < path.Count; i++)
        {
            // Steps of a hundredth put samples on a 10-unit segment 0.1 apart, well below the cell
            // size of 0.5. A path with a single corner has no segment and passes unchecked.
            for (var t = 0f; t <= 1f; t += 0.01f)
            {
                var p = Vector3.Lerp(path[i - 1], path[i], t);
                Assert.True(grid.IsWalkable(p), $"segment {i} crosses a blocked cell at {p}");
            }
        }
    }

    [Fact]
    public void Bake_blocks_cells_near_static_boxes_only()
    {
        Wall(-1f, -1f, 1f, 1f);
        // Three boxes that must not block: this one is not static, the zone is a trigger, and the
        // ground, though static and wider than the area, has its top at y = 0.
        Box("crate", new Vector3(5f, 0.5f, 5f), Vector3.One);
        Box("zone", new Vector3(-5f, 0.5f, 5f), Vector3.One, trigger: true, isStatic: true);
        Box("ground", new Vector3(0f, -0.05f, 0f), new Vector3(40f, 0.1f, 40f), isStatic: true);
        BakeArea(cell: 0.5f, radius: 0.5f);

        var grid = Nav.grid!;
        Assert.Equal(40, grid.width);
        Assert.Equal(40, grid.height);
        // The 2x2 wall inflated by 0.5 covers [-1.5, 1.5]²: six cell centres a side.
        Assert.Equal(36, grid.BlockedCount);
        // Walkability is decided per cell: 1.4 falls in the cell centred on 1.25, inside the
        // inflated wall, and 1.6 in the one centred on 1.75, outside it.
        Assert.False(grid.IsWalkable(new Vector3(1.4f, 0f, 0f)));
        Assert.True(grid.IsWalkable(new Vector3(1.6f, 0f, 0f)));
        Assert.True(grid.IsWalkable(new Vector3(5f, 0f, 5f)));
        Assert.True(grid.IsWalkable(new Vector3(-5f, 0f, 5f)));
    }

    /// <summary>
    /// Zero, negative and NaN cell sizes, a maximum below the minimum, and an area of ten million
    /// cells a side, more than an int can index.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 10f, 0f)]
    [InlineData(0f, 0f, 10f, 10f, -1f)]
    [InlineData(0f, 0f, -10f, 10f, 1f)]
    [InlineData(0f, 0f, 10f, 10f, float.NaN)]
    [InlineData(0f, 0f, 100000f, 100000f, 0.01f)]
    public void A_bad_bake_is_refused_and_keeps_the_grid_in_use(float minX, float minZ, float maxX, float maxZ,
        float cell)
    {
        BakeArea();
        var before = Nav.grid;
        Assert.False(Nav.Bake(minX, minZ, maxX, maxZ, cell, 0.5f));
        // The very same object must stay in place, so a failed bake cannot leave the world without
        // a grid.
        Assert.Same(before, Nav.grid);
    }

    [Fact]
    public void Path_goes_around_a_wall_through_its_gap_and_is_near_the_shortest()
    {
        // A wall across the area with a gap at its east end.
        Wall(-10f, -0.5f, 6f, 0.5f);
        BakeArea();
        var from = new Vector3(0f, 1f, -5f);
        var to = new Vector3(0f, 1f, 5f);

        var status = Nav.CalculatePath(from, to, _corners);

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.Equal(from, _corners[0]);
        Assert.Equal(to, _corners[^1]);
        // The start and target share the height of 1, and the corners between them must carry it
        // too.
        Assert.All(_corners, c => Assert.Equal(1f, c.Y));
        AssertWalkable(_corners);
        // The shortest way rounds the inflated wall end at (6.5, ±1): 2 × √(6.5² + 4²) + 2 ≈ 17.26.
        Assert.InRange(Length(_corners), 17.2f, 18.3f);
        // Only the turning points may be left. A path listing each cell of 0.5 on the way would
        // have dozens of entries.
        Assert.InRange(_corners.Count, 3, 5);
    }

    [Fact]
    public void Path_does_not_cut_between_cells_that_touch_only_at_a_corner()
    {
        // A staircase of single blocked cells on the diagonal: a wall only if corners may not be cut.
        for (var i = 0; i < 20; i++)
        {
            Box($"step{i}", new Vector3(-9.5f + i, 1f, -9.5f + i), new Vector3(0.4f, 2f, 0.4f), isStatic: true);
        }
        // With a radius of 0 a box blocks just the cell it stands in, so the twenty blocked cells
        // meet only at their corners.
        Assert.True(Nav.Bake(-10f, -10f, 10f, 10f, 1f, 0f));
        Assert.Equal(20, Nav.grid!.BlockedCount);

        var status = Nav.CalculatePath(new Vector3(5.5f, 0f, -7.5f), new Vector3(-7.5f, 0f, 5.5f), _corners);

        Assert.Equal(NavPathStatus.Partial, status);
        var end = _corners[^1];
        // The blocked diagonal is x = z and the start has x above z, so an end with x above z has
        // not crossed it.
        Assert.True(end.X > end.Z, $"ended on the far side of the diagonal at {end}");
    }

    [Fact]
    public void An_unreachable_target_gives_a_partial_path_to_the_reachable_cell_closest_to_it()
    {
        // A closed pen around (5, 5); the target is inside, the start outside.
        Wall(2f, 2f, 8f, 2.5f, "south");
        Wall(2f, 7.5f, 8f, 8f, "north");
        Wall(2f, 2f, 2.5f, 8f, "west");
        Wall(7.5f, 2f, 8f, 8f, "east");
        BakeArea();
        var target = new Vector3(5f, 0f, 5f);

        var status = Nav.CalculatePath(new Vector3(-8f, 0f, -8f), target, _corners);

        Assert.Equal(NavPathStatus.Partial, status);
        AssertWalkable(_corners);
        // Brute force: the nearest cell centre reachable from the start (flood fill) to the target.
        var grid = Nav.grid!;
        var expected = ClosestReachable(grid, grid.CellOf(new Vector3(-8f, 0f, -8f)), target);
        // Distances are compared, not points: the target is in the middle of a square pen, so two
        // cells on each of its four sides are equally close and either search may pick any of
        // them.
        Assert.Equal(Vector3.Distance(expected, target), Vector3.Distance(_corners[^1], target), 3);
    }

    [Fact]
    public void A_rebake_of_the_same_area_forgets_the_walls_and_areas_of_the_bake_before()
    {
        // The grid and search buffers are refilled in place: nothing of the closed pen may stay behind.
        var walls = new[]
        {
            Wall(2f, 2f, 8f, 2.5f, "south"), Wall(2f, 7.5f, 8f, 8f, "north"),
            Wall(2f, 2f, 2.5f, 8f, "west"), Wall(7.5f, 2f, 8f, 8f, "east"),
        };
        BakeArea();
        var target = new Vector3(5f, 0f, 5f);
        Assert.Equal(NavPathStatus.Partial, Nav.CalculatePath(new Vector3(-8f, 0f, -8f), target, _corners));
        var pen = Nav.grid!.BlockedCount;
        // Leaves the south wall standing, so the pen is open but the second grid still has
        // something to block.
        foreach (var wall in walls[1..])
        {
            wall.gameObject.SetActive(false);
        }

        BakeArea();

        // Inflated by 0.5, the closed pen blocks 14 x 14 - 8 x 8 = 132 cells and the south wall
        // alone 14 x 3 = 42, below the half. Cells left over from the first bake would push the
        // count past it.
        Assert.InRange(Nav.grid!.BlockedCount, 1, pen / 2);
        Assert.Equal(NavPathStatus.Complete, Nav.CalculatePath(new Vector3(-8f, 0f, -8f), target, _corners));
        Assert.Equal(target, _corners[^1]);
        AssertWalkable(_corners);
    }

    [Fact]
    public void A_destination_inside_a_box_moves_to_the_nearest_walkable_cell()
    {
        Wall(-1f, -1f, 1f, 3f);
        BakeArea(cell: 0.5f, radius: 0.5f);
        var status = Nav.CalculatePath(new Vector3(-8f, 0f, 0f), new Vector3(0.8f, 0f, 1.1f), _corners);
        // Moving the target out of the box still counts as Complete; Partial is for targets on
        // free ground that cannot be reached.
        Assert.Equal(NavPathStatus.Complete, status);
        var end = _corners[^1];
        Assert.True(Nav.grid!.IsWalkable(end));
        // Blocked up to x = 1.5; the first free cell centre east of the wall is at x = 1.75.
        Assert.Equal(1.75f, end.X, 3);
        // Of the centres in that column, 1.25 is 0.15 away from the target's z of 1.1 and 0.75 is
        // 0.35 away, so the former wins.
        Assert.Equal(1.25f, end.Z, 3);
    }

    [Fact]
    public void Without_a_grid_a_path_is_a_straight_line()
    {
        var status = Nav.CalculatePath(new Vector3(0f, 2f, 0f), new Vector3(3f, 9f, 4f), _corners);
        Assert.Equal(NavPathStatus.Complete, status);
        // No bake has run in this test. The end takes the start's height of 2 in place of the
        // target's 9, so even a straight path stays level.
        Assert.Equal(new[] { new Vector3(0f, 2f, 0f), new Vector3(3f, 2f, 4f) }, _corners);
    }

    /// <summary>
    /// Floods outwards from the start over walkable cells and keeps the centre nearest to the
    /// target, as a plain check on the real search. The start cell is taken as walkable without a
    /// test. On a tie the cell found first stays.
    /// </summary>
    private static Vector3 ClosestReachable(NavGrid grid, (int x, int z) start, Vector3 target)
    {
        var seen = new bool[grid.width * grid.height];
        var queue = new Queue<(int x, int z)>();
        queue.Enqueue(start);
        seen[start.z * grid.width + start.x] = true;
        var best = grid.CellCenter(start.x, start.z, target.Y);
        while (queue.Count > 0)
        {
            var (x, z) = queue.Dequeue();
            var c = grid.CellCenter(x, z, target.Y);
            if (Vector3.Distance(c, target) < Vector3.Distance(best, target))
            {
                best = c;
            }
            // Four directions are enough: where corners may not be cut, a diagonal step is
            // possible only if the cells beside it are free, so the flood gets there anyway.
            foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                var nx = x + dx;
                var nz = z + dz;
                // The walkable test must come first: it turns down cells outside the grid, whose
                // index into seen would be out of range or belong to another row.
                if (grid.IsWalkable(nx, nz) && !seen[nz * grid.width + nx])
                {
                    // Marked on entering the queue, not on leaving it, so that a cell with several
                    // visited neighbours is queued only once.
                    seen[nz * grid.width + nx] = true;
                    queue.Enqueue((nx, nz));
                }
            }
        }
        return best;
    }
}
