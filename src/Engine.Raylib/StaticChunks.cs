using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// Static scenery merged by square cells of the ground: each cell is its own mesh with its own bounds, so
/// cells out of view are not drawn, and a change to the static set (a building bought, a pad gone) rebuilds
/// only the cells whose renderers changed.
/// A cell's mesh keeps where each of its faces lies and which way it looks, and draws only those that turn
/// towards the camera and reach into its view: under the game's camera that is about a seventh of what a cell in
/// view holds, and on the software rasteriser a face turned away or off screen still costs the driver about a
/// sixth of one it draws. The faces are stored by the way they face, each kind sorted by where its plane lies
/// (the ground pieces so lie lowest first). Cells are large because a draw call costs about as much as a
/// hundred triangles.
/// </summary>
public sealed class StaticChunks : IDisposable
{
    public const float CellSize = 24f;

    /// <summary>
    /// How far the eye may move before a cell looks again for its faces in view: a camera that follows the avatar
    /// then does it a few times a second, not every frame.
    /// </summary>
    public const float CullReach = 1f;

    private const int ScratchVertices = 16 * 1024;

    /// <summary>
    /// How far behind a face's plane the camera may be and still get it: an edge-on face covers no pixel either
    /// way, and rounding must not lose one the GPU would still show.
    /// </summary>
    private const float FacingSlack = 1e-3f;

    /// <summary>Normals this close to an axis count as facing along it.</summary>
    private const float AxisDot = 0.9999f;

    private readonly Dictionary<(int X, int Z), Chunk> _chunks = new();

    /// <summary>The ground pieces, kept out of the cells: one layer, drawn first (see <see cref="DrawGround"/>).</summary>
    private readonly Chunk _ground = new();
    private readonly List<GroundCover> _groundCovers = new();
    private readonly List<Run> _runs = new();
    private readonly List<Face> _faces = new();

    /// <summary>Where a cell writes the faces it finds in view, before they go to its mesh; shared by all cells.</summary>
    private ushort[] _shown = Array.Empty<ushort>();
    private readonly Func<VertexBatch, IBatchMesh> _upload;
    private VertexBatch? _scratch;
    private int _version = -1;
    private World? _world;

    /// <param name="upload">Turns a filled batch into a mesh to draw; the GPU's by default.</param>
    public StaticChunks(Func<VertexBatch, IBatchMesh>? upload = null)
    {
        _upload = upload ?? (batch =>
        {
            var mesh = new GpuMesh(batch.Count, batch.IndexCount, dynamic: false);
            mesh.Upload(batch);
            return mesh;
        });
    }

    /// <summary>Cells rebuilt since this drawer started (a purchase should add one or two, not all).</summary>
    public int Rebuilds { get; private set; }

    public int ChunkCount => _chunks.Count;

    /// <summary>The parts of the endless ground that the ground pieces hide (see <see cref="GroundCover"/>).</summary>
    public IReadOnlyList<GroundCover> GroundCovers => _groundCovers;

