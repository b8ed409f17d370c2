using System.Numerics;

namespace Engine.RaylibBackend;

/// <summary>
/// One primitive as a flat triangle list (three vertices a triangle, no index buffer) with normals.
/// </summary>
public sealed class Primitive
{
    public Primitive(Vector3[] positions, Vector3[] normals)
    {
        Positions = positions;
        Normals = normals;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public int VertexCount => Positions.Length;
    public int TriangleCount => Positions.Length / 3;
}

/// <summary>
/// The meshes of <see cref="MeshKind"/>, low-poly, in the engine's units (unit size, centred).
/// The view transform mirrors the world to fit raylib's right-handed space, which flips every triangle's
/// winding on screen; so triangles here are wound clockwise seen from outside in a right-handed reading,
/// and come out counter-clockwise (front-facing) once drawn.
/// </summary>
public static class PrimitiveMeshes
{
    public const int RoundSegments = 10;
    public const int SphereRings = 6;

    private static readonly Primitive[] All = Build();

    public static Primitive Get(MeshKind kind) => All[(int)kind];

    private static Primitive[] Build()
    {
        var kinds = Enum.GetValues<MeshKind>();
        var result = new Primitive[kinds.Length];
        foreach (var kind in kinds)
        {
            var b = new Builder();
            switch (kind)
            {
                case MeshKind.Cube: BuildCube(b); break;
                case MeshKind.Cylinder: BuildCylinder(b); break;
                case MeshKind.Sphere: BuildSphere(b); break;
                case MeshKind.Cone: BuildCone(b); break;
                case MeshKind.Plane: BuildPlane(b); break;
            }
            result[(int)kind] = b.ToPrimitive();
        }
        return result;
    }

    private static void BuildCube(Builder b)
    {
        // Each face: normal n and two tangents u, v with u x v = n (right-handed), corners in CCW order.
        Face(b, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(b, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(b, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
    }

    private static void Face(Builder b, Vector3 n, Vector3 u, Vector3 v)
    {
        var c = n * 0.5f;
        var p0 = c - u * 0.5f - v * 0.5f;
        var p1 = c + u * 0.5f - v * 0.5f;
        var p2 = c + u * 0.5f + v * 0.5f;
        var p3 = c - u * 0.5f + v * 0.5f;
        b.Tri(p0, p1, p2, n, n, n);
        b.Tri(p0, p2, p3, n, n, n);
    }

    private static void BuildPlane(Builder b)
    {
        var n = Vector3.UnitY;
        var p0 = new Vector3(-0.5f, 0f, -0.5f);
        var p1 = new Vector3(-0.5f, 0f, 0.5f);
        var p2 = new Vector3(0.5f, 0f, 0.5f);
        var p3 = new Vector3(0.5f, 0f, -0.5f);
        b.Tri(p0, p1, p2, n, n, n);
        b.Tri(p0, p2, p3, n, n, n);
    }

    private static Vector3 Ring(int i, float radius, float y)
    {
        var a = i * MathF.Tau / RoundSegments;
        return new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
    }

    private static void BuildCylinder(Builder b)
    {
        for (var i = 0; i < RoundSegments; i++)
        {
            var a0 = Ring(i, 0.5f, -0.5f);
            var a1 = Ring(i + 1, 0.5f, -0.5f);
            var b0 = Ring(i, 0.5f, 0.5f);
            var b1 = Ring(i + 1, 0.5f, 0.5f);
            var n0 = Vector3.Normalize(a0 with { Y = 0 });
            var n1 = Vector3.Normalize(a1 with { Y = 0 });
            // Angle grows from +X towards +Z: seen from outside that runs right to left.
            b.Tri(a0, b1, a1, n0, n1, n1);
            b.Tri(a0, b0, b1, n0, n0, n1);
            b.Tri(new Vector3(0, 0.5f, 0), b1, b0, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY);
            b.Tri(new Vector3(0, -0.5f, 0), a0, a1, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY);
        }
    }

    private static void BuildCone(Builder b)
    {
        var apex = new Vector3(0, 0.5f, 0);
        for (var i = 0; i < RoundSegments; i++)
        {
            var a0 = Ring(i, 0.5f, -0.5f);
            var a1 = Ring(i + 1, 0.5f, -0.5f);
            // Slope normal: outward and up by the cone's half angle (radius 0.5, height 1).
            var n0 = Vector3.Normalize(Vector3.Normalize(a0 with { Y = 0 }) + new Vector3(0, 0.5f, 0));
            var n1 = Vector3.Normalize(Vector3.Normalize(a1 with { Y = 0 }) + new Vector3(0, 0.5f, 0));
            var na = Vector3.Normalize(n0 + n1);
            b.Tri(a0, apex, a1, n0, na, n1);
            b.Tri(new Vector3(0, -0.5f, 0), a0, a1, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY);
        }
    }

    private static void BuildSphere(Builder b)
    {
        Vector3 P(int ring, int seg)
        {
            var theta = ring * MathF.PI / SphereRings;
            var phi = seg * MathF.Tau / RoundSegments;
            var s = MathF.Sin(theta);
            return new Vector3(MathF.Cos(phi) * s * 0.5f, MathF.Cos(theta) * 0.5f, MathF.Sin(phi) * s * 0.5f);
        }

        for (var r = 0; r < SphereRings; r++)
        {
            for (var s = 0; s < RoundSegments; s++)
            {
                var p00 = P(r, s);
                var p01 = P(r, s + 1);
                var p10 = P(r + 1, s);
                var p11 = P(r + 1, s + 1);
                if (r > 0)
                {
                    b.Tri(p00, p01, p11, p00 * 2, p01 * 2, p11 * 2);
                }
                if (r < SphereRings - 1)
                {
                    b.Tri(p00, p11, p10, p00 * 2, p11 * 2, p10 * 2);
                }
            }
        }
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _p = new();
        private readonly List<Vector3> _n = new();

        /// <summary>Takes a triangle counter-clockwise from outside (right-handed) and stores it reversed.</summary>
        public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
        {
            _p.Add(a);
            _p.Add(c);
            _p.Add(b);
            _n.Add(Vector3.Normalize(na));
            _n.Add(Vector3.Normalize(nc));
            _n.Add(Vector3.Normalize(nb));
        }

        public Primitive ToPrimitive() => new(_p.ToArray(), _n.ToArray());
    }
}
