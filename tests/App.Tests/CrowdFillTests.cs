using System.Numerics;
using Engine;
using Engine.RaylibBackend;
using Xunit;

namespace App.Tests;

/// <summary>The moving models written on the fill's own thread, checked against the same fill on the caller's.</summary>
public sealed class CrowdFillTests : IDisposable
{
    private static readonly Model Figure = new("figure", new[]
    {
        ModelPart.Box(new Vector3(0f, 0.5f, 0f), new Vector3(0.6f, 1f, 0.4f), Color32.White),
        ModelPart.Box(new Vector3(0f, 1.2f, 0f), new Vector3(0.4f), new Color32(200, 160, 120)),
    });

    private readonly HeadlessHost _host = new();
    private readonly Camera _camera;

    public CrowdFillTests()
    {
        _camera = new GameObject("cam").AddComponent<Camera>();
        _camera.transform.position = new Vector3(0f, 8f, -8f);
        _camera.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f);
    }

    public void Dispose() => _host.Dispose();

    private static ModelRenderer Place(Model model, Vector3 at, float yaw)
    {
        var go = new GameObject(model.Name);
        go.transform.position = at;
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        var r = go.AddComponent<ModelRenderer>();
        r.model = model;
        return r;
    }

    private List<ModelRenderer> Crowd()
    {
        var crowd = new List<ModelRenderer>();
        for (var i = 0; i < 24; i++)
        {
            crowd.Add(Place(Figure, new Vector3(i % 6 - 2.5f, 0f, i / 6 * 1.5f), i * 0.4f));
        }
        // Behind the camera: never written.
        crowd.Add(Place(Figure, new Vector3(0f, 0f, -30f), 0f));
        return crowd;
    }

    /// <summary>Every page's corners and triangles, in order, as one list per buffer.</summary>
    private (float[] Positions, byte[] Colors, int[] Triangles) Fill(CrowdFill fill, IReadOnlyList<ModelRenderer> renderers)
    {
        Span<Plane> planes = stackalloc Plane[6];
        _camera.GetFrustumPlanes(planes);
        fill.Begin(renderers, _camera, planes);
        var used = fill.End();
        var positions = new List<float>();
        var colors = new List<byte>();
        var triangles = new List<int>();
        for (var p = 0; p < used; p++)
        {
            var page = fill.Page(p);
            Assert.True(page.IndexCount > 0, $"page {p} of {used} is empty");
            positions.AddRange(page.Positions.AsSpan(0, page.Count * 3).ToArray());
            colors.AddRange(page.Colors.AsSpan(0, page.Count * 4).ToArray());
            triangles.Add(page.IndexCount / 3);
        }
        return (positions.ToArray(), colors.ToArray(), triangles.ToArray());
    }

    [Theory]
    [InlineData(16 * 1024)] // the whole crowd on one page
    [InlineData(64)]        // a page holds a figure or two: the crowd runs over many
    [InlineData(40)]        // smaller than a figure's worst case: still one figure a page, none empty
    public void The_worker_writes_what_the_render_thread_would(int pageVertices)
    {
        var crowd = Crowd();
        using var inline = new CrowdFill(pageVertices, pageVertices * 3, threaded: false);
        using var worker = new CrowdFill(pageVertices, pageVertices * 3);
        Assert.True(worker.Threaded);

        var expected = Fill(inline, crowd);
        var actual = Fill(worker, crowd);

        Assert.Equal(expected.Triangles, actual.Triangles);
        Assert.Equal(expected.Positions, actual.Positions);
        Assert.Equal(expected.Colors, actual.Colors);
        // 24 in view of 25, each turning at most three sides of each box towards the camera.
        Assert.InRange(expected.Triangles.Sum(), 24 * 2 * 2, 24 * 2 * 6);
        Assert.Equal(0, Enumerable.Range(0, expected.Triangles.Length).Sum(p => inline.Page(p).Dropped));
        if (pageVertices < 100)
        {
            Assert.True(expected.Triangles.Length > 5, $"only {expected.Triangles.Length} pages");
        }

        // The next frame starts from empty pages, not from this one's.
        crowd[0].transform.position += new Vector3(0.5f, 0f, 0f);
        Assert.Equal(Fill(inline, crowd).Triangles, Fill(worker, crowd).Triangles);
    }

    [Fact]
    public void A_fault_on_the_worker_comes_out_of_End_and_the_next_frame_still_fills()
    {
        var broken = new Model("broken", new[] { new ModelPart((MeshKind)99, Matrix4x4.Identity, Color32.White) });
        var renderers = new List<ModelRenderer> { Place(Figure, new Vector3(0f, 0f, 2f), 0f), Place(broken, new Vector3(1f, 0f, 2f), 0f) };
        using var fill = new CrowdFill(1024, 3072);
        Span<Plane> planes = stackalloc Plane[6];
        _camera.GetFrustumPlanes(planes);

        fill.Begin(renderers, _camera, planes);
        Assert.ThrowsAny<Exception>(() => fill.End());

        renderers.RemoveAt(1);
        fill.Begin(renderers, _camera, planes);
        Assert.Equal(1, fill.End());
        Assert.True(fill.Page(0).IndexCount > 0);
    }
}