    /// <summary>Changes whenever the ground pieces, and so <see cref="GroundCovers"/>, do.</summary>
    public int GroundVersion { get; private set; }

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
        _ground.Next.Clear();
        var statics = rendering.StaticRenderers;
        for (var i = 0; i < statics.Count; i++)
        {
            var r = statics[i];
            if (r.model is null)
            {
                continue;
            }
            if (r.isGround)
            {
                _ground.Next.Add(r);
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
        if (_ground.Settle())
        {
            Build(_ground);
            GroundCover.Collect(_ground.Members, _groundCovers);
            GroundVersion++;
        }
    }

    /// <summary>Triangles stored in the cells that meet the view, before their faces are culled.</summary>
    public int VisibleTriangles(ReadOnlySpan<Plane> planes)
    {
        var triangles = Visible(_ground, planes);
        foreach (var chunk in _chunks.Values)
        {
            triangles += Visible(chunk, planes);
        }
        return triangles;

        static int Visible(Chunk chunk, ReadOnlySpan<Plane> planes) =>
            chunk.Meshes.Count > 0 && BoxVisible(planes, chunk.Min, chunk.Max) ? chunk.Meshes.Sum(m => m.Triangles) : 0;
    }

    /// <summary>
    /// Draws the faces of the cells that meet the view, each only if it turns towards <paramref name="eye"/> and
    /// reaches into the view; returns (draw calls, triangles).
    /// </summary>
    public (int Calls, int Triangles) Draw(ReadOnlySpan<Plane> planes, Raylib_cs.Material material, Vector3 eye)
    {
        var drawn = (Calls: 0, Triangles: 0);
        foreach (var chunk in _chunks.Values)
        {
            DrawChunk(chunk, planes, material, eye, ref drawn);
        }
        return drawn;
    }

    /// <summary>
    /// Draws the ground pieces, for the caller to wrap without a depth test before <see cref="Draw"/>. Their faces
    /// are stored lowest first, so each covers the ones beneath it as the depth test would have; nothing else is
    /// below them, so what follows needs no depth of theirs.
    /// </summary>
    public (int Calls, int Triangles) DrawGround(ReadOnlySpan<Plane> planes, Raylib_cs.Material material, Vector3 eye)
    {
        var drawn = (Calls: 0, Triangles: 0);
        DrawChunk(_ground, planes, material, eye, ref drawn);
        return drawn;
    }

    private void DrawChunk(Chunk chunk, ReadOnlySpan<Plane> planes, Raylib_cs.Material material, Vector3 eye,
        ref (int Calls, int Triangles) drawn)
    {
        if (chunk.Meshes.Count == 0 || !BoxVisible(planes, chunk.Min, chunk.Max))
        {
            return;
        }
        for (var i = 0; i < chunk.Meshes.Count; i++)
        {
            var cell = chunk.Meshes[i];
            if (_shown.Length < cell.Triangles * 3)
            {
                _shown = new ushort[cell.Triangles * 3];
            }
            var triangles = cell.Cull(planes, eye, _shown);
            if (triangles > 0)
            {
                cell.Mesh.Draw(material);
                drawn.Calls++;
                drawn.Triangles += triangles;
            }
        }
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
        // One scratch batch serves every rebuild, and a cell's lists come from the pool the cell it replaces gave
        // them back to, so a purchase allocates only its GPU mesh. The batch holds a few
        // cells' worth: a cell larger than that is stored as two meshes, where the largest batch there is would
        // keep 2 MB for good that the base never fills.
        _scratch ??= new VertexBatch(ScratchVertices, ScratchVertices * 3);
        _scratch.Clear();
        _runs.Clear();
        var members = chunk.Members;
        for (var i = 0; i < members.Count; i++)
        {
            var r = members[i];
            var model = r.model;
            if (model is null)
            {
                continue;
            }
            var rendererWorld = r.transform.localToWorldMatrix;
            var parts = model.Parts;
            for (var p = 0; p < parts.Count; p++)
            {
                var part = parts[p];
                var world = part.Local * rendererWorld;
                if (!Matrix4x4.Invert(world, out var inverse))
                {
                    continue;
                }
                var primitive = PrimitiveMeshes.Get(part.Mesh);
                var normals = Matrix4x4.Transpose(inverse);
                var color = VertexBatch.Pack(VertexBatch.Multiply(part.Color, r.tint));
                // A mirrored part shows its faces inside out, so its runs are drawn whatever the camera.
                var mirrored = world.GetDeterminant() <= 0f;
                for (var f = 0; f < primitive.Facets.Length; f++)
                {
                    var facet = primitive.Facets[f];
                    var normal = mirrored || !facet.IsFlat
                        ? Vector3.Zero
                        : Vector3.Normalize(Vector3.TransformNormal(facet.Normal, normals));
                    var corner = Vector3.Transform(primitive.Positions[facet.FirstVertex], world);
                    var (facing, at) = normal == Vector3.Zero ? (Facing.Other, _runs.Count) : Classify(normal, corner, _runs.Count);
                    _runs.Add(new Run(primitive, f, world, normals, color, facing, at, normal, Vector3.Dot(normal, corner)));
                }
            }
        }
        // Facings compare as numbers: an enum's own CompareTo takes an object and boxes both sides on every call.
        _runs.Sort(static (a, b) => a.Facing != b.Facing ? ((int)a.Facing).CompareTo((int)b.Facing) : a.At.CompareTo(b.At));
        _faces.Clear();
        foreach (var run in _runs)
        {
            var facet = run.Primitive.Facets[run.Facet];
            if (!_scratch.HasRoom(facet.VertexCount, facet.IndexCount))
            {
                Flush(chunk);
            }
            var (firstVertex, firstIndex) = (_scratch.Count, _scratch.IndexCount);
            _scratch.AppendRun(run.Primitive, run.Facet, run.World, run.Normals, run.Color);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var v = firstVertex; v < _scratch.Count; v++)
            {
                var p = _scratch.PositionAt(v);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            _faces.Add(new Face(firstIndex, _scratch.IndexCount - firstIndex, run.Normal, run.Offset, (min + max) * 0.5f,
                Vector3.Distance(min, max) * 0.5f));
        }
        Flush(chunk);
    }

    /// <summary>Which way a flat face looks (<paramref name="n"/>, of unit length) and where its plane lies along that axis.</summary>
    private static (Facing Facing, float At) Classify(Vector3 n, Vector3 corner, int order)
    {
        if (n.Y <= -AxisDot) return (Facing.Down, corner.Y);
        if (n.Y >= AxisDot) return (Facing.Up, corner.Y);
        if (n.Z <= -AxisDot) return (Facing.MinusZ, corner.Z);
        if (n.Z >= AxisDot) return (Facing.PlusZ, corner.Z);
        return (Facing.Other, order);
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
            chunk.Meshes.Add(new CellMesh(_upload(batch), batch.Indices.AsSpan(0, batch.IndexCount),
                CollectionsMarshal.AsSpan(_faces)));
        }
        batch.Clear();
        _faces.Clear();
    }

