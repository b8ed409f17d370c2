using System.Numerics;

namespace Engine.RaylibBackend;

/// <summary>
/// Vertices in world space with normals and colours, filled on the CPU and uploaded as one mesh:
/// how merged scenery and the per-frame batch of moving models reach the GPU in one draw call each.
/// Fixed capacity so that filling it every frame allocates nothing.
/// </summary>
public sealed class VertexBatch
{
    public VertexBatch(int capacityVertices)
    {
        Capacity = capacityVertices;
        Positions = new float[capacityVertices * 3];
        Normals = new float[capacityVertices * 3];
        Colors = new byte[capacityVertices * 4];
    }

    public int Capacity { get; }
    public int Count { get; private set; }
    public float[] Positions { get; }
    public float[] Normals { get; }
    public byte[] Colors { get; }

    /// <summary>Parts that did not fit since the last <see cref="Clear"/>.</summary>
    public int Dropped { get; private set; }

    public void Clear()
    {
        Count = 0;
        Dropped = 0;
    }

    /// <summary>Appends every part of a model placed by <paramref name="world"/>; false if some did not fit.</summary>
    public bool AppendModel(Model model, Matrix4x4 world, Color32 tint)
    {
        var all = true;
        var parts = model.Parts;
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            all &= Append(PrimitiveMeshes.Get(part.Mesh), part.Local * world, Multiply(part.Color, tint));
        }
        return all;
    }

    public bool Append(Primitive primitive, Matrix4x4 world, Color32 color)
    {
        var n = primitive.VertexCount;
        if (Count + n > Capacity)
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
        var positions = primitive.Positions;
        var normals = primitive.Normals;
        var p = Count * 3;
        var c = Count * 4;
        for (var i = 0; i < n; i++, p += 3, c += 4)
        {
            var v = Vector3.Transform(positions[i], world);
            Positions[p] = v.X;
            Positions[p + 1] = v.Y;
            Positions[p + 2] = v.Z;
            var nn = Vector3.TransformNormal(normals[i], normalMatrix);
            var len = nn.Length();
            if (len > 1e-8f)
            {
                nn /= len;
            }
            Normals[p] = nn.X;
            Normals[p + 1] = nn.Y;
            Normals[p + 2] = nn.Z;
            Colors[c] = color.r;
            Colors[c + 1] = color.g;
            Colors[c + 2] = color.b;
            Colors[c + 3] = color.a;
        }
        Count += n;
        return true;
    }

    public Vector3 PositionAt(int vertex) => new(Positions[vertex * 3], Positions[vertex * 3 + 1], Positions[vertex * 3 + 2]);
    public Vector3 NormalAt(int vertex) => new(Normals[vertex * 3], Normals[vertex * 3 + 1], Normals[vertex * 3 + 2]);

    public static Color32 Multiply(Color32 a, Color32 b) => new(
        (byte)(a.r * b.r / 255),
        (byte)(a.g * b.g / 255),
        (byte)(a.b * b.b / 255),
        (byte)(a.a * b.a / 255));
}
