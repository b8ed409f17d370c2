using System.Numerics;
using Engine;
using Engine.RaylibBackend;
using Xunit;

namespace App.Tests;

/// <summary>Merged scenery by cells of the ground, built into stand-in meshes (no GPU needed).</summary>
public sealed class StaticChunksTests : IDisposable
{
    private static readonly Model Crate =
        new("crate", new[] { ModelPart.Box(Vector3.Zero, Vector3.One, Color32.White) });

    private readonly HeadlessHost _host = new();
    private readonly List<int> _built = new();
    private readonly StaticChunks _chunks;

    public StaticChunksTests() => _chunks = new StaticChunks(batch =>
    {
        _built.Add(batch.IndexCount / 3);
        return new CountedMesh(batch.IndexCount / 3);
    });

    public void Dispose()
    {
        _chunks.Dispose();
        _host.Dispose();
    }

    private static ModelRenderer Place(float x, float z)
    {
        var go = new GameObject("crate");
        go.transform.position = new Vector3(x, 0, z);
        go.SetActive(false);
        var r = go.AddComponent<ModelRenderer>();
        r.model = Crate;
        r.isStatic = true;
        go.SetActive(true);
        return r;
    }

    [Fact]
    public void A_new_building_rebuilds_only_its_own_cell_and_no_change_rebuilds_nothing()
    {
        Place(1, 1);
        Place(2, 2);
        Place(StaticChunks.CellSize * 3 + 1, 1);
        _chunks.Sync(_host.World);
        Assert.Equal(2, _chunks.Rebuilds);
        Assert.Equal(new[] { 24, 12 }, _built.OrderDescending());

        _chunks.Sync(_host.World);
        Assert.Equal(2, _chunks.Rebuilds);

        _built.Clear();
        Place(StaticChunks.CellSize * 3 + 2, 2);
        _chunks.Sync(_host.World);
        Assert.Equal(3, _chunks.Rebuilds);
        Assert.Equal(new[] { 24 }, _built);
    }

    [Fact]
    public void A_removed_renderer_leaves_its_cell_and_an_emptied_cell_draws_nothing()
    {
        var lone = Place(-StaticChunks.CellSize * 2, 0);
        Place(1, 1);
        _chunks.Sync(_host.World);
        _built.Clear();

        lone.gameObject.SetActive(false);
        _chunks.Sync(_host.World);

        Assert.Empty(_built);
        Assert.Equal(3, _chunks.Rebuilds);
        Span<Plane> everywhere = stackalloc Plane[0];
        Assert.Equal(12, _chunks.VisibleTriangles(everywhere));
    }

    [Fact]
    public void Cells_behind_the_camera_are_not_drawn()
    {
        Place(0, 20);
        Place(0, -20);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 2, 0);
        _chunks.Sync(_host.World);
        Span<Plane> planes = stackalloc Plane[6];
        cam.GetFrustumPlanes(planes);

        Assert.Equal(12, _chunks.VisibleTriangles(planes));
    }

    [Theory]
    [InlineData(0, 0, 10, true)]
    [InlineData(0, 0, -10, false)]
    [InlineData(0, 0, -1, true)] // the box reaches past the camera into view
    public void Boxes_are_culled_only_when_wholly_outside(float x, float y, float z, bool visible)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        Span<Plane> planes = stackalloc Plane[6];
        cam.GetFrustumPlanes(planes);
        var half = new Vector3(1.5f);
        var centre = new Vector3(x, y, z);
        Assert.Equal(visible, StaticChunks.BoxVisible(planes, centre - half, centre + half));
    }

    private sealed class CountedMesh(int triangles) : IBatchMesh
    {
        public int Triangles { get; } = triangles;

        public void Draw(Raylib_cs.Material material)
        {
        }

        public void Dispose()
        {
        }
    }
}