    private void Clear()
    {
        foreach (var chunk in _chunks.Values)
        {
            chunk.DisposeMeshes();
        }
        _chunks.Clear();
        _ground.DisposeMeshes();
        _ground.Members.Clear();
        _groundCovers.Clear();
        GroundVersion++;
        _version = -1;
    }

    public void Dispose() => Clear();

    private sealed class Chunk
    {
        public List<ModelRenderer> Members = new();
        public List<ModelRenderer> Next = new();
        public readonly List<CellMesh> Meshes = new();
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

    /// <summary>The kinds of faces of a cell's mesh, in the order they are stored (see the class notes).</summary>
    private enum Facing
    {
        Down,
        Up,
        Other,
        MinusZ,
        PlusZ,
    }

    private readonly record struct Run(Primitive Primitive, int Facet, Matrix4x4 World, Matrix4x4 Normals, uint Color,
        Facing Facing, float At, Vector3 Normal, float Offset);

    /// <summary>
    /// One run of a cell's index list: a flat face's outward <see cref="Normal"/> (zero for a curved or mirrored
    /// one, always drawn) and the offset of its plane, and a sphere around its corners.
    /// </summary>
    private readonly record struct Face(int First, int Count, Vector3 Normal, float Offset, Vector3 Centre, float Radius)
    {
        /// <summary>
        /// Whether the face may show to an eye within <paramref name="reach"/> of <paramref name="eye"/>, in a view
        /// inside <paramref name="planes"/>.
        /// </summary>
        public bool Shows(Vector3 eye, float reach, ReadOnlySpan<Plane> planes) =>
            (Normal == Vector3.Zero || Vector3.Dot(Normal, eye) - Offset > -FacingSlack - reach)
            && SceneDrawer.Visible(planes, Centre, Radius);
    }

