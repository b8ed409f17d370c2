using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// An indexed, vertex-coloured GPU mesh fed from a <see cref="VertexBatch"/>. Dynamic meshes are
/// uploaded once at their largest size and rewritten in place; drawing fewer triangles just lowers the count.
/// </summary>
public sealed unsafe class GpuMesh : IBatchMesh
{
    private Mesh _mesh;
    private bool _loaded;

    public GpuMesh(int capacityVertices, int capacityIndices, bool dynamic)
    {
        Capacity = Math.Clamp(capacityVertices, 3, VertexBatch.MaxVertices);
        IndexCapacity = Math.Max(3, capacityIndices / 3 * 3);
        _mesh = new Mesh
        {
            VertexCount = Capacity,
            TriangleCount = IndexCapacity / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(Capacity * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(Capacity * 3 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(Capacity * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(IndexCapacity * sizeof(ushort))),
        };
        Raylib.UploadMesh(ref _mesh, dynamic);
        // The driver holds its own copy from here on, and every later write goes to it from a batch: raylib's
        // copy would only double the mesh's memory. The index array stays: raylib draws a mesh without one as
        // a plain triangle list.
        Raylib.MemFree(_mesh.Vertices);
        Raylib.MemFree(_mesh.Normals);
        Raylib.MemFree(_mesh.Colors);
        _mesh.Vertices = null;
        _mesh.Normals = null;
        _mesh.Colors = null;
        _loaded = true;
    }

    public int Capacity { get; }
    public int IndexCapacity { get; }

    /// <summary>Indices drawn by <see cref="Draw"/> (three a triangle).</summary>
    public int IndexCount { get; private set; }

    public int Triangles => IndexCount / 3;

    public void Upload(VertexBatch batch)
    {
        var n = Math.Min(batch.Count, Capacity);
        var indices = Math.Min(batch.IndexCount, IndexCapacity) / 3 * 3;
        IndexCount = n == batch.Count ? indices : 0;
        if (IndexCount == 0)
        {
            return;
        }
        fixed (float* p = batch.Positions)
        fixed (float* nn = batch.Normals)
        fixed (byte* c = batch.Colors)
        fixed (ushort* i = batch.Indices)
        {
            // Buffer slots of UpdateMeshBuffer: 0 positions, 2 normals, 3 colours, 6 indices (sizes in bytes).
            Raylib.UpdateMeshBuffer(_mesh, 0, p, n * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(_mesh, 2, nn, n * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(_mesh, 3, c, n * 4, 0);
            Raylib.UpdateMeshBuffer(_mesh, 6, i, IndexCount * sizeof(ushort), 0);
        }
    }

    public void SetIndices(ReadOnlySpan<ushort> indices)
    {
        IndexCount = Math.Min(indices.Length, IndexCapacity) / 3 * 3;
        if (IndexCount == 0)
        {
            return;
        }
        fixed (ushort* i = indices)
        {
            Raylib.UpdateMeshBuffer(_mesh, 6, i, IndexCount * sizeof(ushort), 0);
        }
    }

    public void Draw(Material material)
    {
        if (IndexCount < 3)
        {
            return;
        }
        var view = _mesh;
        view.TriangleCount = IndexCount / 3;
        Raylib.DrawMesh(view, material, System.Numerics.Matrix4x4.Identity);
    }

    public void DrawRanges(Material material, ReadOnlySpan<(int First, int Count)> ranges)
    {
        if (ranges.IsEmpty)
        {
            return;
        }
        // What DrawMesh does for this program (it reads only the matrix and the vertex arrays), once for all
        // the runs: DrawMesh can only draw the index list from its start.
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.EnableShader(material.Shader.Id);
        Rlgl.SetUniformMatrix(material.Shader.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        if (Rlgl.EnableVertexArray(_mesh.VaoId))
        {
            foreach (var (first, count) in ranges)
            {
                var end = Math.Min(first + count, IndexCount);
                if (first >= 0 && end - first >= 3)
                {
                    Rlgl.DrawVertexArrayElements(first, end - first, null);
                }
            }
            Rlgl.DisableVertexArray();
        }
        Rlgl.DisableShader();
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
