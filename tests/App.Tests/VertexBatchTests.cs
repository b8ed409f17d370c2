/*
 * Tests how VertexBatch merges shapes into one vertex and index list in world space, along with
 * the size, bounds and view tests used around it. Most tests append a primitive or a model with a
 * matrix, then read back positions, normals and indices. The culling test builds the same shape
 * twice, with and without an eye, and compares the two by triangle centres. Matrices multiply left
 * to right here: scale first, then rotation, then translation.
 */
using System.Numerics;
using Engine;
using Engine.RaylibBackend;
using Xunit;

namespace App.Tests;

public sealed class VertexBatchTests
{
    [Fact]
    public void Parts_are_placed_in_world_space_with_the_tint_applied()
    {
        var model = new Model("m",
            new[] { ModelPart.Box(new Vector3(0, 0.5f, 0), Vector3.One, new Color32(200, 100, 50)) });
        var batch = new VertexBatch(1000);

        batch.AppendModel(model, Matrix4x4.CreateTranslation(10, 0, -4), new Color32(255, 128, 0));

        // Each of the six sides has four corners of its own, 24 in all, and two triangles, which
        // makes 36 indices.
        Assert.Equal(24, batch.Count);
        Assert.Equal(36, batch.IndexCount);
        // Starts inside out, so the first corner replaces both bounds.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < batch.Count; i++)
        {
            min = Vector3.Min(min, batch.PositionAt(i));
            max = Vector3.Max(max, batch.PositionAt(i));
        }
        // The box spans -0.5 to 0.5 in x and z and 0 to 1 in y, then moves by (10, 0, -4).
        Assert.Equal(new Vector3(9.5f, 0f, -4.5f), min);
        Assert.Equal(new Vector3(10.5f, 1f, -3.5f), max);
        // The tint multiplies channel by channel: 200 x 255 / 255 = 200, 100 x 128 / 255 = 50, 50
        // x 0 = 0. Four bytes make one vertex.
        Assert.Equal(new byte[] { 200, 50, 0, 255 }, batch.Colors[..4]);
    }

    [Fact]
    public void Normals_stay_perpendicular_to_faces_under_uneven_scale_and_rotation()
    {
        var batch = new VertexBatch(100);
        // The uneven scale matters: normals sent through this matrix like positions would no
        // longer stand at right angles to slanted faces.
        var world = Matrix4x4.CreateScale(4f, 1f, 0.5f) * Matrix4x4.CreateRotationY(0.7f) *
            Matrix4x4.CreateTranslation(1, 2, 3);

        batch.Append(PrimitiveMeshes.Get(MeshKind.Cube), world, Color32.White);

        for (var t = 0; t < batch.IndexCount / 3; t++)
        {
            var a = batch.Corner(t, 0);
            var b = batch.Corner(t, 1);
            var c = batch.Corner(t, 2);
            var n = batch.CornerNormal(t, 0);
            Assert.Equal(1f, n.Length(), 3);
            Assert.Equal(0f, Vector3.Dot(n, Vector3.Normalize(b - a)), 3);
            // Perpendicular to two edges of the triangle means perpendicular to its whole plane.
            Assert.Equal(0f, Vector3.Dot(n, Vector3.Normalize(c - a)), 3);
        }
    }

    [Theory]
    [InlineData(MeshKind.Cube)]
    [InlineData(MeshKind.Cylinder)] // a normal per wall strip
    [InlineData(MeshKind.Cone)]
    [InlineData(MeshKind.Sphere)]
    public void Every_corner_keeps_its_own_normal_turned_with_the_part(MeshKind kind)
    {
        var primitive = PrimitiveMeshes.Get(kind);
        var world = Matrix4x4.CreateScale(2f, 0.5f, 1.5f) * Matrix4x4.CreateRotationX(0.4f) *
            Matrix4x4.CreateRotationY(-1.1f) * Matrix4x4.CreateTranslation(3, 1, -2);
        Assert.True(Matrix4x4.Invert(world, out var inverse));
        // Normals go through the inverse transpose, which keeps them perpendicular under uneven
        // scale. Their length changes on the way, so the expected value is normalised below.
        var normals = Matrix4x4.Transpose(inverse);
        // Sized to the shape exactly, so a batch must accept a part that fills it to the last
        // vertex and index.
        var batch = new VertexBatch(primitive.VertexCount, primitive.IndexCount);

        batch.Append(primitive, world, Color32.White);

        Assert.Equal(primitive.VertexCount, batch.Count);
        for (var v = 0; v < primitive.VertexCount; v++)
        {
            var expected = Vector3.Normalize(Vector3.TransformNormal(primitive.Normals[v], normals));
            Assert.True(Vector3.Distance(expected, batch.NormalAt(v)) < 1e-5f,
                $"{kind} corner {v}: {batch.NormalAt(v)}, expected {expected}");
        }
    }