    /// <summary>
    /// One uploaded mesh of a cell, its whole index list and its faces. The mesh draws the faces found in view the
    /// last time, with room to spare: those that would show if the eye were up to <see cref="Reach"/> away and the
    /// view that far wider. They are looked for again only when the view turns or changes shape, or the eye goes
    /// further.
    /// </summary>
    private sealed class CellMesh : IDisposable
    {
        private const float Reach = CullReach;

        // Rented, so a rebuilt cell takes the lists its last build gave back; only the first counts are in use.
        private readonly ushort[] _indices;
        private readonly Face[] _faces;
        private readonly int _indexCount;
        private readonly int _faceCount;
        private SixPlanes _planes;
        private int _planeCount = -1;
        private Vector3 _eye;
        private int _shownCount;

        public CellMesh(IBatchMesh mesh, ReadOnlySpan<ushort> indices, ReadOnlySpan<Face> faces)
        {
            Mesh = mesh;
            _indexCount = indices.Length;
            _faceCount = faces.Length;
            _indices = ArrayPool<ushort>.Shared.Rent(_indexCount);
            _faces = ArrayPool<Face>.Shared.Rent(_faceCount);
            indices.CopyTo(_indices);
            faces.CopyTo(_faces);
        }

        public IBatchMesh Mesh { get; }

        public int Triangles => _indexCount / 3;

        /// <summary>
        /// Has the mesh draw the faces in view from <paramref name="eye"/>, written through <paramref name="shown"/>
        /// (room for all its indices) when they change; returns their triangles.
        /// </summary>
        public int Cull(ReadOnlySpan<Plane> planes, Vector3 eye, Span<ushort> shown)
        {
            if (!StillCovers(planes, eye))
            {
                Span<Plane> wider = stackalloc Plane[Math.Min(planes.Length, SixPlanes.Length)];
                for (var i = 0; i < wider.Length; i++)
                {
                    wider[i] = new Plane(planes[i].Normal, planes[i].D + Reach);
                }
                var n = 0;
                foreach (var face in _faces.AsSpan(0, _faceCount))
                {
                    if (face.Shows(eye, Reach, wider))
                    {
                        _indices.AsSpan(face.First, face.Count).CopyTo(shown[n..]);
                        n += face.Count;
                    }
                }
                Mesh.SetIndices(shown[..n]);
                _shownCount = n;
                _eye = eye;
                _planeCount = wider.Length;
                planes[.._planeCount].CopyTo(_planes);
            }
            return _shownCount / 3;
        }

        /// <summary>
        /// True while the faces last found still hold every one that shows now: the eye is within reach of where
        /// it was, and each side of the view faces as it did and has moved out by no more than the reach (which a
        /// view that only moved with the eye never does).
        /// </summary>
        private bool StillCovers(ReadOnlySpan<Plane> planes, Vector3 eye)
        {
            if (_planeCount != planes.Length || Vector3.DistanceSquared(eye, _eye) > Reach * Reach)
            {
                return false;
            }
            for (var i = 0; i < _planeCount; i++)
            {
                if (planes[i].Normal != _planes[i].Normal || planes[i].D > _planes[i].D + Reach)
                {
                    return false;
                }
            }
            return true;
        }

        public void Dispose()
        {
            Mesh.Dispose();
            ArrayPool<ushort>.Shared.Return(_indices);
            ArrayPool<Face>.Shared.Return(_faces);
        }
    }

    /// <summary>A view's six planes, held without an array of their own.</summary>
    [InlineArray(Length)]
    private struct SixPlanes
    {
        public const int Length = 6;

        private Plane _first;
    }
}
