using System.Numerics;
using Engine;
using Xunit;
using static Engine.Tests.Physics.PhysicsFixtures;

namespace Engine.Tests.Physics;

public sealed class PhysicsQueryTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void OverlapSphere_finds_triggers_and_solids_that_meet_it_in_creation_order()
    {
        var far = Box("far", new Vector3(10f, 0f, 0f), Vector3.One);
        var zone = Box("zone", new Vector3(1.2f, 0f, 0f), Vector3.One, trigger: true);
        var ball = Sphere("ball", new Vector3(-1.4f, 0f, 0f), 0.5f);
        var corner = Sphere("corner", new Vector3(1.2f, 0f, 1.2f), 0.2f);
        var results = new List<Collider> { far };

        var n = Engine.Physics.OverlapSphere(Vector3.Zero, 1f, results);

        Assert.Equal(2, n);
        Assert.Equal(new Collider[] { zone, ball }, results);
        Assert.DoesNotContain(corner, results);
    }

    [Fact]
    public void Raycast_returns_the_nearest_solid_hit_and_skips_triggers()
    {
        Box("zone", new Vector3(0f, 0f, 2f), Vector3.One, trigger: true);
        var near = Box("near", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 2f));
        Box("behind", new Vector3(0f, 0f, 9f), new Vector3(2f, 2f, 2f));

        Assert.True(Engine.Physics.Raycast(Vector3.Zero, new Vector3(0f, 0f, 3f), 100f, out var hit));
        Assert.Same(near, hit.collider);
        Assert.Equal(4f, hit.distance, 4);
        Assert.Equal(new Vector3(0f, 0f, -1f), hit.normal);
        Assert.Equal(new Vector3(0f, 0f, 4f), hit.point);

        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 3.9f, out _));
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 100f, out _));
    }
}
