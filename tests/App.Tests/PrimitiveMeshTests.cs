/*
 * Checks the geometry of the built-in meshes at each level of detail: size, normals, index ranges,
 * triangle counts, facets and the corner that lights each triangle. Most tests run over
 * ClosedShapes and read a Primitive's vertex, index and facet arrays directly, without drawing.
 * They rely on the solids being centred on the origin, so that a vector from the origin to a
 * surface point can stand for outward.
 */
using System.Numerics;
using Engine;
using Engine.RaylibBackend;
using Xunit;

namespace App.Tests;

public sealed class PrimitiveMeshTests
{
    /// <summary>
    /// Pairs each solid with each level of detail. The plane is left out because it encloses
    /// nothing, and the tests fed from here need an inside to tell outward from inward.
    /// </summary>
    public static TheoryData<MeshKind, int> ClosedShapes()
    {
        var data = new TheoryData<MeshKind, int>();
        foreach (var kind in new[] { MeshKind.Cube, MeshKind.Cylinder, MeshKind.Sphere, MeshKind.Cone })
        {
            for (var d = 0; d < PrimitiveMeshes.Details; d++)
            {
                data.Add(kind, d);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Primitives_fit_their_unit_size_and_every_triangle_faces_outwards(MeshKind kind, int detail)
    {
        var prim = PrimitiveMeshes.Get(kind, detail);
        Assert.Equal(0, prim.IndexCount % 3);
        Assert.All(prim.Indices, i => Assert.InRange(i, 0, prim.VertexCount - 1));
        for (var i = 0; i < prim.VertexCount; i++)
        {
            var p = prim.Positions[i];
            // Half the unit size, with a little slack for float rounding.
            const float edge = 0.5f + 1e-4f;
            Assert.True(MathF.Abs(p.X) <= edge && MathF.Abs(p.Y) <= edge && MathF.Abs(p.Z) <= edge,
                $"{kind} vertex {p} outside the unit box");
            Assert.Equal(1f, prim.Normals[i].Length(), 3);
        }
        for (var t = 0; t < prim.TriangleCount; t++)
        {
            var centre = (prim.Corner(t, 0) + prim.Corner(t, 1) + prim.Corner(t, 2)) / 3f;
            // Only the sign of the dot product matters, so the sum of the three normals serves as
            // their mean without being scaled.
            var n = prim.CornerNormal(t, 0) + prim.CornerNormal(t, 1) + prim.CornerNormal(t, 2);
            Assert.True(Vector3.Dot(n, centre) > 0, $"{kind} triangle {t} normal points inwards");
        }
    }

    [Fact]
    public void Corners_are_shared_and_coarser_levels_cost_less()
    {
        var cube = PrimitiveMeshes.Get(MeshKind.Cube);
        // A corner can be shared only where the normal is the same too, so each of the six sides
        // has its own four: 6 x 4 = 24 vertices, and 6 x 2 = 12 triangles.
        Assert.Equal(24, cube.VertexCount);
        Assert.Equal(12, cube.TriangleCount);
        // A smooth sphere shares each grid point between its triangles.
        var sphere = PrimitiveMeshes.Get(MeshKind.Sphere);
        // Without sharing there would be three vertices for each triangle.
        Assert.True(sphere.VertexCount < sphere.TriangleCount,
            $"{sphere.VertexCount} corners for {sphere.TriangleCount} triangles");
        foreach (var kind in Enum.GetValues<MeshKind>())
        {
            Assert.InRange(PrimitiveMeshes.Get(kind).TriangleCount, 2, 120);
            for (var d = 1; d < PrimitiveMeshes.Details; d++)
            {
                var finer = PrimitiveMeshes.Get(kind, d - 1).TriangleCount;
                // Equal counts pass, so a shape may stay as it is at a coarser level.
                Assert.True(PrimitiveMeshes.Get(kind, d).TriangleCount <= finer);
                Assert.True(PrimitiveMeshes.Get(kind, d).VertexCount <= PrimitiveMeshes.Get(kind, d - 1).VertexCount);
            }
        }
        Assert.True(PrimitiveMeshes.Get(MeshKind.Sphere, PrimitiveMeshes.Details - 1).TriangleCount <= 40);
        var plane = PrimitiveMeshes.Get(MeshKind.Plane);
        Assert.All(plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Facets_split_the_shape_into_runs_that_use_only_their_own_corners_and_lie_in_their_plane(
        MeshKind kind, int detail)
    {
        var prim = PrimitiveMeshes.Get(kind, detail);
        // Running totals that say where the next facet must start. After a first facet of 4
        // vertices and 6 indices, the second must begin at vertex 4 and index 6, so gaps and
        // overlaps both fail.
        var nextVertex = 0;
        var nextIndex = 0;
        foreach (var f in prim.Facets)
        {
            Assert.Equal(nextVertex, f.FirstVertex);
            Assert.Equal(nextIndex, f.FirstIndex);
            nextVertex += f.VertexCount;
            nextIndex += f.IndexCount;
            for (var i = f.FirstIndex; i < f.FirstIndex + f.IndexCount; i++)
            {
                // Indices that stay within the facet's own vertices let one facet be left out
                // without harming another.
                Assert.InRange(prim.Indices[i], f.FirstVertex, f.FirstVertex + f.VertexCount - 1);
            }
            // A curved run has no single plane, so only the range checks above apply to it.
            if (!f.IsFlat)
            {
                continue;
            }
            Assert.Equal(1f, f.Normal.Length(), 4);
            for (var v = f.FirstVertex; v < f.FirstVertex + f.VertexCount; v++)
            {
                // Each vertex must satisfy the plane equation dot(normal, point) = offset. A side
                // with normal (0, 1, 0) lying at y = 0.5 has offset 0.5.
                Assert.Equal(f.Offset, Vector3.Dot(f.Normal, prim.Positions[v]), 4);
            }
            // Outward: the shape's centre is behind every flat run.
            Assert.True(f.Offset > 0f, $"{kind} facet at {f.FirstVertex} faces inwards");
        }
        // The totals must also reach the end of both arrays, or some triangles would belong to no
        // facet.
        Assert.Equal(prim.VertexCount, nextVertex);
        Assert.Equal(prim.IndexCount, nextIndex);
        // Undersides are kept at every level: they are left out per camera instead (see the batch tests).
        if (kind != MeshKind.Sphere)
        {
            Assert.Contains(prim.Facets, f => f.IsFlat && f.Normal.Y < -0.99f);
        }
    }

    /// <summary>
    /// The 3D program lights a whole triangle by its last corner. That corner's normal must lean the way the
    /// face looks, and the two triangles of one quad (a box side, a strip of a cylinder's wall, a sphere's grid
    /// cell) must be lit by the same normal, or the quad shows a seam along its diagonal.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Each_triangle_is_lit_by_a_corner_that_faces_as_it_does_and_a_quad_in_one_colour(MeshKind kind, int detail)
    {
        var prim = PrimitiveMeshes.Get(kind, detail);
        for (var t = 0; t < prim.TriangleCount; t++)
        {
            var (a, b, c) = (prim.Corner(t, 0), prim.Corner(t, 1), prim.Corner(t, 2));
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // The cross product's direction depends on the order of the corners, so it is turned
            // to point away from the origin before it is compared.
            if (Vector3.Dot(face, (a + b + c) / 3f) < 0f)
            {
                face = -face;
            }
            var lit = prim.CornerNormal(t, 2);
            // A cosine of 0.7 allows about 45 degrees between normal and face, which leaves room
            // for smooth shading on coarse shapes.
            Assert.True(Vector3.Dot(lit, face) > 0.7f, $"{kind} triangle {t} is lit by {lit}, facing {face}");
            // Only neighbours in the index list are compared, so this finds a quad when its two
            // triangles follow each other. Any such pair with a common edge is held to the rule.
            if (t > 0 && SharedCorners(prim, t - 1, t) == 2)
            {
                var before = prim.CornerNormal(t - 1, 2);
                Assert.True(Vector3.Distance(before, lit) < 1e-5f,
                    $"{kind} triangles {t - 1} and {t} share an edge but are lit by {before} and {lit}");
            }
        }
    }

    /// <summary>
    /// Counts equal index values, not equal positions: (0, 1, 2) and (0, 2, 3) share two. Vertices
    /// that coincide but are stored twice, as along a box edge, do not count.
    /// </summary>
    private static int SharedCorners(Primitive prim, int t, int u)
    {
        var shared = 0;
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                shared += prim.Indices[t * 3 + i] == prim.Indices[u * 3 + j] ? 1 : 0;
            }
        }
        return shared;
    }
}
