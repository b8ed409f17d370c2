using System.Numerics;

namespace Engine.RaylibBackend;

/// <summary>
/// Static scenery merged by square cells of the ground: each cell is its own mesh with its own bounds, so
/// cells out of view are not drawn, and a change to the static set (a building bought, a pad gone) rebuilds
/// only the cells whose renderers changed.
/// </summary>
public sealed class StaticChunks : IDisposable
{
    public const float CellSize = 12f;

    private readonly Dictionary<(int X, int Z), Chunk> _chunks = new();
    private readonly Func<VertexBatch, IBatchMesh> _upload;
    private VertexBatch? _scratch;
    private int _version = -1;
    private World? _world;

    /// <param name="upload">Turns a filled batch into a mesh to draw; the GPU's by default.</param>
    public StaticChunks(Func<VertexBatch, IBatchMesh>? upload = null) =>
        _upload = upload ?? (batch =>
        {
            var mesh = new GpuMesh(batch.Count, batch.IndexCount, dynamic: false);
            mesh.Upload(batch);
            return mesh;
        });

    /// <summary>Cells rebuilt since this drawer started (a purchase should add one or two, not all).</summary>
    public int Rebuilds { get; private set; }

    public int ChunkCount => _chunks.Count;

    /// <summary>Brings the cells in line with the world's static renderers; cheap when nothing changed.</summary>
    public void Sync(World world)
    {
        var rendering = world.Rendering;
        if (rendering.StaticVersion == _version && ReferenceEquals(world, _world))
        {
            return;
        }
        if (!ReferenceEquals(world, _world))
        {
            Clear();
        }
        _world = world;
        _version = rendering.StaticVersion;
        foreach (var chunk in _chunks.Values)
        {
            chunk.Next.Clear();
        }
        var statics = rendering.StaticRenderers;
        for (var i = 0; i < statics.Count; i++)
        {
            var r = statics[i];
            if (r.model is null)
            {
                continue;
            }
            var p = r.transform.position;
            var key = ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));
            if (!_chunks.TryGetValue(key, out var chunk))
            {
                chunk = new Chunk();
                _chunks[key] = chunk;
            }
            chunk.Next.Add(r);
        }
        foreach (var chunk in _chunks.Values)
        {
            if (chunk.Settle())
            {
                Build(chunk);
            }
        }
    }

    /// <summary>Triangles in the cells that meet the view (what <see cref="Draw"/> would submit).</summary>
    public int VisibleTriangles(ReadOnlySpan<Plane> planes)
    {
        var triangles = 0;
        foreach (var chunk in _chunks.Values)
        {
            if (chunk.Meshes.Count > 0 && BoxVisible(planes, chunk.Min, chunk.Max))
            {
                foreach (var m in chunk.Meshes)
                {
                    triangles += m.Triangles;
                }
            }
        }
        return triangles;
    }

    /// <summary>Draws the cells that meet the view; returns (draw calls, triangles).</summary>
    public (int Calls, int Triangles) Draw(ReadOnlySpan<Plane> planes, Raylib_cs.Material material)
    {
        var calls = 0;
        var triangles = 0;
        foreach (var chunk in _chunks.Values)
        {
            if (chunk.Meshes.Count == 0 || !BoxVisible(planes, chunk.Min, chunk.Max))
            {
                continue;
            }
            for (var i = 0; i < chunk.Meshes.Count; i++)
            {
                chunk.Meshes[i].Draw(material);
                calls++;
                triangles += chunk.Meshes[i].Triangles;
            }
        }
        return (calls, triangles);
    }

    /// <summary>Box against the six inward-facing planes: out only when wholly behind one of them.</summary>
    public static bool BoxVisible(ReadOnlySpan<Plane> planes, Vector3 min, Vector3 max)
    {
        for (var i = 0; i < planes.Length; i++)
        {
            var n = planes[i].Normal;
            var far = new Vector3(n.X >= 0 ? max.X : min.X, n.Y >= 0 ? max.Y : min.Y, n.Z >= 0 ? max.Z : min.Z);
            if (Vector3.Dot(n, far) + planes[i].D < 0f)
            {
                return false;
            }
        }
        return true;
    }

    private void Build(Chunk chunk)
    {
        Rebuilds++;
        chunk.DisposeMeshes();
        chunk.Min = new Vector3(float.MaxValue);
        chunk.Max = new Vector3(float.MinValue);
        // One scratch batch of the largest size serves every rebuild: a purchase allocates only its GPU mesh.
        _scratch ??= new VertexBatch(VertexBatch.MaxVertices, VertexBatch.MaxVertices * 4);
        _scratch.Clear();
        var members = chunk.Members;
        for (var i = 0; i < members.Count; i++)
        {
            var r = members[i];
            var model = r.model;
            if (model is null)
            {
                continue;
            }
            var world = r.transform.localToWorldMatrix;
            var parts = model.Parts;
            for (var p = 0; p < parts.Count; p++)
            {
                var part = parts[p];
                var primitive = PrimitiveMeshes.Get(part.Mesh);
                if (!_scratch.HasRoom(primitive.VertexCount, primitive.IndexCount))
                {
                    Flush(chunk);
                }
                _scratch.Append(primitive, part.Local * world, VertexBatch.Multiply(part.Color, r.tint));
            }
        }
        Flush(chunk);
    }

    private void Flush(Chunk chunk)
    {
        var batch = _scratch!;
        if (batch.IndexCount > 0)
        {
            for (var v = 0; v < batch.Count; v++)
            {
                var p = batch.PositionAt(v);
                chunk.Min = Vector3.Min(chunk.Min, p);
                chunk.Max = Vector3.Max(chunk.Max, p);
            }
            chunk.Meshes.Add(_upload(batch));
        }
        batch.Clear();
    }

    private void Clear()
    {
        foreach (var chunk in _chunks.Values)
        {
            chunk.DisposeMeshes();
        }
        _chunks.Clear();
        _version = -1;
    }

    public void Dispose() => Clear();

    private sealed class Chunk
    {
        public List<ModelRenderer> Members = new();
        public List<ModelRenderer> Next = new();
        public readonly List<IBatchMesh> Meshes = new();
        public Vector3 Min;
        public Vector3 Max;

        /// <summary>Takes the renderers gathered this time; true when they differ from the ones built.</summary>
        public bool Settle()
        {
            var changed = Members.Count != Next.Count;
            for (var i = 0; !changed && i < Members.Count; i++)
            {
                changed = !ReferenceEquals(Members[i], Next[i]);
            }
            (Members, Next) = (Next, Members);
            return changed;
        }

        public void DisposeMeshes()
        {
            foreach (var m in Meshes)
            {
                m.Dispose();
            }
            Meshes.Clear();
        }
    }
}
