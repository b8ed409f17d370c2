using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// Indexed vertices in world space with normals and colours, filled on the CPU and uploaded as one mesh:
/// how a chunk of merged scenery or a page of moving models reaches the GPU in one draw call.
/// Fixed capacity so that filling it every frame allocates nothing; at most <see cref="MaxVertices"/>
/// vertices, as the GPU side takes 16-bit indices.
/// </summary>
public sealed class VertexBatch
{
    public const int MaxVertices = ushort.MaxValue;

    public VertexBatch(int capacityVertices, int capacityIndices)
    {
        Capacity = Math.Clamp(capacityVertices, 1, MaxVertices);
        IndexCapacity = Math.Max(3, capacityIndices);
        Positions = new float[Capacity * 3];
        Normals = new float[Capacity * 3];
        Colors = new byte[Capacity * 4];
        Indices = new ushort[IndexCapacity];
    }

    /// <summary>A batch with room for about three indices a vertex, as the primitives have.</summary>
    public VertexBatch(int capacityVertices) : this(capacityVertices, Math.Clamp(capacityVertices, 1, MaxVertices) * 3)
    {
    }

    public int Capacity { get; }
    public int IndexCapacity { get; }
    public int Count { get; private set; }
    public int IndexCount { get; private set; }
    public float[] Positions { get; }
    public float[] Normals { get; }
    public byte[] Colors { get; }
    public ushort[] Indices { get; }

    /// <summary>Parts that did not fit since the last <see cref="Clear"/>.</summary>
    public int Dropped { get; private set; }

    public void Clear()
    {
        Count = 0;
        IndexCount = 0;
        Dropped = 0;
    }

    /// <summary>
    /// True when <paramref name="vertices"/> more vertices and <paramref name="indices"/> more indices fit.
    /// </summary>
    public bool HasRoom(int vertices, int indices) =>
        Count + vertices <= Capacity && IndexCount + indices <= IndexCapacity;

    /// <summary>Appends every part of a model placed by <paramref name="world"/>; false if some did not fit.</summary>
    public bool AppendModel(Model model, Matrix4x4 world, Color32 tint) => AppendModel(model, world, tint, 0, null, 0f);

    /// <summary>
    /// Appends a model at a level of detail, leaving out parts whose radius (from <paramref name="partRadii"/>,
    /// in the model's units) is under <paramref name="minRadius"/>: too small to see at that distance. With an
    /// <paramref name="eye"/>, flat faces turned away from it are left out too.
    /// </summary>
    public bool AppendModel(Model model, Matrix4x4 world, Color32 tint, int detail, float[]? partRadii, float minRadius,
        Vector3? eye = null)
    {
        var all = true;
        var parts = model.Parts;
        for (var i = 0; i < parts.Count; i++)
        {
            if (partRadii is not null && partRadii[i] < minRadius)
            {
                continue;
            }
            var part = parts[i];
            all &= Append(PrimitiveMeshes.Get(part.Mesh, detail), part.Local * world, Multiply(part.Color, tint), eye);
        }
        return all;
    }

    /// <summary>
    /// Appends <paramref name="primitive"/> placed by <paramref name="world"/>. With an <paramref name="eye"/>
    /// (a camera position in world space) its flat faces that the eye sees from behind are left out: the GPU
    /// would cull them, but only after shading their corners and setting them up.
    /// </summary>
    public bool Append(Primitive primitive, Matrix4x4 world, Color32 color, Vector3? eye = null)
    {
        if (!HasRoom(primitive.VertexCount, primitive.IndexCount))
        {
            Dropped++;
            return false;
        }
        if (!Matrix4x4.Invert(world, out var inverse))
        {
            // A part scaled to nothing has nothing to draw.
            return true;
        }
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var packed = Pack(color);
        // A mirrored part turns its faces inside out on screen; it keeps them all, as before.
        var cull = eye.HasValue && world.GetDeterminant() > 0f;
        var localEye = cull ? Vector3.Transform(eye.GetValueOrDefault(), inverse) : Vector3.Zero;
        var facets = primitive.Facets;
        for (var f = 0; f < facets.Length; f++)
        {
            var facet = facets[f];
            if (cull && !facet.FacesEye(localEye))
            {
                continue;
            }
            AppendRun(primitive, f, world, normalMatrix, packed);
        }
        return true;
    }

