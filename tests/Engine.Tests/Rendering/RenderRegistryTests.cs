/*
 * Checks which renderers the world's rendering registry lists as they are activated, deactivated
 * and destroyed, with moving and static ones kept apart. Changes to moving renderers must leave
 * the static version number alone, while losing a static one must alter it.
 */
using Engine;
using Xunit;

namespace Engine.Tests.Rendering;

public sealed class RenderRegistryTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static ModelRenderer Renderer(string name, bool isStatic = false)
    {
        var go = new GameObject(name);
        // The object is inactive while the renderer is added, so isStatic is already set when
        // activation puts it on a list.
        go.SetActive(false);
        var r = go.AddComponent<ModelRenderer>();
        r.isStatic = isStatic;
        go.SetActive(true);
        return r;
    }

    [Fact]
    public void Moving_renderers_switched_off_and_on_in_any_order_leave_exactly_the_enabled_ones()
    {
        var all = Enumerable.Range(0, 6).Select(i => Renderer($"r{i}")).ToArray();
        var scenery = Renderer("scenery", isStatic: true);
        var version = _host.World.Rendering.StaticVersion;

        // Removes from the middle, the end and the start, then brings the last one back. With r3
        // destroyed, r2, r4 and r5 remain.
        all[1].gameObject.SetActive(false);
        all[5].gameObject.SetActive(false);
        all[0].gameObject.SetActive(false);
        all[5].gameObject.SetActive(true);
        GameObject.Destroy(all[3].gameObject);
        _host.RunFrames(1);

        var expected = new[] { all[2], all[4], all[5] };
        // Sorted by name, since the list's own order is not being tested.
        Assert.Equal(expected.OrderBy(r => r.gameObject.name),
            _host.World.Rendering.DynamicRenderers.OrderBy(r => r.gameObject.name));
        Assert.Equal(version, _host.World.Rendering.StaticVersion);
        Assert.Equal(new[] { scenery }, _host.World.Rendering.StaticRenderers);

        scenery.gameObject.SetActive(false);
        Assert.Empty(_host.World.Rendering.StaticRenderers);
        Assert.Equal(3, _host.World.Rendering.DynamicRenderers.Count);
        Assert.NotEqual(version, _host.World.Rendering.StaticVersion);
    }
}
