/*
 * Tests StaticChunks through a mesh factory that records each batch, so merging and culling can be
 * checked on the CPU. A test places static renderers in the headless world, calls Sync to have
 * them merged, then calls Draw or VisibleTriangles with a camera's planes. The factory notes
 * triangle counts in _built and meshes in _meshes, and CountedMesh remembers which triangles its
 * last draw showed. CountedMesh also works out for itself which way a triangle faces, and that
 * serves as the yardstick for the culling. A renderer placed or switched off shows up in the
 * results after the next Sync.
 */
using System.Numerics;
using Engine;
using Engine.RaylibBackend;
using Xunit;

namespace App.Tests;

/// <summary>Merged scenery by cells of the ground, built into stand-in meshes (no GPU needed).</summary>
public sealed class StaticChunksTests : IDisposable
{
    /// <summary>
    /// One unit box is 12 triangles, so the counts of 12 and 24 in these tests mean one crate and
    /// two crates in a cell.
    /// </summary>
    private static readonly Model Crate =
        new("crate", new[] { ModelPart.Box(Vector3.Zero, Vector3.One, Color32.White) });

    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Triangles per batch in the order built. Tests clear it after a first Sync to see just what
    /// the next one rebuilds.
    /// </summary>
    private readonly List<int> _built = new();
    /// <summary>
    /// Nothing is taken out when a cell is rebuilt, so the tests that walk the whole list sync
    /// once.
    /// </summary>
    private readonly List<CountedMesh> _meshes = new();
    private readonly StaticChunks _chunks;