    /// <summary>
    /// A cube needs 24 vertices and 36 indices. Each row has room for one cube and runs short on
    /// one of the two for a second.
    /// </summary>
    [Theory]
    [InlineData(34, 1000)] // vertices run out
    [InlineData(1000, 40)] // indices run out
    public void A_full_batch_refuses_whole_parts_and_counts_them(int vertices, int indices)
    {
        var cube = PrimitiveMeshes.Get(MeshKind.Cube);
        var batch = new VertexBatch(vertices, indices);

        Assert.True(batch.Append(cube, Matrix4x4.Identity, Color32.White));
        Assert.False(batch.Append(cube, Matrix4x4.Identity, Color32.White));

        // The refused cube must leave nothing behind, neither vertices without indices nor the
        // reverse.
        Assert.Equal(cube.VertexCount, batch.Count);
        Assert.Equal(cube.IndexCount, batch.IndexCount);
        Assert.Equal(1, batch.Dropped);
        batch.Clear();
        Assert.Equal(0, batch.Dropped);
        Assert.Equal(0, batch.Count);
        Assert.Equal(0, batch.IndexCount);
    }

    [Fact]
    public void Later_parts_index_their_own_corners()
    {
        var cube = PrimitiveMeshes.Get(MeshKind.Cube);
        var batch = new VertexBatch(1000);
        batch.Append(cube, Matrix4x4.Identity, Color32.White);
        batch.Append(cube, Matrix4x4.CreateTranslation(5, 0, 0), Color32.White);

        for (var i = cube.IndexCount; i < batch.IndexCount; i++)
        {
            // The second cube's indices are shifted by the 24 vertices before it, so they lie in
            // 24 to 47.
            Assert.InRange(batch.Indices[i], cube.VertexCount, batch.Count - 1);
            Assert.InRange(batch.PositionAt(batch.Indices[i]).X, 4.5f, 5.5f);
        }
    }

    [Fact]
    public void Parts_too_small_for_the_distance_are_left_out_and_coarse_shapes_are_taken()
    {
        var model = new Model("m", new[]
        {
            ModelPart.Sphere(Vector3.Zero, 1f, Color32.White),
            ModelPart.Box(new Vector3(0, 1, 0), new Vector3(0.05f), Color32.White),
        });
        var info = new ModelInfo(model);
        var batch = new VertexBatch(1000);

        // The box reaches 0.05 x 0.87 = 0.043 from its centre, below the minimum of 0.1, so the
        // sphere alone is added. The 2 picks the detail level, and higher levels have fewer
        // vertices.
        batch.AppendModel(model, Matrix4x4.Identity, Color32.White, 2, info.PartRadii, minRadius: 0.1f);

        Assert.Equal(PrimitiveMeshes.Get(MeshKind.Sphere, 2).VertexCount, batch.Count);
        Assert.True(info.Vertices[2] < info.Vertices[0]);
    }

    [Fact]
    public void A_part_scaled_to_nothing_adds_nothing()
    {
        var batch = new VertexBatch(100);
        // Succeeds although nothing is added: a part with no size is not a refusal.
        Assert.True(batch.Append(PrimitiveMeshes.Get(MeshKind.Cube), Matrix4x4.CreateScale(0f), Color32.White));
        Assert.Equal(0, batch.Count);
    }

    [Theory]
    [InlineData(0, 0, 5, 1, true)]     // straight ahead
    [InlineData(0, 0, -5, 1, false)]   // behind
    [InlineData(0, 0, -1.5f, 2, true)] // behind, but big enough to reach into view
    [InlineData(60, 0, 10, 1, false)]  // far off to the side
    [InlineData(0, 0, 500, 1, false)]  // beyond the far plane
    public void Culling_keeps_what_the_camera_can_see(float x, float y, float z, float radius, bool visible)
    {
        // Supplies the world that the camera's object is created in.
        using var host = new HeadlessHost();
        var go = new GameObject("cam");
        var cam = go.AddComponent<Camera>();
        Span<Plane> planes = stackalloc Plane[6];
        cam.GetFrustumPlanes(planes);

        Assert.Equal(visible, SceneDrawer.Visible(planes, new Vector3(x, y, z), radius));
    }

    [Fact]
    public void Model_bounds_cover_every_part()
    {
        var model = new Model("m", new[]
        {
            ModelPart.Box(new Vector3(0, 0.5f, 0), Vector3.One, Color32.White),
            ModelPart.Sphere(new Vector3(3, 0, 0), 0.5f, Color32.White),
        });
        var r = ModelBounds.Compute(model);
        // The sphere's far side lies 3 + 0.5 from the model's origin, and up to 4 leaves room for
        // a looser bound.
        Assert.InRange(r, 3.5f, 4.0f);
    }