    /// <summary>
    /// Appends a flat convex polygon (corners in the order they go round its front, at least three) facing
    /// <paramref name="normal"/>, as a fan of triangles from its first corner; false if it does not fit.
    /// </summary>
    public bool AppendFan(ReadOnlySpan<Vector3> corners, Vector3 normal, Color32 color)
    {
        var n = corners.Length;
        if (n < 3 || !HasRoom(n, (n - 2) * 3))
        {
            Dropped++;
            return false;
        }
        corners.CopyTo(MemoryMarshal.Cast<float, Vector3>(Positions.AsSpan(Count * 3, n * 3)));
        MemoryMarshal.Cast<float, Vector3>(Normals.AsSpan(Count * 3, n * 3)).Fill(normal);
        MemoryMarshal.Cast<byte, uint>(Colors.AsSpan(Count * 4, n * 4)).Fill(Pack(color));
        var into = Indices.AsSpan(IndexCount, (n - 2) * 3);
        for (var i = 0; i < n - 2; i++)
        {
            into[i * 3] = (ushort)Count;
            into[i * 3 + 1] = (ushort)(Count + i + 1);
            into[i * 3 + 2] = (ushort)(Count + i + 2);
        }
        Count += n;
        IndexCount += into.Length;
        return true;
    }

    public static uint Pack(Color32 c) => (uint)(c.r | c.g << 8 | c.b << 16 | c.a << 24);

    /// <summary>
    /// Appends one run of a primitive placed by <paramref name="world"/> (normals by <paramref name="normalMatrix"/>,
    /// the transposed inverse), in <paramref name="packed"/> colour; the caller makes sure it fits.
    /// </summary>
    internal void AppendRun(Primitive primitive, int facetIndex, in Matrix4x4 world, in Matrix4x4 normalMatrix,
        uint packed)
    {
        ref readonly var facet = ref primitive.Facets[facetIndex];
        var n = facet.VertexCount;
        var from = primitive.Positions.AsSpan(facet.FirstVertex, n);
        var fromNormals = primitive.Normals.AsSpan(facet.FirstVertex, n);
        var to = MemoryMarshal.Cast<float, Vector3>(Positions.AsSpan(Count * 3, n * 3));
        var toNormals = MemoryMarshal.Cast<float, Vector3>(Normals.AsSpan(Count * 3, n * 3));
        for (var i = 0; i < n; i++)
        {
            to[i] = Vector3.Transform(from[i], world);
        }
        if (primitive.OneNormal[facetIndex])
        {
            // A flat run's corners share one normal: placed once, not once a corner.
            toNormals.Fill(Placed(fromNormals[0], normalMatrix));
        }
        else
        {
            for (var i = 0; i < n; i++)
            {
                toNormals[i] = Placed(fromNormals[i], normalMatrix);
            }
        }
        MemoryMarshal.Cast<byte, uint>(Colors.AsSpan(Count * 4, n * 4)).Fill(packed);
        var indices = primitive.Indices.AsSpan(facet.FirstIndex, facet.IndexCount);
        var shift = Count - facet.FirstVertex;
        var into = Indices.AsSpan(IndexCount, indices.Length);
        for (var i = 0; i < indices.Length; i++)
        {
            into[i] = (ushort)(indices[i] + shift);
        }
        IndexCount += indices.Length;
        Count += n;
    }

    /// <summary>A normal turned by <paramref name="normalMatrix"/> and made unit length again.</summary>
    private static Vector3 Placed(Vector3 normal, in Matrix4x4 normalMatrix)
    {
        var nn = Vector3.TransformNormal(normal, normalMatrix);
        var len = nn.LengthSquared();
        return len > 1e-16f ? nn / MathF.Sqrt(len) : nn;
    }

    public Vector3 PositionAt(int vertex) =>
        new(Positions[vertex * 3], Positions[vertex * 3 + 1], Positions[vertex * 3 + 2]);
    public Vector3 NormalAt(int vertex) => new(Normals[vertex * 3], Normals[vertex * 3 + 1], Normals[vertex * 3 + 2]);

    /// <summary>Corner <paramref name="k"/> (0-2) of triangle <paramref name="t"/>.</summary>
    public Vector3 Corner(int t, int k) => PositionAt(Indices[t * 3 + k]);

    public Vector3 CornerNormal(int t, int k) => NormalAt(Indices[t * 3 + k]);

    public static Color32 Multiply(Color32 a, Color32 b) => new(
        (byte)(a.r * b.r / 255),
        (byte)(a.g * b.g / 255),
        (byte)(a.b * b.b / 255),
        (byte)(a.a * b.a / 255));
}
