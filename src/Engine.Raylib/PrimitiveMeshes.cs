using System.Numerics;

namespace Engine.RaylibBackend;

/// <summary>
/// One primitive as an indexed triangle list: corners shared where a face is smooth (a cube has 24 corners
/// for its 12 triangles, a sphere one corner per grid point), with normals.
/// </summary>
public sealed class Primitive
{
    public Primitive(Vector3[] positions, Vector3[] normals, ushort[] indices, Facet[]? facets = null)
    {
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Facets = facets ?? new[] { new Facet(Vector3.Zero, 0f, 0, positions.Length, 0, indices.Length) };
        OneNormal = new bool[Facets.Length];
        for (var f = 0; f < Facets.Length; f++)
        {
            var facet = Facets[f];
            var same = facet.VertexCount > 0;
            for (var v = facet.FirstVertex + 1; same && v < facet.FirstVertex + facet.VertexCount; v++)
            {
                same = normals[v] == normals[facet.FirstVertex];
            }
            OneNormal[f] = same;
        }
    }

    /// <summary>
    /// Per run, true when all its corners share one normal (a box side, a cap, a strip of a cylinder's wall),
    /// false where the run is curved or a cone's side leans its corners apart.
    /// </summary>
    public bool[] OneNormal { get; }

    /// <summary>
    /// The shape cut into runs of corners and triangles that use only their own corners, together covering
    /// every corner and triangle in order; a flat run knows its plane, so a camera behind it can skip it.
    /// </summary>
    public Facet[] Facets { get; }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }

    /// <summary>Three corner indices a triangle.</summary>
    public ushort[] Indices { get; }

    public int VertexCount => Positions.Length;
    public int IndexCount => Indices.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Corner <paramref name="k"/> (0-2) of triangle <paramref name="t"/>.</summary>
    public Vector3 Corner(int t, int k) => Positions[Indices[t * 3 + k]];

    public Vector3 CornerNormal(int t, int k) => Normals[Indices[t * 3 + k]];
}

/// <summary>
/// A run of a primitive's corners and triangles. A flat run (a box side, a cap, one strip of a cylinder's
/// wall) has the outward <see cref="Normal"/> and offset of its plane; a curved one has a zero normal and is
/// always drawn.
/// </summary>
public readonly record struct Facet(Vector3 Normal, float Offset, int FirstVertex, int VertexCount, int FirstIndex,
    int IndexCount)
{
    /// <summary>
    /// How far behind its plane an eye may be and still get the run: an edge-on face covers no pixel
    /// either way, and rounding must not lose a face the GPU would still show.
    /// </summary>
    private const float Slack = 1e-4f;

    public bool IsFlat => Normal != Vector3.Zero;

    /// <summary>
    /// False when <paramref name="eye"/> (in the primitive's own space) is behind the plane: then every
    /// triangle of the run faces away from it and the GPU would cull them all.
    /// </summary>
    public bool FacesEye(Vector3 eye) => !IsFlat || Vector3.Dot(Normal, eye) - Offset > -Slack;
}

