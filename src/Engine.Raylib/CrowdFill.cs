using System.Numerics;
using System.Runtime.ExceptionServices;

namespace Engine.RaylibBackend;

/// <summary>
/// Writes the visible moving models into pages of vertices on a thread of its own, while the render thread
/// hands the static scenery to the driver: the two together were the stretch of every frame in which the
/// rasteriser had nothing to do. The render thread takes a snapshot of what the worker needs (model, world
/// matrix, scale, tint) in <see cref="Begin"/>, so the worker never touches a transform, whose cached matrices
/// are filled in lazily and are not safe to read from two threads; <see cref="End"/> waits for the pages.
/// </summary>
public sealed class CrowdFill : IDisposable
{
    /// <summary>
    /// On-screen radius in pixels above which a model keeps its full shapes, and then its middle ones.
    /// </summary>
    private const float FullDetailPixels = 40f;
    private const float MiddleDetailPixels = 16f;

    /// <summary>Parts whose radius would cover less than this many pixels are not drawn.</summary>
    private const float SmallestPartPixels = 2f;

    private readonly int _pageVertices;
    private readonly int _pageIndices;
    private readonly ModelBounds _bounds = new();
    private readonly List<VertexBatch> _pages = new();
    private readonly Plane[] _planes = new Plane[6];
    private Entry[] _entries = new Entry[256];
    private int _count;
    private Vector3 _eye;
    private Vector3 _forward;
    private float _focal;
    private float _near;
    private int _used;

    private readonly Thread? _worker;
    private readonly SemaphoreSlim _start = new(0);
    private readonly ManualResetEventSlim _done = new(false);
    private ExceptionDispatchInfo? _failure;
    private bool _pending;
    private volatile bool _stopping;

    /// <param name="threaded">False fills on the calling thread (one core, or a caller that wants no worker).</param>
    public CrowdFill(int pageVertices, int pageIndices, bool threaded = true)
    {
        _pageVertices = pageVertices;
        _pageIndices = pageIndices;
        if (threaded && Environment.ProcessorCount > 1)
        {
            _worker = new Thread(Run) { IsBackground = true, Name = "Crowd fill" };
            _worker.Start();
        }
    }

    public bool Threaded => _worker is not null;

    /// <summary>Page <paramref name="index"/> of the last fill; valid from <see cref="End"/> to the next Begin.</summary>
    public VertexBatch Page(int index) => _pages[index];

    /// <summary>
    /// Takes what the fill needs from the renderers and starts it. Call from the render thread after the frame's
    /// updates, and do not move any renderer until <see cref="End"/>.
    /// </summary>
    public void Begin(IReadOnlyList<ModelRenderer> renderers, Camera camera, ReadOnlySpan<Plane> planes)
    {
        if (_pending)
        {
            End();
        }
        if (_entries.Length < renderers.Count)
        {
            _entries = new Entry[Math.Max(renderers.Count, _entries.Length * 2)];
        }
        var count = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.model is not { } model)
            {
                continue;
            }
            var t = r.transform;
            var s = t.lossyScale;
            _entries[count++] = new Entry(model, t.localToWorldMatrix,
                MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))), r.tint);
        }
        _count = count;
        planes.CopyTo(_planes);
        _eye = camera.transform.position;
        _forward = camera.transform.forward;
        _focal = Screen.height / (2f * MathF.Tan(camera.fieldOfView * 0.5f * MathX.Deg2Rad));
        _near = camera.nearClipPlane;
        _pending = true;
        if (_worker is null)
        {
            Fill();
            return;
        }
        _done.Reset();
        _start.Release();
    }

    /// <summary>Waits for the fill begun last; returns how many pages hold something.</summary>
    public int End()
    {
        if (!_pending)
        {
            return _used;
        }
        _pending = false;
        if (_worker is not null)
        {
            _done.Wait();
        }
        if (_failure is { } failure)
        {
            _failure = null;
            failure.Throw();
        }
        return _used;
    }

    private void Run()
    {
        while (true)
        {
            _start.Wait();
            if (_stopping)
            {
                return;
            }
            try
            {
                Fill();
            }
            catch (Exception e)
            {
                _failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                _done.Set();
            }
        }
    }

    private void Fill()
    {
        _used = 0;
        var page = 0;
        var batch = PageAt(page);
        batch.Clear();
        for (var i = 0; i < _count; i++)
        {
            ref readonly var e = ref _entries[i];
            var info = _bounds.InfoOf(e.Model);
            var centre = e.World.Translation;
            if (!SceneDrawer.Visible(_planes, centre, info.Radius * e.Scale))
            {
                continue;
            }
            var depth = MathF.Max(Vector3.Dot(centre - _eye, _forward), _near);
            var pixels = info.Radius * e.Scale * _focal / depth;
            var detail = pixels > FullDetailPixels ? 0 : pixels > MiddleDetailPixels ? 1 : 2;
            var minRadius = e.Scale > 0f ? SmallestPartPixels * depth / (_focal * e.Scale) : float.MaxValue;
            // A model that might not fit goes to a fresh page; one larger than a whole page keeps the one it is
            // on (and loses what does not fit), so no page is ever left empty.
            if (batch.IndexCount > 0 && !batch.HasRoom(info.Vertices[detail], info.Indices[detail]))
            {
                page++;
                batch = PageAt(page);
                batch.Clear();
            }
            batch.AppendModel(e.Model, e.World, e.Tint, detail, info.PartRadii, minRadius, _eye);
        }
        // Drop the references so a model no longer drawn can be collected.
        Array.Clear(_entries, 0, _count);
        _used = batch.IndexCount > 0 ? page + 1 : page;
    }

    private VertexBatch PageAt(int index)
    {
        while (_pages.Count <= index)
        {
            _pages.Add(new VertexBatch(_pageVertices, _pageIndices));
        }
        return _pages[index];
    }

    public void Dispose()
    {
        if (_worker is null)
        {
            return;
        }
        End();
        _stopping = true;
        _start.Release();
        _worker.Join();
        _start.Dispose();
        _done.Dispose();
    }

    private readonly record struct Entry(Model Model, Matrix4x4 World, float Scale, Color32 Tint);
}
