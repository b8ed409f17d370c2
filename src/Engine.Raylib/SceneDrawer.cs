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
    /// On-screen radius in pixels above which a model keeps its full shapes, and then its middle ones.
    /// </summary>
    private const float FullDetailPixels = 40f;
    private const float MiddleDetailPixels = 16f;

    /// <summary>Parts whose radius would cover less than this many pixels are not drawn.</summary>
    private const float SmallestPartPixels = 2f;

    private readonly LitShader _shader;
    private readonly ModelBounds _bounds = new();
    private readonly StaticChunks _scenery = new();
    private readonly List<Page> _pages = new();

    public SceneDrawer(LitShader shader) => _shader = shader;

    public int TrianglesLastFrame { get; private set; }
    public int DrawCallsLastFrame { get; private set; }
    public StaticChunks Scenery => _scenery;

    public void Draw(World world, Camera camera)
    {
        Span<Plane> planes = stackalloc Plane[6];
        camera.GetFrustumPlanes(planes);
        _scenery.Sync(world);
        // The ranged draw feeds only this program's inputs; raylib's fallback shader gets whole meshes.
        var (calls, triangles) = _scenery.Draw(planes, _shader.Material, camera.transform.position, _shader.IsOwnProgram);
        // The rasteriser's threads start on the scenery while this thread writes the moving models.
        GlDirect.Flush();

        var used = FillDynamic(world.Rendering.DynamicRenderers, camera, planes);
        for (var i = 0; i < used; i++)
        {
            var page = _pages[i];
            page.Mesh.Upload(page.Batch);
            page.Mesh.Draw(_shader.Material);
            calls++;
            triangles += page.Mesh.Triangles;
        }
        DrawCallsLastFrame = calls;
        TrianglesLastFrame = triangles;
    }

    /// <summary>Writes the visible moving models into pages; returns how many pages hold something.</summary>
    private int FillDynamic(IReadOnlyList<ModelRenderer> renderers, Camera camera, ReadOnlySpan<Plane> planes)
    {
        var camPos = camera.transform.position;
        var forward = camera.transform.forward;
        var focal = Screen.height / (2f * MathF.Tan(camera.fieldOfView * 0.5f * MathX.Deg2Rad));
        var page = 0;
        Current(page).Batch.Clear();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var model = r.model;
            if (model is null)
            {
                continue;
            }
            var info = _bounds.InfoOf(model);
            var t = r.transform;
            var world = t.localToWorldMatrix;
            var s = t.lossyScale;
            var scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            var centre = world.Translation;
            if (!Visible(planes, centre, info.Radius * scale))
            {
                continue;
            }
            var depth = MathF.Max(Vector3.Dot(centre - camPos, forward), camera.nearClipPlane);
            var pixels = info.Radius * scale * focal / depth;
            var detail = pixels > FullDetailPixels ? 0 : pixels > MiddleDetailPixels ? 1 : 2;
            var minRadius = scale > 0f ? SmallestPartPixels * depth / (focal * scale) : float.MaxValue;
            var batch = Current(page).Batch;
            if (!batch.HasRoom(info.Vertices[detail], info.Indices[detail]))
            {
                page++;
                batch = Current(page).Batch;
                batch.Clear();
            }
            batch.AppendModel(model, world, r.tint, detail, info.PartRadii, minRadius, camPos);
        }
        return _pages[page].Batch.IndexCount > 0 ? page + 1 : page;
    }

    /// <summary>The page at <paramref name="index"/>, made the first time the crowd needs it.</summary>
    private Page Current(int index)
    {
        while (_pages.Count <= index)
        {
            var batch = new VertexBatch(PageVertices, PageIndices);
            _pages.Add(new Page(batch, new GpuMesh(PageVertices, PageIndices, dynamic: true)));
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
        _scenery.Dispose();
        foreach (var page in _pages)
        {
            page.Mesh.Dispose();
        }
        _pages.Clear();
    }

    private sealed record Page(VertexBatch Batch, GpuMesh Mesh);
}