    /// <summary>
    /// Pairs each mesh kind with each detail level, so a kind added to the enum is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<MeshKind, int> Shapes()
    {
        var data = new TheoryData<MeshKind, int>();
        foreach (var kind in Enum.GetValues<MeshKind>())
        {
            for (var d = 0; d < PrimitiveMeshes.Details; d++)
            {
                data.Add(kind, d);
            }
        }
        return data;
    }

    /// <summary>
    /// A plain move, a flattened and turned slab, a tall tilted shape and one turned upside down,
    /// so facing is tested under uneven scale and rotation too.
    /// </summary>
    private static readonly Matrix4x4[] Placements =
    {
        Matrix4x4.CreateTranslation(2, 0.5f, 3),
        Matrix4x4.CreateScale(3f, 0.1f, 0.6f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(-1, 0.05f, 4),
        Matrix4x4.CreateScale(0.3f, 1.2f, 0.3f) * Matrix4x4.CreateRotationX(0.9f) * Matrix4x4.CreateRotationY(-2f) *
            Matrix4x4.CreateTranslation(0, 1, 0),
        Matrix4x4.CreateRotationZ(MathF.PI) * Matrix4x4.CreateTranslation(0, 6, 0),
    };

    /// <summary>
    /// From above, from the side, from below, from close by and from far off.
    /// </summary>
    private static readonly Vector3[] Eyes =
    {
        new(0, 14, -9), new(30, 3, 0), new(0, -5, 0), new(0.1f, 0.6f, 2.2f), new(-40, 26, 60),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Faces_left_out_for_an_eye_are_only_those_it_sees_from_behind(MeshKind kind, int detail)
    {
        var primitive = PrimitiveMeshes.Get(kind, detail);
        foreach (var world in Placements)
        {
            // Appended without an eye, so it keeps every face and serves as the reference.
            var full = new VertexBatch(1000);
            full.Append(primitive, world, Color32.White);
            foreach (var eye in Eyes)
            {
                var culled = new VertexBatch(1000);
                Assert.True(culled.Append(primitive, world, Color32.White, eye));
                var kept = new HashSet<(int, int, int)>();
                for (var t = 0; t < culled.IndexCount / 3; t++)
                {
                    // Leaving faces out can renumber vertices, so triangles are matched by place
                    // and not by index.
                    kept.Add(Key(culled, t));
                }
                var facing = 0;
                for (var t = 0; t < full.IndexCount / 3; t++)
                {
                    var a = full.Corner(t, 0);
                    var n = Vector3.Cross(full.Corner(t, 1) - a, full.Corner(t, 2) - a);
                    var lean = full.CornerNormal(t, 0) + full.CornerNormal(t, 1) + full.CornerNormal(t, 2);
                    // Corner normals decide which side is outside, so the check does not rest on
                    // the winding the batch itself may use.
                    var outward = Vector3.Dot(n, lean) < 0 ? -n : n;
                    if (Vector3.Dot(Vector3.Normalize(outward), eye - a) > 1e-3f)
                    {
                        facing++;
                        Assert.True(kept.Contains(Key(full, t)),
                            $"{kind}/{detail}: triangle {t} faces the eye at {eye} but was left out");
                    }
                }
                // Flat shapes seen from one side lose what faces away; a closed box keeps at most three sides.
                Assert.InRange(culled.IndexCount / 3, facing, full.IndexCount / 3);
                if (kind == MeshKind.Cube)
                {
                    // An eye outside a box sees one to three sides, so 2 to 6 triangles stay.
                    Assert.InRange(culled.IndexCount / 3, 2, 6);
                }
            }
        }
    }

    [Fact]
    public void A_mirrored_part_keeps_every_face()
    {
        var cube = PrimitiveMeshes.Get(MeshKind.Cube);
        var batch = new VertexBatch(100);
        // A scale of -1 on one axis reverses the winding of every triangle. All 36 indices must
        // stay, although this eye sees the top side alone.
        batch.Append(cube, Matrix4x4.CreateScale(-1f, 1f, 1f), Color32.White, new Vector3(0, 10, 0));
        Assert.Equal(cube.IndexCount, batch.IndexCount);
    }

    /// <summary>A triangle by its centre, rounded: the same triangle in two batches gives the same key.</summary>
    private static (int, int, int) Key(VertexBatch batch, int t)
    {
        // Rounds to a thousandth, so small float differences give the same key: a centre at x
        // 0.16667 becomes 167. Triangles whose centres lie closer than that could share a key.
        var c = (batch.Corner(t, 0) + batch.Corner(t, 1) + batch.Corner(t, 2)) / 3f * 1000f;
        return ((int)MathF.Round(c.X), (int)MathF.Round(c.Y), (int)MathF.Round(c.Z));
    }
}
