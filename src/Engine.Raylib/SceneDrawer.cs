using System.Numerics;

namespace Engine.RaylibBackend;

/// <summary>
/// The 3D pass: static scenery in cells culled against the view (see <see cref="StaticChunks"/>) and every
/// visible moving model written into pages of one dynamic batch, both drawn with the lit shader. Moving
/// models get coarser round shapes as they shrink on screen, and parts too small to see are left out.
/// </summary>
public sealed class SceneDrawer : IDisposable
{
    /// <summary>
    /// A page holds the base's moving models twice over and a 40-a-side battle whole; a larger crowd takes a
    /// second page. Each page is kept on both sides of the driver, so its size is memory held all game long.
    /// </summary>
    private const int PageVertices = 16 * 1024;
    private const int PageIndices = PageVertices * 3;

    /// <summary>
    /// Moving models' triangles from which the scenery is handed over before they are submitted: the base
    /// standing has about 1,100, a battle of 20 a side about 2,800.
    /// </summary>
    private const int HandOverCrowdTriangles = 2000;

    /// <summary>
    /// A battle's crowd goes to the rasteriser in parts of this many triangles, so that it works on one part while
    /// this thread submits the next instead of all of it after the last: 3-4 % of a 20-a-side frame, 9-10 % of a
    /// 40-a-side one. Smaller parts lose more to each hand-over than they win.
    /// </summary>
    private const int CrowdPartTriangles = 1500;

    private readonly LitShader _shader;
    private readonly StaticChunks _scenery = new();
    private readonly CrowdFill _crowd = new(PageVertices, PageIndices);
    private readonly List<GpuMesh> _pages = new();
    private readonly GroundFill _ground = new();
    private readonly Vector3[] _groundQuad = new Vector3[4];
    private readonly (int First, int Count)[] _part = new (int, int)[1];
    private int[] _pageIndices = new int[4];
    private CrowdParts.Part[] _parts = new CrowdParts.Part[8];
    private Color32? _groundColor;

    public SceneDrawer(LitShader shader) => _shader = shader;

    public int TrianglesLastFrame { get; private set; }
    public int DrawCallsLastFrame { get; private set; }
    public StaticChunks Scenery => _scenery;

    /// <summary>
    /// Whether this frame's flat ground will cover the whole view under <paramref name="camera"/>, drawn by
    /// the next <see cref="Draw"/>: the frame's colour then needs no clear.
    /// </summary>
    public bool CoverGround(World world, Camera camera)
    {
        _groundColor = world.Rendering.Ground is { } ground && GlDirect.CanClearDepth
            && GroundFill.TryCover(camera, _groundQuad) ? ground.color : null;
        return _groundColor.HasValue;
    }

    public void Draw(World world, Camera camera)
    {
        Span<Plane> planes = stackalloc Plane[6];
        camera.GetFrustumPlanes(planes);
        // The moving models are written on the fill's own thread while this one submits the scenery.
        _crowd.Begin(world.Rendering.DynamicRenderers, camera, planes);
        _scenery.Sync(world);
        var eye = camera.transform.position;
        // Everything in this pass is opaque: without blending the rasteriser writes each pixel without first
        // reading back the one under it.
        Raylib_cs.Rlgl.DisableColorBlend();
        Raylib_cs.Rlgl.DisableDepthTest();
        var (groundCalls, groundTriangles) = (0, 0);
        if (_groundColor is { } color)
        {
            groundTriangles = _ground.Draw(_groundQuad, _scenery.GroundCovers, _scenery.GroundVersion, color,
                _shader.Material);
            groundCalls = 1;
            _groundColor = null;
        }
        var (pieceCalls, pieceTriangles) = _scenery.DrawGround(planes, _shader.Material, eye);
        groundCalls += pieceCalls;
        groundTriangles += pieceTriangles;
        Raylib_cs.Rlgl.EnableDepthTest();
        // The ground is most of the frame's fill and little to submit: the rasteriser starts on it (and on the
        // depth clear, in a frame that has one) while this thread submits the rest of the scenery.
        GlDirect.Flush();
        var (calls, triangles) = _scenery.Draw(planes, _shader.Material, eye);
        calls += groundCalls;
        triangles += groundTriangles;

        var used = _crowd.End();
        if (_pageIndices.Length < used)
        {
            Array.Resize(ref _pageIndices, used);
        }
        var crowdTriangles = 0;
        for (var i = 0; i < used; i++)
        {
            _pageIndices[i] = _crowd.Page(i).IndexCount;
            crowdTriangles += _pageIndices[i] / 3;
        }
        // With a battle's worth of moving models to submit, the rest of the scenery goes to the rasteriser
        // first, to work on meanwhile. With the base's few, that extra hand-over costs more than it hides.
        if (crowdTriangles >= HandOverCrowdTriangles)
        {
            GlDirect.Flush();
        }
        // The ranged draw feeds only this program's inputs: raylib's fallback shader gets whole pages.
        var inParts = crowdTriangles > CrowdPartTriangles && _shader.IsOwnProgram;
        for (var i = 0; i < used; i++)
        {
            var mesh = MeshFor(i);
            mesh.Upload(_crowd.Page(i));
            triangles += mesh.Triangles;
            if (!inParts)
            {
                mesh.Draw(_shader.Material);
                calls++;
            }
        }
        if (inParts)
        {
            var parts = CrowdParts.Split(_pageIndices.AsSpan(0, used), CrowdPartTriangles, ref _parts);
            for (var p = 0; p < parts; p++)
            {
                var part = _parts[p];
                if (part.HandOverFirst)
                {
                    GlDirect.Flush();
                }
                _part[0] = (part.First, part.Count);
                _pages[part.Page].DrawRanges(_shader.Material, _part);
                calls++;
            }
        }
        Raylib_cs.Rlgl.EnableColorBlend();
        DrawCallsLastFrame = calls;
        TrianglesLastFrame = triangles;
    }

    /// <summary>The driver's side of page <paramref name="index"/>, made the first time the crowd needs it.</summary>
    private GpuMesh MeshFor(int index)
    {
        while (_pages.Count <= index)
        {
            _pages.Add(new GpuMesh(PageVertices, PageIndices, dynamic: true));
        }
        return _pages[index];
    }

    /// <summary>Sphere against the six inward-facing planes.</summary>
    public static bool Visible(ReadOnlySpan<Plane> planes, Vector3 center, float radius)
    {
        for (var i = 0; i < planes.Length; i++)
        {
            if (Vector3.Dot(planes[i].Normal, center) + planes[i].D < -radius)
            {
                return false;
            }
        }
        return true;
    }

    public void Dispose()
    {
        _ground.Dispose();
        _crowd.Dispose();
        _scenery.Dispose();
        foreach (var page in _pages)
        {
            page.Dispose();
        }
        _pages.Clear();
    }
}
