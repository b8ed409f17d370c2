/*
 * Checks the navigation search against an independent Dijkstra on randomly walled grids. Each
 * seeded case builds walls, bakes the grid, then draws pairs of walkable cells and asks both
 * searches for a route. Dijkstra decides whether the target is reachable and gives an upper bound
 * on length, while the straight line gives the lower bound. The host field is created before each
 * case and disposed after it, and the walls and the bake go through the current world.
 */
using System.Numerics;
using Engine;
using Xunit;
using static Engine.Tests.Physics.PhysicsFixtures;

namespace Engine.Tests.Navigation;

/// <summary>Paths on random cluttered grids against a plain Dijkstra over the same cells and moves.</summary>
public sealed class NavigationSearchTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(1, 40, 1f)]
    [InlineData(2, 80, 1f)]
    [InlineData(3, 120, 0.5f)]
    [InlineData(4, 200, 1f)]
    public void Paths_are_found_exactly_when_reachable_and_never_longer_than_the_shortest_cell_path(
        int seed, int boxes, float cell)
    {
        var random = new System.Random(seed);
        for (var i = 0; i < boxes; i++)
        {
            var x = (float)random.NextDouble() * 36f - 18f;
            var z = (float)random.NextDouble() * 36f - 18f;
            var sx = 0.3f + (float)random.NextDouble() * 4f;
            var sz = 0.3f + (float)random.NextDouble() * 1.5f;
            // Even walls are long in x and odd ones long in z: the long side runs from 0.3 to 4.3
            // and the other from 0.3 to 1.8, so barriers lie in both directions.
            Wall(x, z, x + (i % 2 == 0 ? sx : sz), z + (i % 2 == 0 ? sz : sx));
        }
        var nav = World.Current.Navigation;
        Assert.True(nav.Bake(-20f, -20f, 20f, 20f, cell, 0.3f));
        var grid = nav.grid!;
        var corners = new List<Vector3>();
        var checkedPairs = 0;
        // Pairs that hit a blocked cell are redrawn, up to 400 draws for 25 usable pairs; the
        // final assert demands 20, so a nearly blocked grid cannot pass unnoticed.
        for (var attempt = 0; attempt < 400 && checkedPairs < 25; attempt++)
        {
            var a = (random.Next(grid.width), random.Next(grid.height));
            var b = (random.Next(grid.width), random.Next(grid.height));
            if (!grid.IsWalkable(a.Item1, a.Item2) || !grid.IsWalkable(b.Item1, b.Item2))
            {
                continue;
            }
            checkedPairs++;
            var from = grid.CellCenter(a.Item1, a.Item2, 0f);
            var to = grid.CellCenter(b.Item1, b.Item2, 0f);
            var shortest = Dijkstra(grid, a, b);

            var status = nav.CalculatePath(from, to, corners);

            if (float.IsPositiveInfinity(shortest))
            {
                Assert.Equal(NavPathStatus.Partial, status);
                continue;
            }
            Assert.Equal(NavPathStatus.Complete, status);
            Assert.Equal(to, corners[^1]);
            var length = 0f;
            for (var i = 1; i < corners.Count; i++)
            {
                length += Vector3.Distance(corners[i - 1], corners[i]);
                // About fifty samples per segment catch a shortcut that crosses a blocked cell
                // between two valid corners.
                for (var t = 0f; t <= 1f; t += 0.02f)
                {
                    Assert.True(grid.IsWalkable(Vector3.Lerp(corners[i - 1], corners[i], t)));
                }
            }
            Assert.True(length <= shortest + 1e-3f, $"path {length} longer than the shortest {shortest}");
            Assert.True(length >= Vector3.Distance(from, to) - 1e-3f);
        }
        Assert.True(checkedPairs >= 20);
    }

    private static float Dijkstra(NavGrid grid, (int x, int z) a, (int x, int z) b)
    {
        var dist = new float[grid.width * grid.height];
        Array.Fill(dist, float.PositiveInfinity);
        var queue = new PriorityQueue<(int x, int z), float>();
        dist[a.z * grid.width + a.x] = 0f;
        queue.Enqueue(a, 0f);
        while (queue.TryDequeue(out var c, out var d))
        {
            if (c == b)
            {
                return d;
            }
            // The queue cannot lower a priority, so an improved cell is queued again and its
            // older, longer entry is dropped here.
            if (d > dist[c.z * grid.width + c.x])
            {
                continue;
            }
            for (var dx = -1; dx <= 1; dx++)
            {
                for (var dz = -1; dz <= 1; dz++)
                {
                    if ((dx == 0 && dz == 0) || !grid.IsWalkable(c.x + dx, c.z + dz))
                    {
                        continue;
                    }
                    // A diagonal step needs both side cells open, so the reference path never cuts
                    // a wall corner.
                    if (dx != 0 && dz != 0 && (!grid.IsWalkable(c.x + dx, c.z) || !grid.IsWalkable(c.x, c.z + dz)))
                    {
                        continue;
                    }
                    var nd = d + (dx != 0 && dz != 0 ? MathF.Sqrt(2f) : 1f) * grid.cellSize;
                    var index = (c.z + dz) * grid.width + c.x + dx;
                    if (nd < dist[index])
                    {
                        dist[index] = nd;
                        queue.Enqueue((c.x + dx, c.z + dz), nd);
                    }
                }
            }
        }
        return float.PositiveInfinity;
    }
}
