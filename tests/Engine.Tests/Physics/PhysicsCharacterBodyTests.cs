/*
 * Checks how CharacterBody.Move treats static boxes: it slides along them, stops at them, ignores
 * those that should not block, and is pushed out when it starts inside one. Some tests attach a
 * Walker and let the headless host run frames, each calling Move with velocity times frame time;
 * others call Move once and look at the position directly. Bodies stand at y 2 and are 2 high, so
 * they span y 1 to 3 and meet the fixture walls, which reach from the ground to 3.
 */
using System.Numerics;
using Engine;
using Xunit;
using static Engine.Tests.Physics.PhysicsFixtures;

namespace Engine.Tests.Physics;

/// <summary>Moves the body every frame by a fixed velocity, recording the worst wall penetration seen.</summary>
internal sealed class Walker : Component
{
    public Vector3 Velocity { get; set; }
    public List<Vector3> Track { get; } = new();

    protected internal override void Update()
    {
        GetComponent<CharacterBody>()!.Move(Velocity * Time.deltaTime);
        // Stores the position after every move, one entry per frame, so a test can also catch an
        // overlap that was gone by the end.
        Track.Add(transform.position);
    }
}

public sealed class PhysicsCharacterBodyTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Treats the body as a square of half-width radius on X and Z and ignores height. The margin
    /// of 0.001 lets a touching body count as outside: at z 1.5 with radius 0.5 against a face at
    /// 2, the test 2.0 &gt; 2.001 is false.
    /// </summary>
    private static bool Inside(Vector3 p, float radius, Bounds wall) =>
        p.X + radius > wall.min.X + 1e-3f && p.X - radius < wall.max.X - 1e-3f &&
        p.Z + radius > wall.min.Z + 1e-3f && p.Z - radius < wall.max.Z - 1e-3f;

    [Fact]
    public void Body_slides_along_a_wall_without_entering_it_and_keeps_its_height()
    {
        // The near face is at z 2, so a body of radius 0.5 has to stop with its centre at 1.5.
        var wall = Wall(-20f, 2f, 20f, 2.2f);
        var body = Body("avatar", new Vector3(0f, 2f, 0f));
        var walker = body.gameObject.AddComponent(new Walker { Velocity = new Vector3(6f, 0f, 6f) });

        _host.RunSeconds(2f);

        var end = body.transform.position;
        Assert.Equal(2f - 0.5f, end.Z, 3);
        // The wall takes only the Z part of the motion: 6 units per second for 2 seconds still
        // carry X to about 12.
        Assert.InRange(end.X, 11.5f, 12.5f);
        Assert.All(walker.Track, p =>
        {
            Assert.False(Inside(p, 0.5f, wall.bounds), $"inside the wall at {p}");
            // Compared without tolerance, since sliding must not touch the height at all.
            Assert.Equal(2f, p.Y);
        });
    }

    /// <summary>
    /// A body that tested only its end position would jump the wall: at 200 units per second, a
    /// frame of 1/60 s covers about 3.3 units against a thickness of 0.05. The centre must rest one
    /// radius before the face, at 3 - 0.3 = 2.7.
    /// </summary>
    [Theory]
    [InlineData(6f, 0.2f)]
    [InlineData(12f, 0.05f)]
    [InlineData(12f, 0.01f)]
    [InlineData(200f, 0.05f)]
    public void Body_never_passes_through_a_wall_head_on(float speed, float thickness)
    {
        Wall(-5f, 3f, 5f, 3f + thickness);
        var body = Body("avatar", new Vector3(0f, 2f, 0f), radius: 0.3f);
        body.gameObject.AddComponent(new Walker { Velocity = new Vector3(0f, 0f, speed) });

        _host.RunSeconds(1f);

        Assert.Equal(3f - 0.3f, body.transform.position.Z, 3);
        Assert.Equal(CollisionFlags.Sides, body.collisionFlags);
    }

    /// <summary>
    /// The faces are at x 3 and z 3. Sliding along one wall must not carry the body into the other,
    /// so both axes end at 3 - 0.5 = 2.5.
    /// </summary>
    [Fact]
    public void Body_stops_in_an_inside_corner()
    {
        Wall(-5f, 3f, 5f, 3.5f, "north");
        Wall(3f, -5f, 3.5f, 5f, "east");
        var body = Body("avatar", new Vector3(0f, 2f, 0f));
        body.gameObject.AddComponent(new Walker { Velocity = new Vector3(12f, 0f, 12f) });

        _host.RunSeconds(1f);

        var p = body.transform.position;
        Assert.Equal(2.5f, p.X, 3);
        Assert.Equal(2.5f, p.Z, 3);
    }

    public static TheoryData<string> NonBlocking => new()
    {
        "box not marked static",
        "static trigger box",
        "static floor below the body",
        "static slab reaching a little above the body's feet",
        "static box on the body's own object",
    };

    [Theory]
    [MemberData(nameof(NonBlocking))]
    public void Only_static_solid_boxes_at_the_body_height_block(string kind)
    {
        var body = Body("avatar", new Vector3(0f, 2f, 0f));
        // Labels and cases must match: a label without a case would build no obstacle and pass
        // without testing anything.
        switch (kind)
        {
            case "box not marked static":
                // The near face is at z 2.5, so a body that was blocked would halt at z 2 instead
                // of walking on to 6.
                Box("crate", new Vector3(0f, 2f, 3f), new Vector3(4f, 2f, 1f));
                break;
            case "static trigger box":
                Box("zone", new Vector3(0f, 2f, 3f), new Vector3(4f, 2f, 1f), trigger: true, isStatic: true);
                break;
            case "static floor below the body":
                Box("floor", new Vector3(0f, -0.05f, 0f), new Vector3(100f, 0.1f, 100f), isStatic: true);
                break;
            case "static slab reaching a little above the body's feet":
                // The body spans y 1..3; the slab's top is at 1.2.
                Box("slab", new Vector3(0f, 0.6f, 0f), new Vector3(100f, 1.2f, 100f), isStatic: true);
                break;
            case "static box on the body's own object":
                // Centred on the body and carried along with it, this box would overlap the body
                // in each frame if it were not left out.
                var own = body.gameObject.AddComponent<BoxCollider>();
                own.isStatic = true;
                own.size = new Vector3(2f, 2f, 2f);
                break;
        }
        body.gameObject.AddComponent(new Walker { Velocity = new Vector3(0f, 0f, 6f) });
        _host.RunSeconds(1f);
        Assert.Equal(6f, body.transform.position.Z, 2);
    }

    /// <summary>
    /// The body overlaps the box from the start, and even a zero move has to resolve that. Leaving
    /// by +X takes 1 + 0.5 - 0.7 = 0.8, against 2.2 by -X and 2.5 by -Z, so X ends at 1.5 and Z is
    /// unchanged.
    /// </summary>
    [Fact]
    public void Body_that_finds_itself_inside_a_box_is_pushed_out_the_short_way()
    {
        Wall(-1f, -1f, 1f, 4f);
        var body = Body("avatar", new Vector3(0.7f, 2f, 1f));
        body.Move(Vector3.Zero);
        Assert.Equal(1.5f, body.transform.position.X, 3);
        Assert.Equal(1f, body.transform.position.Z, 3);
    }

    /// <summary>
    /// One NaN component cancels the whole move: the valid Z part must not be applied alone.
    /// </summary>
    [Fact]
    public void A_disabled_body_and_a_non_finite_move_leave_the_body_where_it_is()
    {
        var body = Body("avatar", new Vector3(1f, 2f, 1f));
        body.Move(new Vector3(float.NaN, 0f, 1f));
        Assert.Equal(new Vector3(1f, 2f, 1f), body.transform.position);
        body.enabled = false;
        body.Move(new Vector3(1f, 0f, 1f));
        Assert.Equal(new Vector3(1f, 2f, 1f), body.transform.position);
    }

    public static TheoryData<string, float, float> NearAndFar => new()
    {
        // Scene, and where the body's centre must end (x, z) after one move of 4 m along +X.
        // A wall 40 m long whose centre is far away but whose end stands right in the way.
        { "long wall, far centre", 2.7f, 0f },
        // Nothing within reach: the full move.
        { "walls only far away", 4f, 0f },
        // Spawned inside a crate: pushed out the least way (+X, 0.7 m), which brings a wall beyond the move's
        // first reach into play: the move stops at it.
        { "pushed out of a crate towards a wall", 4.6f, 0f },
    };

    // A move is worked out against the boxes within its reach only; wherever the boxes stand, it must end where a
    // move against every box ends.
    [Theory]
    [MemberData(nameof(NearAndFar))]
    public void A_move_meets_every_box_in_its_reach_however_far_their_centres(string scene, float x, float z)
    {
        switch (scene)
        {
            case "long wall, far centre":
                // The centre lies at z 19.5, so picking boxes by distance to their centres could
                // miss this one. Its face at 3.2 stops the body at 2.7.
                Wall(3.2f, -1f, 3.4f, 40f);
                Wall(50f, -5f, 51f, 5f, "far");
                break;
            case "walls only far away":
                Wall(30f, -5f, 31f, 5f, "far");
                Wall(-31f, -5f, -30f, 5f, "behind");
                break;
            case "pushed out of a crate towards a wall":
                // The crate ends at x 0.2, so the body is pushed to 0.7. Moving 4 from there would
                // give 4.7, but the wall at 5.1 stops it at 4.6; measured from the starting point,
                // the move would reach only 4.5 and never meet that wall.
                Wall(-1f, -1f, 0.2f, 1f, "crate");
                Wall(5.1f, -5f, 5.3f, 5f, "wall");
                break;
        }
        var body = Body("avatar", new Vector3(0f, 2f, 0f));
        var from = body.transform.position;

        body.Move(new Vector3(4f, 0f, 0f));

        var end = body.transform.position;
        Assert.Equal(x, end.X, 3);
        Assert.Equal(z, end.Z, 3);
        Assert.Equal(from.Y, end.Y);
    }
}
