using System.Numerics;

namespace Engine.RaylibBackend;

/// <summary>
/// Static scenery merged by square cells of the ground: each cell is its own mesh with its own bounds, so
/// cells out of view are not drawn, and a change to the static set (a building bought, a pad gone) rebuilds
/// only the cells whose renderers changed.
/// Within a cell's mesh the flat faces are stored by the way they face, each kind sorted by where its plane
/// lies: faces looking down, then up, then the rest (curved, slanted, along X), then those looking along -Z
/// and +Z. For any camera the faces of one axis that turn towards it form one unbroken run (the far side of
/// the negative ones and the near side of the positive ones); under the game's camera, above everything and
/// south of what it looks at, the runs of both axes touch the rest and a cell is still one draw, without its
/// undersides and the walls facing away north. Cells are large because on the software rasteriser a draw
/// call costs about as much as a hundred triangles.
/// </summary>
public sealed class StaticChunks : IDisposable
{
    public const float CellSize = 24f;

    private const int ScratchVertices = 16 * 1024;

    /// <summary>How far past a face's plane the camera may be and still get it: edge-on faces show nothing.</summary>
    private const float FacingSlack = 1e-3f;

    /// <summary>Normals this close to an axis count as facing along it.</summary>
    private const float AxisDot = 0.9999f;

    private readonly Dictionary<(int X, int Z), Chunk> _chunks = new();

    /// <summary>The ground pieces, kept out of the cells: one layer, drawn first (see <see cref="DrawGround"/>).</summary>
    private readonly Chunk _ground = new();
    private readonly List<GroundCover> _groundCovers = new();
    private readonly List<Run> _runs = new();
    private readonly List<float> _runAt = new();
    private readonly List<int> _runStart = new();
    private readonly int[] _blockFirst = new int[Blocks + 1];
    private readonly (int First, int Count)[] _ranges = new (int, int)[3];
    private readonly Func<VertexBatch, IBatchMesh> _upload;
    private VertexBatch? _scratch;
    private int _version = -1;
    private World? _world;

    /// <summary>
    /// Faces turned away that are cheaper drawn (and culled by the GPU) than skipped with a second draw call:
    /// on the software rasteriser a draw call costs about as much as a hundred triangles.
    /// </summary>
    public const int DefaultMergeGap = 100;

    private readonly int _mergeGapIndices;

    /// <param name="upload">Turns a filled batch into a mesh to draw; the GPU's by default.</param>
    /// <param name="mergeGap">
    /// Runs of a cell this many triangles apart or closer are drawn as one, the faces between included.
    /// </param>
    public StaticChunks(Func<VertexBatch, IBatchMesh>? upload = null, int mergeGap = DefaultMergeGap)
    {
        _mergeGapIndices = Math.Max(0, mergeGap) * 3;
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

    /// <summary>Triangles in the cells that meet the view (what <see cref="Draw"/> would submit).</summary>
    public int VisibleTriangles(ReadOnlySpan<Plane> planes)
    {
        var triangles = Visible(_ground, planes);
        foreach (var chunk in _chunks.Values)
        {
            triangles += Visible(chunk, planes);
        }
        return triangles;

        static int Visible(Chunk chunk, ReadOnlySpan<Plane> planes) =>
            chunk.Meshes.Count > 0 && BoxVisible(planes, chunk.Min, chunk.Max) ? chunk.Meshes.Sum(m => m.Mesh.Triangles) : 0;
    }

    /// <summary>
    /// Draws the cells that meet the view, each only the runs of faces that turn towards <paramref name="eye"/>
    /// (everything when <paramref name="byFacing"/> is false); returns (draw calls, triangles).
    /// </summary>
    public (int Calls, int Triangles) Draw(ReadOnlySpan<Plane> planes, Raylib_cs.Material material, Vector3 eye,
        bool byFacing = true)
    {
        var drawn = (Calls: 0, Triangles: 0);
        foreach (var chunk in _chunks.Values)
        {
            DrawChunk(chunk, planes, material, eye, byFacing, ref drawn);
        }
        return drawn;
    }

    /// <summary>
    /// Draws the ground pieces, for the caller to wrap without a depth test before <see cref="Draw"/>. Their faces
    /// are stored lowest first, so each covers the ones beneath it as the depth test would have; nothing else is
    /// below them, so what follows needs no depth of theirs.
    /// </summary>
    public (int Calls, int Triangles) DrawGround(ReadOnlySpan<Plane> planes, Raylib_cs.Material material, Vector3 eye,
        bool byFacing = true)
    {
        var drawn = (Calls: 0, Triangles: 0);
        DrawChunk(_ground, planes, material, eye, byFacing, ref drawn);
        return drawn;
    }

    private void DrawChunk(Chunk chunk, ReadOnlySpan<Plane> planes, Raylib_cs.Material material, Vector3 eye,
        bool byFacing, ref (int Calls, int Triangles) drawn)
    {
        if (chunk.Meshes.Count == 0 || !BoxVisible(planes, chunk.Min, chunk.Max))
        {
            return;
        }
        for (var i = 0; i < chunk.Meshes.Count; i++)
        {
            var cell = chunk.Meshes[i];
            if (!byFacing)
            {
                cell.Mesh.Draw(material);
                drawn.Calls++;
                drawn.Triangles += cell.Mesh.Triangles;
                continue;
            }
            var ranges = cell.TowardsEye(eye, _ranges, _mergeGapIndices);
            cell.Mesh.DrawRanges(material, _ranges.AsSpan(0, ranges));
            drawn.Calls += ranges;
            for (var r = 0; r < ranges; r++)
            {
                drawn.Triangles += _ranges[r].Count / 3;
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
        // One scratch batch serves every rebuild, so a purchase allocates only its GPU mesh. It holds a few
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
                    var (facing, at) = mirrored || !facet.IsFlat
                        ? (Facing.Other, _runs.Count)
                        : Classify(Vector3.TransformNormal(facet.Normal, normals),
                            Vector3.Transform(primitive.Positions[facet.FirstVertex], world), _runs.Count);
                    _runs.Add(new Run(primitive, f, world, normals, color, facing, at));
                }
            }
        }
        // Facings compare as numbers: an enum's own CompareTo takes an object and boxes both sides on every call.
        _runs.Sort(static (a, b) => a.Facing != b.Facing ? ((int)a.Facing).CompareTo((int)b.Facing) : a.At.CompareTo(b.At));
        _runAt.Clear();
        _runStart.Clear();
        foreach (var run in _runs)
        {
            var facet = run.Primitive.Facets[run.Facet];
            if (!_scratch.HasRoom(facet.VertexCount, facet.IndexCount))
            {
                Flush(chunk);
            }
            while (_runBlock < (int)run.Facing)
            {
                _blockFirst[++_runBlock] = _runAt.Count;
            }
            _runAt.Add(run.At);
            _runStart.Add(_scratch.IndexCount);
            _scratch.AppendRun(run.Primitive, run.Facet, run.World, run.Normals, run.Color);
        }
        Flush(chunk);
    }

