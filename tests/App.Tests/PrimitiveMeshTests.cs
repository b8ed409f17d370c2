using System.Numerics;
using Engine;
using Engine.RaylibBackend;
using Xunit;

namespace App.Tests;

public sealed class PrimitiveMeshTests
{
    [Theory]
    [InlineData(MeshKind.Cube, 0.5f)]
    [InlineData(MeshKind.Cylinder, 0.5f)]
    [InlineData(MeshKind.Sphere, 0.5f)]
    [InlineData(MeshKind.Cone, 0.5f)]
    public void Closed_primitives_fit_their_unit_size_and_normals_point_outwards(MeshKind kind, float halfExtent)
    {
        var prim = PrimitiveMeshes.Get(kind);
        Assert.Equal(0, prim.VertexCount % 3);
        for (var i = 0; i < prim.VertexCount; i++)
        {
            var p = prim.Positions[i];
            Assert.True(MathF.Abs(p.X) <= halfExtent + 1e-4f && MathF.Abs(p.Y) <= halfExtent + 1e-4f && MathF.Abs(p.Z) <= halfExtent + 1e-4f,
                $"{kind} vertex {p} outside the unit box");
            Assert.Equal(1f, prim.Normals[i].Length(), 3);
        }
        for (var t = 0; t < prim.TriangleCount; t++)
        {
            var centre = (prim.Positions[t * 3] + prim.Positions[t * 3 + 1] + prim.Positions[t * 3 + 2]) / 3f;
            var n = prim.Normals[t * 3] + prim.Normals[t * 3 + 1] + prim.Normals[t * 3 + 2];
            Assert.True(Vector3.Dot(n, centre) > 0, $"{kind} triangle {t} normal points inwards");
        }
    }

    [Fact]
    public void Plane_faces_up_and_primitives_stay_low_poly()
    {
        var plane = PrimitiveMeshes.Get(MeshKind.Plane);
        Assert.All(plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(12, PrimitiveMeshes.Get(MeshKind.Cube).TriangleCount);
        foreach (var kind in Enum.GetValues<MeshKind>())
        {
            Assert.InRange(PrimitiveMeshes.Get(kind).TriangleCount, 2, 120);
        }
    }
}