/// <summary>
/// The meshes of <see cref="MeshKind"/>, low-poly, in the engine's units (unit size, centred), each in
/// <see cref="Details"/> levels of detail: round shapes lose segments as they get smaller on screen.
/// A triangle is drawn in one colour, the one its last corner is lit in (the 3D program does not blend
/// colours across a face), so that corner carries the normal the whole face should be lit by: a flat run's
/// triangles all end on corners of its one normal, and a curved sphere's two triangles of a grid cell end on
/// the same corner.
/// The view transform mirrors the world to fit raylib's right-handed space, which flips every triangle's
/// winding on screen; so triangles here are wound clockwise seen from outside in a right-handed reading,
/// and come out counter-clockwise (front-facing) once drawn.
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>Levels of detail: 0 is the full shape, higher is coarser.</summary>
    public const int Details = 3;

    // Segments round and rings of a sphere, per level of detail.
    private static readonly int[] Segments = { 10, 8, 6 };
    private static readonly int[] Rings = { 6, 5, 4 };

    private static readonly Primitive[][] All = Build();

    public static Primitive Get(MeshKind kind, int detail = 0) => All[Math.Clamp(detail, 0, Details - 1)][(int)kind];

    private static Primitive[][] Build()
    {
        var kinds = Enum.GetValues<MeshKind>();
        var result = new Primitive[Details][];
        for (var d = 0; d < Details; d++)
        {
            result[d] = new Primitive[kinds.Length];
            foreach (var kind in kinds)
            {
                var b = new Builder();
                switch (kind)
                {
                    case MeshKind.Cube: BuildCube(b); break;
                    case MeshKind.Cylinder: BuildCylinder(b, Segments[d]); break;
                    case MeshKind.Sphere: BuildSphere(b, Segments[d], Rings[d]); break;
                    case MeshKind.Cone: BuildCone(b, Segments[d]); break;
                    case MeshKind.Plane: BuildPlane(b); break;
                }
                result[d][(int)kind] = b.ToPrimitive();
            }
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
        b.Flat();
        var c = n * 0.5f;
        var p0 = b.Vertex(c - u * 0.5f - v * 0.5f, n);
        var p1 = b.Vertex(c + u * 0.5f - v * 0.5f, n);
        var p2 = b.Vertex(c + u * 0.5f + v * 0.5f, n);
        var p3 = b.Vertex(c - u * 0.5f + v * 0.5f, n);
        b.Tri(p0, p1, p2);
        b.Tri(p0, p2, p3);
    }

    private static void BuildPlane(Builder b)
    {
        b.Flat();
        var n = Vector3.UnitY;
        var p0 = b.Vertex(new Vector3(-0.5f, 0f, -0.5f), n);
        var p1 = b.Vertex(new Vector3(-0.5f, 0f, 0.5f), n);
        var p2 = b.Vertex(new Vector3(0.5f, 0f, 0.5f), n);
        var p3 = b.Vertex(new Vector3(0.5f, 0f, -0.5f), n);
        b.Tri(p0, p1, p2);
        b.Tri(p0, p2, p3);
    }

    private static Vector3 Ring(int i, int segments, float radius, float y)
    {
        var a = i * MathF.Tau / segments;
        return new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
    }

    /// <summary>A flat disc at height y facing up or down, as a fan around its centre.</summary>
    private static void Cap(Builder b, int segments, float y, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        b.Flat();
        var centre = b.Vertex(new Vector3(0, y, 0), n);
        var first = b.Count;
        for (var i = 0; i < segments; i++)
        {
            b.Vertex(Ring(i, segments, 0.5f, y), n);
        }
        for (var i = 0; i < segments; i++)
        {
            var a = first + i;
            var c = first + (i + 1) % segments;
            // Angle grows from +X towards +Z: seen from above that runs clockwise.
            if (up)
            {
                b.Tri(centre, c, a);
            }
            else
            {
                b.Tri(centre, a, c);
            }
        }
    }

    private static void BuildCylinder(Builder b, int segments)
    {
        // Each strip of the wall has its own four corners, so the strips turned away from the camera can be
        // left out whole, and one normal square to the strip, so both its triangles are lit the same.
        for (var i = 0; i < segments; i++)
        {
            b.Flat();
            var bottom0 = Ring(i, segments, 0.5f, -0.5f);
            var bottom1 = Ring(i + 1, segments, 0.5f, -0.5f);
            var n = Vector3.Normalize((bottom0 + bottom1) with { Y = 0 });
            var a0 = b.Vertex(bottom0, n);
            var b0 = b.Vertex(bottom0 with { Y = 0.5f }, n);
            var a1 = b.Vertex(bottom1, n);
            var b1 = b.Vertex(bottom1 with { Y = 0.5f }, n);
            // Angle grows from +X towards +Z: seen from outside that runs right to left.
            b.Tri(a0, b1, a1);
            b.Tri(a0, b0, b1);
        }
        Cap(b, segments, 0.5f, up: true);
        Cap(b, segments, -0.5f, up: false);
    }

    private static void BuildCone(Builder b, int segments)
    {
        var apex = new Vector3(0, 0.5f, 0);
        for (var i = 0; i < segments; i++)
        {
            var p0 = Ring(i, segments, 0.5f, -0.5f);
            var p1 = Ring(i + 1, segments, 0.5f, -0.5f);
            // Slope normal: outward and up by the cone's half angle (radius 0.5, height 1).
            var n0 = Vector3.Normalize(Vector3.Normalize(p0 with { Y = 0 }) + new Vector3(0, 0.5f, 0));
            var n1 = Vector3.Normalize(Vector3.Normalize(p1 with { Y = 0 }) + new Vector3(0, 0.5f, 0));
            // The apex gets its own corner per side, with the normal between the side's two: it is the side's
            // last corner, so the side is lit as the face between its edges.
            b.Flat();
            b.Tri(b.Vertex(p0, n0), b.Vertex(apex, n0 + n1), b.Vertex(p1, n1));
        }
        Cap(b, segments, -0.5f, up: false);
    }

    private static void BuildSphere(Builder b, int segments, int rings)
    {
        var first = b.Count;
        for (var r = 0; r <= rings; r++)
        {
            var theta = r * MathF.PI / rings;
            var s = MathF.Sin(theta);
            for (var seg = 0; seg <= segments; seg++)
            {
                var phi = seg * MathF.Tau / segments;
                var p = new Vector3(MathF.Cos(phi) * s * 0.5f, MathF.Cos(theta) * 0.5f, MathF.Sin(phi) * s * 0.5f);
                b.Vertex(p, p);
            }
        }
        int At(int r, int seg) => first + r * (segments + 1) + seg;
        for (var r = 0; r < rings; r++)
        {
            for (var seg = 0; seg < segments; seg++)
            {
                // Both triangles of a cell are lit by the same corner, the one on its ring nearer the equator,
                // so the cells around a pole lean out from it as their faces do.
                var lit = r < rings / 2 ? At(r + 1, seg + 1) : At(r, seg);
                if (r > 0)
                {
                    b.Tri(At(r, seg), At(r, seg + 1), At(r + 1, seg + 1), lit);
                }
                if (r < rings - 1)
                {
                    b.Tri(At(r, seg), At(r + 1, seg + 1), At(r + 1, seg), lit);
                }
            }
        }
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _p = new();
        private readonly List<Vector3> _n = new();
        private readonly List<ushort> _i = new();
        private readonly List<(int Vertex, int Index, bool Flat)> _starts = new() { (0, 0, false) };

        public int Count => _p.Count;

        /// <summary>Starts a flat run: what follows up to the next run lies in one plane and uses its own corners.</summary>
        public void Flat()
        {
            if (_starts[^1].Vertex == _p.Count && _starts[^1].Index == _i.Count)
            {
                _starts.RemoveAt(_starts.Count - 1);
            }
            _starts.Add((_p.Count, _i.Count, true));
        }

        public int Vertex(Vector3 position, Vector3 normal)
        {
            _p.Add(position);
            _n.Add(Vector3.Normalize(normal));
            return _p.Count - 1;
        }

        /// <summary>
        /// Takes a triangle counter-clockwise from outside (right-handed) and stores it reversed, so that
        /// <paramref name="b"/> is its last corner: the one it is lit by.
        /// </summary>
        public void Tri(int a, int b, int c)
        {
            _i.Add((ushort)a);
            _i.Add((ushort)c);
            _i.Add((ushort)b);
        }

        /// <summary>The same triangle, its corners turned round so that it is lit by <paramref name="lit"/>, one of them.</summary>
        public void Tri(int a, int b, int c, int lit)
        {
            if (lit == a)
            {
                Tri(c, a, b);
            }
            else if (lit == c)
            {
                Tri(b, c, a);
            }
            else
            {
                Tri(a, b, c);
            }
        }

        public Primitive ToPrimitive()
        {
            var facets = new List<Facet>();
            for (var f = 0; f < _starts.Count; f++)
            {
                var (vertex, index, flat) = _starts[f];
                var endVertex = f + 1 < _starts.Count ? _starts[f + 1].Vertex : _p.Count;
                var endIndex = f + 1 < _starts.Count ? _starts[f + 1].Index : _i.Count;
                if (endIndex == index)
                {
                    continue;
                }
                var normal = Vector3.Zero;
                var offset = 0f;
                if (flat)
                {
                    // The plane of the run's first triangle, turned to the side its corner normals lean to.
                    var a = _p[_i[index]];
                    var n = Vector3.Normalize(Vector3.Cross(_p[_i[index + 1]] - a, _p[_i[index + 2]] - a));
                    var lean = Vector3.Zero;
                    for (var v = vertex; v < endVertex; v++)
                    {
                        lean += _n[v];
                    }
                    normal = Vector3.Dot(n, lean) < 0f ? -n : n;
                    offset = Vector3.Dot(normal, a);
                }
                facets.Add(new Facet(normal, offset, vertex, endVertex - vertex, index, endIndex - index));
            }
            return new Primitive(_p.ToArray(), _n.ToArray(), _i.ToArray(), facets.ToArray());
        }
    }
}