    private int _runBlock;

    /// <summary>Which way a flat face looks and where its plane lies along that axis.</summary>
    private static (Facing Facing, float At) Classify(Vector3 normal, Vector3 corner, int order)
    {
        var n = Vector3.Normalize(normal);
        if (n.Y <= -AxisDot) return (Facing.Down, corner.Y);
        if (n.Y >= AxisDot) return (Facing.Up, corner.Y);
        if (n.Z <= -AxisDot) return (Facing.MinusZ, corner.Z);
        if (n.Z >= AxisDot) return (Facing.PlusZ, corner.Z);
        // Walls along X stay with the rest: sorting them would split a cell's draw in two for about a
        // sixth of its triangles.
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
            while (_runBlock < Blocks)
            {
                _blockFirst[++_runBlock] = _runAt.Count;
            }
            _runStart.Add(batch.IndexCount);
            chunk.Meshes.Add(new CellMesh(_upload(batch), _runAt.ToArray(), _runStart.ToArray(),
                (int[])_blockFirst.Clone()));
        }
        batch.Clear();
        _runAt.Clear();
        _runStart.Clear();
        _runBlock = 0;
        _blockFirst[0] = 0;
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
                m.Mesh.Dispose();
            }
            Meshes.Clear();
        }
    }

    /// <summary>Blocks of a cell's mesh, in the order they are stored (see the class notes).</summary>
    private enum Facing
    {
        Down,
        Up,
        Other,
        MinusZ,
        PlusZ,
    }

    private const int Blocks = 5;

    private readonly record struct Run(Primitive Primitive, int Facet, Matrix4x4 World, Matrix4x4 Normals, uint Color,
        Facing Facing, float At);

    /// <summary>
    /// One uploaded mesh of a cell and where its runs lie: <see cref="At"/> is each run's plane along its axis,
    /// <see cref="Start"/> its first index (one more entry closes the last run), <see cref="BlockFirst"/> the first
    /// run of each block (one more entry closes the last block).
    /// </summary>
    private sealed record CellMesh(IBatchMesh Mesh, float[] At, int[] Start, int[] BlockFirst)
    {
        /// <summary>Writes the index runs that turn towards <paramref name="eye"/>; returns how many.</summary>
        public int TowardsEye(Vector3 eye, (int First, int Count)[] into, int mergeGap)
        {
            var n = 0;
            Add(into, ref n, Pair(Facing.Down, eye.Y), mergeGap);
            Add(into, ref n, (Start[BlockFirst[(int)Facing.Other]], Start[BlockFirst[(int)Facing.Other + 1]]), mergeGap);
            Add(into, ref n, Pair(Facing.MinusZ, eye.Z), mergeGap);
            return n;
        }

        /// <summary>
        /// The runs of a negative block (seen when the eye is below their plane) and the positive block after
        /// it (seen when the eye is above theirs), both sorted by plane: one unbroken stretch of indices.
        /// </summary>
        private (int From, int To) Pair(Facing negative, float eye)
        {
            var first = BlockFirst[(int)negative];
            var middle = BlockFirst[(int)negative + 1];
            var last = BlockFirst[(int)negative + 2];
            var from = FirstAbove(first, middle, eye - FacingSlack);
            var to = FirstAbove(middle, last, eye + FacingSlack);
            return (Start[from], Start[to]);
        }

        /// <summary>The first run in [lo, hi) whose plane lies above <paramref name="value"/> (hi if none).</summary>
        private int FirstAbove(int lo, int hi, float value)
        {
            while (lo < hi)
            {
                var mid = (lo + hi) >>> 1;
                if (At[mid] > value)
                {
                    hi = mid;
                }
                else
                {
                    lo = mid + 1;
                }
            }
            return lo;
        }

        private static void Add((int First, int Count)[] into, ref int n, (int From, int To) range, int mergeGap)
        {
            if (range.To <= range.From)
            {
                return;
            }
            if (n > 0 && range.From - (into[n - 1].First + into[n - 1].Count) <= mergeGap)
            {
                into[n - 1].Count = range.To - into[n - 1].First;
                return;
            }
            into[n++] = (range.From, range.To - range.From);
        }
    }
}
