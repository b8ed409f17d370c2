using System.Numerics;
using Engine;
using Engine.RaylibBackend;
using Xunit;

namespace App.Tests;

public sealed class PrimitiveMeshTests
{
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
            const float edge = 0.5f + 1e-4f;
            Assert.True(MathF.Abs(p.X) <= edge && MathF.Abs(p.Y) <= edge && MathF.Abs(p.Z) <= edge,
                $"{kind} vertex {p} outside the unit box");
            Assert.Equal(1f, prim.Normals[i].Length(), 3);
        }
        for (var t = 0; t < prim.TriangleCount; t++)
        {
            var centre = (prim.Corner(t, 0) + prim.Corner(t, 1) + prim.Corner(t, 2)) / 3f;
            var n = prim.CornerNormal(t, 0) + prim.CornerNormal(t, 1) + prim.CornerNormal(t, 2);
            Assert.True(Vector3.Dot(n, centre) > 0, $"{kind} triangle {t} normal points inwards");
        }
    }

    [Fact]
    public void Corners_are_shared_and_coarser_levels_cost_less()
    {
        var cube = PrimitiveMeshes.Get(MeshKind.Cube);
        Assert.Equal(24, cube.VertexCount);
        Assert.Equal(12, cube.TriangleCount);
        // A smooth sphere shares each grid point between its triangles.
        var sphere = PrimitiveMeshes.Get(MeshKind.Sphere);
        Assert.True(sphere.VertexCount < sphere.TriangleCount,
            $"{sphere.VertexCount} corners for {sphere.TriangleCount} triangles");
        foreach (var kind in Enum.GetValues<MeshKind>())
        {
            Assert.InRange(PrimitiveMeshes.Get(kind).TriangleCount, 2, 120);
            for (var d = 1; d < PrimitiveMeshes.Details; d++)
            {
                var finer = PrimitiveMeshes.Get(kind, d - 1).TriangleCount;
                Assert.True(PrimitiveMeshes.Get(kind, d).TriangleCount <= finer);
                Assert.True(PrimitiveMeshes.Get(kind, d).VertexCount <= PrimitiveMeshes.Get(kind, d - 1).VertexCount);
            }
        }
        Assert.True(PrimitiveMeshes.Get(MeshKind.Sphere, PrimitiveMeshes.Details - 1).TriangleCount <= 40);
        var plane = PrimitiveMeshes.Get(MeshKind.Plane);
        Assert.All(plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void Only_the_full_level_keeps_faces_that_look_straight_down()
    {
        foreach (var kind in new[] { MeshKind.Cube, MeshKind.Cylinder, MeshKind.Cone })
        {
            Assert.Contains(PrimitiveMeshes.Get(kind, 0).Normals, n => n.Y < -0.99f);
            for (var d = 1; d < PrimitiveMeshes.Details; d++)
            {
                Assert.DoesNotContain(PrimitiveMeshes.Get(kind, d).Normals, n => n.Y < -0.99f);
            }
        }
    }
}
