using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// A non-indexed, vertex-coloured GPU mesh fed from a <see cref="VertexBatch"/>. Dynamic meshes are
/// uploaded once at their largest size and rewritten in place; drawing fewer vertices just lowers the count.
/// </summary>
public sealed unsafe class GpuMesh : IDisposable
{
    private Mesh _mesh;
    private bool _loaded;

    public GpuMesh(int capacityVertices, bool dynamic)
    {
        Capacity = Math.Max(3, capacityVertices);
        _mesh = new Mesh
        {
            VertexCount = Capacity,
            TriangleCount = Capacity / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(Capacity * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(Capacity * 3 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(Capacity * 4)),
        };
        Raylib.UploadMesh(ref _mesh, dynamic);
        _loaded = true;
    }

    public int Capacity { get; }

    /// <summary>Vertices drawn by <see cref="Draw"/>.</summary>
    public int Count { get; private set; }

    public void Upload(VertexBatch batch)
    {
        var n = Math.Min(batch.Count, Capacity);
        Count = n;
        if (n == 0)
        {
            return;
        }
        fixed (float* p = batch.Positions)
        fixed (float* nn = batch.Normals)
        fixed (byte* c = batch.Colors)
        {
            // Buffer slots of UpdateMeshBuffer: 0 positions, 2 normals, 3 colours (sizes in bytes).
            Raylib.UpdateMeshBuffer(_mesh, 0, p, n * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(_mesh, 2, nn, n * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(_mesh, 3, c, n * 4, 0);
        }
    }

    public void Draw(Material material)
    {
        if (Count < 3)
        {
            return;
        }
        var view = _mesh;
        view.VertexCount = Count;
        view.TriangleCount = Count / 3;
        Raylib.DrawMesh(view, material, System.Numerics.Matrix4x4.Identity);
    }

    public void Dispose()
    {
        if (_loaded)
        {
            _loaded = false;
            Raylib.UnloadMesh(_mesh);
        }
    }
}
