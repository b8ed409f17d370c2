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
    private readonly List<CountedMesh> _meshes = new();
    private readonly StaticChunks _chunks;

    // No merging of nearby runs: the tests see exactly which faces the order leaves out.
    public StaticChunksTests() => _chunks = new StaticChunks(batch =>
    {
        _built.Add(batch.IndexCount / 3);
        var mesh = new CountedMesh(batch);
        _meshes.Add(mesh);
        return mesh;
    }, mergeGap: 0);

    public void Dispose()
    {
        _chunks.Dispose();
        _host.Dispose();
    }

    private static ModelRenderer Place(float x, float z) => Place(Crate, new Vector3(x, 0, z), Quaternion.Identity);

    private static ModelRenderer Place(Model model, Vector3 at, Quaternion rotation, bool ground = false)
    {
        var go = new GameObject(model.Name);
        go.transform.position = at;
        go.transform.rotation = rotation;
        go.SetActive(false);
        var r = go.AddComponent<ModelRenderer>();
        r.model = model;
        r.isStatic = true;
        r.isGround = ground;
        go.SetActive(true);
        return r;
    }

    [Fact]
    public void Ground_pieces_are_one_layer_of_their_own_drawn_lowest_first_and_a_building_leaves_it_alone()
    {
        // Listed highest first, and split over two renderers: the layer still orders them by height.
        var marks = new Model("marks", new[]
        {
            new ModelPart(MeshKind.Plane, ModelPart.Placement(new Vector3(0, 0.03f, 0), new Vector3(1, 1, 1), 0f), Color32.White),
            new ModelPart(MeshKind.Plane, ModelPart.Placement(new Vector3(0, 0.01f, 0), new Vector3(6, 1, 6), 0f), Color32.White),
        });
        var pad = new Model("pad", new[]
        {
            new ModelPart(MeshKind.Plane, ModelPart.Placement(new Vector3(0, 0.02f, 0), new Vector3(3, 1, 3), 0f), Color32.White),
        });
        Place(marks, new Vector3(1, 0, 1), Quaternion.Identity, ground: true);
        Place(pad, new Vector3(StaticChunks.CellSize * 2, 0, 0), Quaternion.Identity, ground: true);
        Place(1, 1);
        _chunks.Sync(_host.World);
        Assert.Equal(2, _chunks.Rebuilds);
        var layer = _meshes[^1];
        Assert.Equal(6, layer.Triangles);
        var heights = Enumerable.Range(0, layer.Triangles).Select(layer.Height).ToArray();
        Assert.Equal(heights.Order(), heights);

        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 10, -10);
        cam.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f);
        Span<Plane> planes = stackalloc Plane[6];
        cam.GetFrustumPlanes(planes);
        var material = default(Raylib_cs.Material);
        Assert.Equal(6, _chunks.DrawGround(planes, material, cam.transform.position).Triangles);
        // The cells hold the crate alone: its top, its south side and both walls along X (left to the GPU).
        Assert.Equal(8, _chunks.Draw(planes, material, cam.transform.position).Triangles);

        _built.Clear();
        Place(3, 3);
        _chunks.Sync(_host.World);
        Assert.Equal(new[] { 24 }, _built);
    }

    [Fact]
    public void The_ground_covers_follow_the_ground_pieces_as_they_come_and_go()
    {
        // A yard large enough to cut the endless ground out under it, and a mark too small to.
        var yard = new Model("yard", new[]
        {
            new ModelPart(MeshKind.Plane, ModelPart.Placement(new Vector3(0, 0.02f, 0), new Vector3(20, 0.01f, 10), 0f), Color32.White),
            new ModelPart(MeshKind.Plane, ModelPart.Placement(new Vector3(2, 0.03f, 0), new Vector3(1, 0.01f, 1), 0f), Color32.White),
        });
        var piece = Place(yard, new Vector3(5, 0, 5), Quaternion.Identity, ground: true);
        Place(1, 1);
        _chunks.Sync(_host.World);
        var cover = Assert.Single(_chunks.GroundCovers);
        Assert.Equal(new Vector2(-5, 0), cover.Min);
        Assert.Equal(new Vector2(15, 10), cover.Max);
        var version = _chunks.GroundVersion;

        // A building bought elsewhere leaves the ground as it was.
        Place(3, 3);
        _chunks.Sync(_host.World);
        Assert.Equal(version, _chunks.GroundVersion);

        // The yard gone, nothing may stay cut: the ground would show last frame's pixels there.
        piece.gameObject.SetActive(false);
        _chunks.Sync(_host.World);
        Assert.Empty(_chunks.GroundCovers);
        Assert.NotEqual(version, _chunks.GroundVersion);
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

    private static readonly Model Yard = new("yard", new[]
    {
        ModelPart.Box(new Vector3(0, 0.01f, 0), new Vector3(8, 0.02f, 8), Color32.White),
        ModelPart.Box(new Vector3(2, 0.5f, 1), Vector3.One, Color32.White),
        ModelPart.Box(new Vector3(-2, 0.5f, 2), new Vector3(1, 1, 2), Color32.White, 90f),
        ModelPart.Box(new Vector3(1, 0.4f, -2), new Vector3(1.5f, 0.8f, 0.6f), Color32.White, 23f),
        ModelPart.Box(new Vector3(-1, 2.2f, -1), new Vector3(3, 0.2f, 2), Color32.White),
        ModelPart.Cylinder(new Vector3(3, 0.5f, -3), 0.4f, 1f, Color32.White),
        ModelPart.Cone(new Vector3(-3, 0.6f, -3), 0.5f, 1.2f, Color32.White),
        ModelPart.Sphere(new Vector3(0, 0.5f, 3), 0.5f, Color32.White),
    });

    [Theory]
    [InlineData(0f, 14f, -9f)]  // the play camera, above and behind
    [InlineData(0f, 26f, 2f)]   // straight over the middle
    [InlineData(30f, 2f, 5f)]   // low, off to the side
    [InlineData(-0.3f, 1.3f, 0.8f)] // down among the boxes, under the roof
    [InlineData(2f, -3f, -1f)]  // below the ground
    public void A_frame_draws_every_face_that_turns_towards_the_camera(float x, float y, float z)
    {
        Place(Yard, new Vector3(6, 0, 6), Quaternion.Identity);
        Place(Yard, new Vector3(5, 0, 5), Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0f));
        _chunks.Sync(_host.World);
        var eye = new Vector3(x, y, z) + new Vector3(6, 0, 6);

        var (_, drawn) = _chunks.Draw(ReadOnlySpan<Plane>.Empty, default, eye);

        var total = 0;
        var facing = 0;
        foreach (var mesh in _meshes)
        {
            for (var t = 0; t < mesh.Triangles; t++)
            {
                total++;
                var faces = mesh.FacesEye(t, eye);
                facing += faces ? 1 : 0;
                if (faces)
                {
                    Assert.True(mesh.WasDrawn(t), $"triangle {t} faces the eye at {eye} but was not drawn");
                }
                else if (mesh.AlongYOrZ(t))
                {
                    // Tops, undersides and walls along Z are what the order sorts: seen from behind, they stay out.
                    Assert.False(mesh.WasDrawn(t), $"triangle {t} turns away from the eye at {eye} but was drawn {mesh.Describe(t)}");
                }
            }
        }
        Assert.InRange(drawn, facing, total);
        Assert.True(drawn < total, "some faces turn away from every eye here");
    }

    [Fact]
    public void Runs_a_few_faces_apart_go_out_as_one_draw_that_still_holds_every_face_in_view()
    {
        var meshes = new List<CountedMesh>();
        using var merging = new StaticChunks(batch =>
        {
            var mesh = new CountedMesh(batch);
            meshes.Add(mesh);
            return mesh;
        });
        Place(Yard, new Vector3(6, 0, 6), Quaternion.Identity);
        merging.Sync(_host.World);
        // Down among the boxes: some undersides and walls on each side of the eye turn towards it.
        var eye = new Vector3(5.7f, 1.3f, 6.8f);

        var (calls, _) = merging.Draw(ReadOnlySpan<Plane>.Empty, default, eye);

        Assert.Equal(meshes.Count, calls);
        foreach (var mesh in meshes)
        {
            for (var t = 0; t < mesh.Triangles; t++)
            {
                Assert.True(!mesh.FacesEye(t, eye) || mesh.WasDrawn(t), $"triangle {t} faces the eye but was not drawn");
            }
        }
    }

    /// <summary>Keeps what it was built from and the index runs it was last asked to draw.</summary>
    private sealed class CountedMesh : IBatchMesh
    {
        private readonly Vector3[] _corners;
        private readonly Vector3[] _leans;
        private readonly List<(int First, int Count)> _drawn = new();

        public CountedMesh(VertexBatch batch)
        {
            Triangles = batch.IndexCount / 3;
            _corners = new Vector3[batch.IndexCount];
            _leans = new Vector3[Triangles];
            for (var t = 0; t < Triangles; t++)
            {
                for (var k = 0; k < 3; k++)
                {
                    _corners[t * 3 + k] = batch.Corner(t, k);
                    _leans[t] += batch.CornerNormal(t, k);
                }
            }
        }

        public int Triangles { get; }

        public bool FacesEye(int t, Vector3 eye)
        {
            var a = _corners[t * 3];
            var n = Vector3.Cross(_corners[t * 3 + 1] - a, _corners[t * 3 + 2] - a);
            var outward = Vector3.Dot(n, _leans[t]) < 0 ? -n : n;
            return Vector3.Dot(Vector3.Normalize(outward), eye - a) > 1e-3f;
        }

        public string Describe(int t) => $"{_corners[t * 3]} {_corners[t * 3 + 1]} {_corners[t * 3 + 2]} lean {_leans[t]} ranges {string.Join(",", _drawn)}";

        public bool AlongYOrZ(int t)
        {
            var a = _corners[t * 3];
            var n = Vector3.Normalize(Vector3.Cross(_corners[t * 3 + 1] - a, _corners[t * 3 + 2] - a));
            return MathF.Max(MathF.Abs(n.Y), MathF.Abs(n.Z)) > 0.9999f;
        }

        /// <summary>Height of triangle <paramref name="t"/>'s first corner.</summary>
        public float Height(int t) => _corners[t * 3].Y;

        public bool WasDrawn(int t) => _drawn.Exists(r => t * 3 >= r.First && t * 3 + 3 <= r.First + r.Count);

        public void Draw(Raylib_cs.Material material)
        {
            _drawn.Clear();
            _drawn.Add((0, Triangles * 3));
        }

        public void DrawRanges(Raylib_cs.Material material, ReadOnlySpan<(int First, int Count)> ranges)
        {
            _drawn.Clear();
            foreach (var r in ranges)
            {
                _drawn.Add(r);
            }
        }

        public void Dispose()
        {
        }
    }
}