    public StaticChunksTests() => _chunks = new StaticChunks(batch =>
    {
        _built.Add(batch.IndexCount / 3);
        var mesh = new CountedMesh(batch);
        _meshes.Add(mesh);
        return mesh;
    });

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
        // Inactive while the component is filled in, so the object becomes active with its model
        // and flags already set.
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
        // One rebuild for the cell with the crate and one for the ground layer. The pad two cells
        // away adds none, because the layer is not split by cell.
        Assert.Equal(2, _chunks.Rebuilds);
        // The ground layer is built after the cells, so it is the last mesh the factory made.
        var layer = _meshes[^1];
        // Three planes from two renderers, two triangles each.
        Assert.Equal(6, layer.Built);
        var heights = Enumerable.Range(0, layer.Built).Select(layer.Height).ToArray();
        // The expected order is 0.01, 0.02, 0.03, two triangles at each height, although the model
        // lists 0.03 first.
        Assert.Equal(heights.Order(), heights);

        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 10, -10);
        // The view tips 45 degrees down, so from 10 up and 10 back it looks at the origin.
        cam.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f);
        Span<Plane> planes = stackalloc Plane[6];
        cam.GetFrustumPlanes(planes);
        var material = default(Raylib_cs.Material);
        // The pad two cells east lies outside the view.
        Assert.Equal(4, _chunks.DrawGround(planes, material, cam.transform.position).Triangles);
        // The cells hold the crate alone, at x 0.5-1.5: its top, its south side and its west wall face the eye.
        Assert.Equal(6, _chunks.Draw(planes, material, cam.transform.position).Triangles);

        _built.Clear();
        Place(3, 3);
        _chunks.Sync(_host.World);
        // Both crates share the cell, 2 x 12 = 24. A second entry here would mean the ground layer
        // had been rebuilt as well.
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
        // The 20 by 10 plane makes a cover and the 1 by 1 mark does not.
        var cover = Assert.Single(_chunks.GroundCovers);
        // The yard stands at (5, 5), so x runs from 5 - 10 to 5 + 10 and z from 5 - 5 to 5 + 5.
        // The second component of the cover is world z.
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
        // The version has to move together with the list, or a caller that compares versions would
        // miss the removal.
        Assert.NotEqual(version, _chunks.GroundVersion);
    }

    [Fact]
    public void A_new_building_rebuilds_only_its_own_cell_and_no_change_rebuilds_nothing()
    {
        Place(1, 1);
        Place(2, 2);
        // One unit inside a cell three to the east, well away from the two crates near the origin.
        Place(StaticChunks.CellSize * 3 + 1, 1);
        _chunks.Sync(_host.World);
        Assert.Equal(2, _chunks.Rebuilds);
        // Sorted, because the order in which cells are built is not part of what is promised.
        Assert.Equal(new[] { 24, 12 }, _built.OrderDescending());

        _chunks.Sync(_host.World);
        // Rebuilds is a running total, so an unchanged 2 means this Sync built nothing.
        Assert.Equal(2, _chunks.Rebuilds);

        _built.Clear();
        Place(StaticChunks.CellSize * 3 + 2, 2);
        _chunks.Sync(_host.World);
        Assert.Equal(3, _chunks.Rebuilds);
        // The far cell is merged again from its old crate and its new one, and the cell near the
        // origin stays out of the list.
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
        // Emptying a cell counts as a rebuild, 2 + 1 = 3, though the factory is not called for it.
        Assert.Equal(3, _chunks.Rebuilds);
        // With no planes nothing can be outside the view, so the count covers what all cells still
        // hold: the one crate left.
        Span<Plane> everywhere = stackalloc Plane[0];
        Assert.Equal(12, _chunks.VisibleTriangles(everywhere));
    }

    [Fact]
    public void Cells_behind_the_camera_are_not_drawn()
    {
        Place(0, 20);
        Place(0, -20);
        var cam = new GameObject("cam").AddComponent<Camera>();
        // An unrotated camera looks along +z, so the crate at z 20 is ahead and the one at z -20
        // is behind.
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
        // The box is 3 across: centred at z -1 it spans -2.5 to 0.5 and reaches past the camera,
        // while at z -10 it ends at -8.5.
        var half = new Vector3(1.5f);
        var centre = new Vector3(x, y, z);
        Assert.Equal(visible, StaticChunks.BoxVisible(planes, centre - half, centre + half));
    }

    /// <summary>
    /// Mixes boxes with round shapes, because the culling test judges flat faces more strictly than
    /// curved ones. The wide flat boxes and the small ones between them give faces on many sides of
    /// an eye placed inside.
    /// </summary>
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
    public void A_frame_draws_every_face_that_turns_towards_the_camera_and_none_turned_well_away(float x, float y, float z)
    {
        Place(Yard, new Vector3(6, 0, 6), Quaternion.Identity);
        // Tilted and turned, so its faces do not line up with the axes as those of the first yard
        // do.
        Place(Yard, new Vector3(5, 0, 5), Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0f));
        _chunks.Sync(_host.World);
        // The inline positions are relative to the first yard, which stands at (6, 0, 6).
        var eye = new Vector3(x, y, z) + new Vector3(6, 0, 6);

        // No planes means no culling by view, so what is left out here is left out for its facing
        // alone.
        var (calls, drawn) = _chunks.Draw(ReadOnlySpan<Plane>.Empty, default, eye);

        Assert.Equal(_meshes.Count, calls);
        var total = 0;
        var facing = 0;
        foreach (var mesh in _meshes)
        {
            for (var t = 0; t < mesh.Built; t++)
            {
                total++;
                // The small margin leaves triangles seen almost edge-on unjudged, since rounding
                // could put them on either side.
                var faces = mesh.Towards(t, eye) > 1e-3f;
                facing += faces ? 1 : 0;
                if (faces)
                {
                    Assert.True(mesh.WasDrawn(t), $"triangle {t} faces the eye at {eye} but was not drawn");
                }
                else if (mesh.IsFlatFace(t) && mesh.Towards(t, eye) < -StaticChunks.CullReach - 1e-3f)
                {
                    // Faces within the reach of turning towards the eye stay in, for an eye about to move.
                    Assert.False(mesh.WasDrawn(t), $"triangle {t} turns away from the eye at {eye} but was drawn {mesh.Describe(t)}");
                }
            }
        }
        // At least the triangles that face the eye, and at most what was built.
        Assert.InRange(drawn, facing, total);
        Assert.True(drawn < total, "some faces turn away from every eye here");
    }

    [Fact]
    public void Faces_wholly_outside_the_view_are_not_drawn_though_their_cell_is()
    {
        // A row of crates 3 apart, in one cell, and a camera that sees only the middle of it.
        for (var i = 0; i < 7; i++)
        {
            // Crates stand at x 1, 4, 7, 10, 13, 16 and 19, so the fourth is straight ahead of the
            // camera.
            Place(1 + i * 3, 10);
        }
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.fieldOfView = 20f;
        cam.transform.position = new Vector3(10, 6, -2);
        // From 6 up, a pitch of 0.5 radians meets the ground about 11 ahead, at z 9, just in front
        // of the row.
        cam.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        _chunks.Sync(_host.World);
        Span<Plane> planes = stackalloc Plane[6];
        cam.GetFrustumPlanes(planes);

        var (calls, drawn) = _chunks.Draw(planes, default, cam.transform.position);

        // The cell itself passes the view test, so whatever is missing was dropped face by face.
        Assert.Equal(1, calls);
        var mesh = Assert.Single(_meshes);
        var inView = 0;
        for (var t = 0; t < mesh.Built; t++)
        {
            // A triangle counts as in view when it faces the eye and at least one corner lies
            // inside the planes.
            var seen = mesh.Towards(t, cam.transform.position) > 1e-3f && mesh.Corners(t).Any(c => InView(cam, c));
            inView += seen ? 1 : 0;
            Assert.True(!seen || mesh.WasDrawn(t), $"triangle {t} is in view but was not drawn");
        }
        // The lower bound of 1 keeps the loop above from passing with nothing in view.
        Assert.InRange(inView, 1, drawn);
        // The crates at each end lie well outside the view, however wide the margin.
        Assert.True(drawn <= mesh.Built - 2 * 12, $"{drawn} of {mesh.Built} drawn");
    }

    [Fact]
    public void A_camera_that_walks_along_keeps_every_face_in_view_and_culls_again_only_now_and_then()
    {
        Place(Yard, new Vector3(6, 0, 6), Quaternion.Identity);
        Place(Yard, new Vector3(5, 0, 5), Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0f));
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.fieldOfView = 30f;
        cam.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.9f);
        _chunks.Sync(_host.World);
        Span<Plane> planes = stackalloc Plane[6];
        var steps = 0;

        // Low enough that faces turn and crates come and go as it passes, in steps a frame apart.
        for (var x = -4f; x < 16f; x += 0.13f)
        {
            cam.transform.position = new Vector3(x, 3f, x * 0.3f - 2f);
            cam.GetFrustumPlanes(planes);
            _chunks.Draw(planes, default, cam.transform.position);
            steps++;
            foreach (var mesh in _meshes)
            {
                for (var t = 0; t < mesh.Built; t++)
                {
                    var seen = mesh.Towards(t, cam.transform.position) > 1e-3f && mesh.Corners(t).Any(c => InView(cam, c));
                    // Checked after every step, including those that reuse an older index list:
                    // that list must still hold each face now in view.
                    Assert.True(!seen || mesh.WasDrawn(t), $"triangle {t} is in view from {cam.transform.position} but was not drawn");
                }
            }
        }

        // At least 2 shows the list follows the eye, and at most 154 / 4 = 38 shows it is reused
        // for several steps at a time.
        Assert.All(_meshes, m => Assert.InRange(m.Culls, 2, steps / 4));

        // Turning the camera looks again at once, in every cell still in view.
        cam.transform.position = new Vector3(6f, 3f, -1f);
        cam.GetFrustumPlanes(planes);
        // Settles the lists for this position, so that what changes in the next draw comes from
        // the turn alone.
        _chunks.Draw(planes, default, cam.transform.position);
        // Kept in the order of _meshes, because the checks below look entries up by index.
        var before = _meshes.Select(m => (m.Culls, m.Draws)).ToArray();
        cam.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.8f);
        cam.GetFrustumPlanes(planes);
        _chunks.Draw(planes, default, cam.transform.position);
        // A cell that the turn moved out of view is not drawn, so its draw count stands still and
        // it is left out of the check.
        var drawnAgain = _meshes.Where((m, i) => m.Draws > before[i].Draws).ToArray();
        // Without this, the check below would pass on an empty list.
        Assert.NotEmpty(drawnAgain);
        Assert.All(drawnAgain, m => Assert.Equal(before[_meshes.IndexOf(m)].Culls + 1, m.Culls));
    }

    /// <summary>
    /// Reads the planes afresh on each call, so it follows the camera as it stands now. The plane
    /// normals point inwards: a negative distance to one plane is enough to be outside, and a point
    /// exactly on a plane is inside.
    /// </summary>
    private static bool InView(Camera cam, Vector3 point)
    {
        Span<Plane> planes = stackalloc Plane[6];
        cam.GetFrustumPlanes(planes);
        foreach (var p in planes)
        {
            if (Vector3.Dot(p.Normal, point) + p.D < 0f)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Keeps what it was built from and the index list it was last asked to draw.</summary>
    private sealed class CountedMesh : IBatchMesh
    {
        private readonly Vector3[] _corners;
        private readonly Vector3[] _leans;
        /// <summary>
        /// Finds a triangle by its three indices in order. A culled list must therefore repeat a
        /// triangle's indices as they were built, and an unknown triple throws and fails the test.
        /// </summary>
        private readonly Dictionary<(ushort, ushort, ushort), int> _triangleOf = new();
        /// <summary>
        /// Filled by Draw, so it tells what the last draw showed and not what the next one would
        /// show.
        /// </summary>
        private readonly HashSet<int> _drawn = new();
        /// <summary>
        /// The index list in force, as triangle numbers. It starts with all of them, so a mesh
        /// drawn before any culling shows everything.
        /// </summary>
        private readonly List<int> _set = new();

        public CountedMesh(VertexBatch batch)
        {
            Built = batch.IndexCount / 3;
            _corners = new Vector3[batch.IndexCount];
            _leans = new Vector3[Built];
            for (var t = 0; t < Built; t++)
            {
                var i = batch.Indices.AsSpan(t * 3, 3);
                _triangleOf[(i[0], i[1], i[2])] = t;
                _set.Add(t);
                for (var k = 0; k < 3; k++)
                {
                    _corners[t * 3 + k] = batch.Corner(t, k);
                    // The sum of the three corner normals points out of the shape, which tells the
                    // outer side without relying on the winding.
                    _leans[t] += batch.CornerNormal(t, k);
                }
            }
        }

        /// <summary>Triangles it was built with.</summary>
        public int Built { get; }

        public int Triangles => _set.Count;

        /// <summary>How many times it was given a new index list.</summary>
        public int Culls { get; private set; }

        /// <summary>How far in front of triangle <paramref name="t"/>'s plane the eye is.</summary>
        public float Towards(int t, Vector3 eye)
        {
            var a = _corners[t * 3];
            var n = Vector3.Cross(_corners[t * 3 + 1] - a, _corners[t * 3 + 2] - a);
            // The cross product may point either way, so it is flipped to agree with the corner
            // normals. For a top face at y 0.5, an eye at y 2.5 gives 2 and an eye at y -1.5 gives
            // -2.
            var outward = Vector3.Dot(n, _leans[t]) < 0 ? -n : n;
            return Vector3.Dot(Vector3.Normalize(outward), eye - a);
        }

        public IEnumerable<Vector3> Corners(int t) => _corners.Skip(t * 3).Take(3);

        public string Describe(int t) => $"{_corners[t * 3]} {_corners[t * 3 + 1]} {_corners[t * 3 + 2]} lean {_leans[t]}";

        /// <summary>Whether the triangle lies on a flat face, whose corners all lean the way it faces.</summary>
        public bool IsFlatFace(int t)
        {
            var a = _corners[t * 3];
            var n = Vector3.Normalize(Vector3.Cross(_corners[t * 3 + 1] - a, _corners[t * 3 + 2] - a));
            // The absolute value accepts either winding, and 0.9999 allows the lean to be off by
            // about 0.8 degrees.
            return MathF.Abs(Vector3.Dot(n, Vector3.Normalize(_leans[t]))) > 0.9999f;
        }

        /// <summary>Height of triangle <paramref name="t"/>'s first corner.</summary>
        public float Height(int t) => _corners[t * 3].Y;

        public bool WasDrawn(int t) => _drawn.Contains(t);

        public int Draws { get; private set; }

        public void Draw(Raylib_cs.Material material)
        {
            Draws++;
            _drawn.Clear();
            // Copied, so that a later SetIndices does not change what this draw is taken to have
            // shown.
            _drawn.UnionWith(_set);
        }

        public void SetIndices(ReadOnlySpan<ushort> indices)
        {
            Culls++;
            _set.Clear();
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                _set.Add(_triangleOf[(indices[i], indices[i + 1], indices[i + 2])]);
            }
        }

        public void Dispose()
        {
        }
    }
}
