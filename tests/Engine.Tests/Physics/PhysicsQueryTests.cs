/*
 * Checks the overlap and ray queries of Engine.Physics on small scenes inside a headless host. No
 * frames are run between building a scene and querying it, so the answers have to follow from the
 * colliders as they stand at the call. Ray distances are measured from the origin to the near
 * surface, not to the centre of the shape.
 */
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
        // Reaches in to x 0.7, inside the radius of 1. The ball comes as near as 0.9, while the
        // corner sphere is about 1.7 away and still 1.5 after its own radius.
        var zone = Box("zone", new Vector3(1.2f, 0f, 0f), Vector3.One, trigger: true);
        var ball = Sphere("ball", new Vector3(-1.4f, 0f, 0f), 0.5f);
        var corner = Sphere("corner", new Vector3(1.2f, 0f, 1.2f), 0.2f);
        // Starts with a stale entry: the query has to clear the list before filling it, or the
        // exact comparison below fails.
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

        // The direction has length 3, yet the distance must be 4 in world units, so it has to be
        // normalised first. The box at z 5 is 2 deep, which puts its near face at 4.
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, new Vector3(0f, 0f, 3f), 100f, out var hit));
        Assert.Same(near, hit.collider);
        Assert.Equal(4f, hit.distance, 4);
        Assert.Equal(new Vector3(0f, 0f, -1f), hit.normal);
        Assert.Equal(new Vector3(0f, 0f, 4f), hit.point);

        // A reach of 3.9 ends just before that face. The trigger at z 1.5 to 2.5 lies within reach
        // and must still not count.
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 3.9f, out _));
        // Facing the other way, the ray must not report boxes behind its origin.
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 100f, out _));
    }

    public static TheoryData<string, float> Reshapes => new()
    {
        // How the target changes after a first ray has read it -> distance the next ray hits at (0 = misses).
        { "nothing", 4f },
        { "the box moves", 7f },
        { "the box grows", 3f },
        { "its parent moves it", 6f },
        { "its parent scales it", 3f },
        { "the sphere moves", 11.5f },
        { "the sphere grows", 8f },
        { "the sphere's parent moves it aside", 0f },
    };

    // Colliders keep their world shape between reads while nothing moved; any change must show at the next read.
    [Theory]
    [MemberData(nameof(Reshapes))]
    public void A_collider_changed_after_a_read_is_hit_where_it_is_now(string change, float distance)
    {
        var box = Box("box", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 2f));
        var parent = new GameObject("holder");
        box.transform.SetParent(parent.transform);
        var ball = Sphere("ball", new Vector3(3f, 0f, 9f), 0.5f);
        var ballParent = new GameObject("ball holder");
        ball.transform.SetParent(ballParent.transform);
        // Both shapes are read once before the change; without these two rays, a stale shape kept
        // from an earlier read could not be caught.
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var first));
        Assert.Equal(4f, first.distance, 4);
        Assert.True(Engine.Physics.Raycast(new Vector3(3f, 0f, 0f), Vector3.UnitZ, 100f, out _));

        var origin = Vector3.Zero;
        // The label "nothing" has no case on purpose of the data: the second ray must simply
        // repeat the first distance of 4.
        switch (change)
        {
            case "the box moves":
                box.transform.position = new Vector3(0f, 0f, 8f);
                break;
            case "the box grows":
                // Half of 4 is 2, so the near face comes forward to 5 - 2 = 3.
                box.size = new Vector3(4f, 4f, 4f);
                break;
            case "its parent moves it":
                parent.transform.position = new Vector3(0f, 0f, 2f);
                break;
            case "its parent scales it":
                // Doubling the parent also doubles the child's offset, taking the box to z 10.
                // Setting its world position back to 5 leaves only the growth: 5 - 2 = 3.
                parent.transform.localScale = new Vector3(2f, 2f, 2f);
                box.transform.position = new Vector3(0f, 0f, 5f);
                break;
            case "the sphere moves":
                // From x 3 the ray passes the box, which spans x -1 to 1, and can meet only the
                // ball.
                origin = new Vector3(3f, 0f, 0f);
                ball.transform.position = new Vector3(3f, 0f, 12f);
                break;
            case "the sphere grows":
                origin = new Vector3(3f, 0f, 0f);
                ball.radius = 1f;
                break;
            case "the sphere's parent moves it aside":
                origin = new Vector3(3f, 0f, 0f);
                // Carries the ball from x 3 to x 8, out of the ray's path, so a hit here would
                // come from the old shape.
                ballParent.transform.position = new Vector3(5f, 0f, 0f);
                break;
        }
        var hit = Engine.Physics.Raycast(origin, Vector3.UnitZ, 100f, out var now);

        Assert.Equal(distance > 0f, hit);
        if (hit)
        {
            Assert.Equal(distance, now.distance, 4);
        }
    }
}
