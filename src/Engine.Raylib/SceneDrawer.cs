using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The 3D pass: static scenery merged into one mesh (rebuilt only when the static set changes) and every
/// visible moving model written into one dynamic batch, both drawn with the lit shader.
/// </summary>
public sealed class SceneDrawer : IDisposable
{
    private const int InitialDynamicVertices = 96 * 1024;

    private readonly LitShader _shader;
    private readonly ModelBounds _bounds = new();
    private GpuMesh? _scenery;
    private int _sceneryVersion = -1;
    private World? _sceneryWorld;
    private VertexBatch _dynamic = new(InitialDynamicVertices);
    private GpuMesh? _dynamicMesh;

    public SceneDrawer(LitShader shader) => _shader = shader;

    public int TrianglesLastFrame { get; private set; }
    public int DrawCallsLastFrame { get; private set; }

    public void Draw(World world, Camera camera)
    {
        DrawCallsLastFrame = 0;
        TrianglesLastFrame = 0;
        var rendering = world.Rendering;
        if (rendering.StaticVersion != _sceneryVersion || !ReferenceEquals(world, _sceneryWorld))
        {
            RebuildScenery(world);
        }
        if (_scenery is { Count: > 0 })
        {
            _scenery.Draw(_shader.Material);
            DrawCallsLastFrame++;
            TrianglesLastFrame += _scenery.Count / 3;
        }

        FillDynamic(rendering.DynamicRenderers, camera);
        if (_dynamic.Dropped > 0)
        {
            // Grow once for the next frame rather than draw a partial crowd every frame.
            var bigger = new VertexBatch(_dynamic.Capacity * 2);
            _dynamic = bigger;
            _dynamicMesh?.Dispose();
            _dynamicMesh = null;
            FillDynamic(rendering.DynamicRenderers, camera);
        }
        _dynamicMesh ??= new GpuMesh(_dynamic.Capacity, dynamic: true);
        _dynamicMesh.Upload(_dynamic);
        if (_dynamicMesh.Count > 0)
        {
            _dynamicMesh.Draw(_shader.Material);
            DrawCallsLastFrame++;
            TrianglesLastFrame += _dynamicMesh.Count / 3;
        }
    }

    private void FillDynamic(IReadOnlyList<ModelRenderer> renderers, Camera camera)
    {
        Span<Plane> planes = stackalloc Plane[6];
        camera.GetFrustumPlanes(planes);
        _dynamic.Clear();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var model = r.model;
            if (model is null)
            {
                continue;
            }
            var t = r.transform;
            var world = t.localToWorldMatrix;
            var scale = t.lossyScale;
            var radius = _bounds.RadiusOf(model) * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            if (!Visible(planes, world.Translation, radius))
            {
                continue;
            }
            _dynamic.AppendModel(model, world, r.tint);
        }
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

    private void RebuildScenery(World world)
    {
        _sceneryWorld = world;
        var rendering = world.Rendering;
        _sceneryVersion = rendering.StaticVersion;
        var statics = rendering.StaticRenderers;
        var vertices = 0;
        for (var i = 0; i < statics.Count; i++)
        {
            var model = statics[i].model;
            if (model is null)
            {
                continue;
            }
            foreach (var part in model.Parts)
            {
                vertices += PrimitiveMeshes.Get(part.Mesh).VertexCount;
            }
        }
        _scenery?.Dispose();
        _scenery = null;
        if (vertices == 0)
        {
            return;
        }
        var batch = new VertexBatch(vertices);
        for (var i = 0; i < statics.Count; i++)
        {
            var r = statics[i];
            if (r.model is not null)
            {
                batch.AppendModel(r.model, r.transform.localToWorldMatrix, r.tint);
            }
        }
        _scenery = new GpuMesh(batch.Count, dynamic: false);
        _scenery.Upload(batch);
    }

    public void Dispose()
    {
        _scenery?.Dispose();
        _dynamicMesh?.Dispose();
    }
}
