/*
 * Checks the enter and exit events that trigger colliders raise, in a world stepped frame by frame
 * by a headless host. A test builds colliders with the shared fixtures, attaches listeners that
 * write lines such as "zone:Enter(avatar)" into one journal, runs frames and compares the journal
 * with what should have been heard. Several tests also ask the physics world for its touching
 * pairs, so that events and pair state cannot drift apart. Where a test has a setup phase that
 * raises events, it clears the journal before the change under test, or the old entries would be
 * counted with the new.
 */
using System.Numerics;
using Engine;
using Xunit;
using static Engine.Tests.Physics.PhysicsFixtures;

namespace Engine.Tests.Physics;

public sealed class PhysicsTriggerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so host and journal start
    /// fresh and Dispose ends the host afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Listeners on both sides write to this one list, so it also records which side heard first.
    /// </summary>
    private readonly List<string> _journal = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Both_sides_hear_one_enter_while_staying_and_one_exit_on_leaving()
    {
        var zone = Box("zone", new Vector3(0f, 2f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var body = Body("avatar", new Vector3(-5f, 2f, 0f));
        Listen(zone, _journal);
        Listen(body, _journal);

        // The body starts 5 m from the zone's centre, and the zone reaches only 1 m along X, so
        // these frames must stay silent.
        _host.RunFrames(3);
        Assert.Empty(_journal);

        body.transform.position = new Vector3(0.5f, 2f, 0f);
        // Ten frames inside must still give one enter per side; an event repeated per step would
        // make the exact comparison below fail.
        _host.RunFrames(10);
        Assert.Equal(new[] { "zone:Enter(avatar)", "avatar:Enter(zone)" }, _journal);
        Assert.True(World.Current.Physics.AreTouching(zone, body));

        _journal.Clear();
        body.transform.position = new Vector3(5f, 2f, 0f);
        _host.RunFrames(3);
        Assert.Equal(new[] { "zone:Exit(avatar)", "avatar:Exit(zone)" }, _journal);
        Assert.Equal(0, World.Current.Physics.TouchingPairCount);
    }

    /// <summary>
    /// The first flag is false only where the leaving object itself is destroyed. Destroying just
    /// the trigger collider leaves its object alive, so that side still hears its exit.
    /// </summary>
    public static TheoryData<string, bool, bool> WaysToLeave => new()
    {
        // way, does the leaving side hear its exit too, is the exit immediate (else at the end of the frame)
        { "trigger collider disabled", true, true },
        { "other collider disabled", true, true },
        { "trigger object deactivated", true, true },
        { "parent of the other deactivated", true, true },
        { "other object destroyed", false, false },
        { "trigger collider destroyed", true, false },
    };

    [Theory]
    [MemberData(nameof(WaysToLeave))]
    public void Leaving_without_moving_delivers_the_exit_to_both_sides(string way, bool leaverHears, bool immediate)
    {
        var zone = Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var parent = new GameObject("parent");
        var crate = Sphere("crate", Vector3.Zero, 0.5f);
        crate.transform.SetParent(parent.transform);
        Listen(zone, _journal);
        Listen(crate, _journal);
        // One step makes the pair touch and gives two enters, one per side. Without this the ways
        // of leaving below would have no pair to end.
        _host.RunFrames(1);
        Assert.Equal(2, _journal.Count);
        _journal.Clear();

        // The rows that begin with "trigger" act on the zone, the others on the crate. For "parent
        // of the other deactivated" this is false, so the crate leaves and the zone is the side
        // that stays.
        var leaverIsZone = way.StartsWith("trigger", StringComparison.Ordinal);
        switch (way)
        {
            case "trigger collider disabled": zone.enabled = false; break;
            case "other collider disabled": crate.enabled = false; break;
            case "trigger object deactivated": zone.gameObject.SetActive(false); break;
            case "parent of the other deactivated": parent.SetActive(false); break;
            case "other object destroyed": GameObject.Destroy(crate.gameObject); break;
            case "trigger collider destroyed": GameObject.Destroy(zone); break;
        }
        // Destruction takes effect at the end of the frame, so right after the call nothing may
        // have been heard yet. Disabling and deactivating skip this block, because their exits
        // must already be in the journal without another frame.
        if (!immediate)
        {
            Assert.Empty(_journal);
            _host.RunFrames(1);
        }

        var stayer = leaverIsZone ? "crate:Exit(zone)" : "zone:Exit(crate)";
        var leaver = leaverIsZone ? "zone:Exit(crate)" : "crate:Exit(zone)";
        // The side that stays must hear the exit in all six cases. Contains leaves the order of
        // the two sides open, and the count below rules out duplicates.
        Assert.Contains(stayer, _journal);
        Assert.Equal(leaverHears, _journal.Contains(leaver));
        Assert.Equal(leaverHears ? 2 : 1, _journal.Count);
        Assert.Equal(0, World.Current.Physics.TouchingPairCount);

        // Nothing more arrives later, and no enter comes back from a stale pair.
        _host.RunFrames(3);
        Assert.Equal(leaverHears ? 2 : 1, _journal.Count);
    }

    /// <summary>
    /// Switching off and on happens between two steps, so a comparison of positions alone would see
    /// no change. The exit comes from the disabling itself and drops the pair, which lets the next
    /// step report a new enter.
    /// </summary>
    [Fact]
    public void A_collider_switched_back_on_enters_again()
    {
        var zone = Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var crate = Sphere("crate", Vector3.Zero, 0.5f);
        Listen(zone, _journal);
        _host.RunFrames(1);
        crate.enabled = false;
        crate.enabled = true;
        _host.RunFrames(2);
        Assert.Equal(new[] { "zone:Enter(crate)", "zone:Exit(crate)", "zone:Enter(crate)" }, _journal);
    }

    /// <summary>
    /// Along X the triggers stand as c (-1), b (0), a (1), but they are created as c, a, b.
    /// Expecting c, a, b therefore fails for both a sweep order and an alphabetical one.
    /// </summary>
    [Fact]
    public void Events_come_in_creation_order_of_the_colliders()
    {
        // Created out of their X order so that the sweep order differs from creation order.
        var c = Box("c", new Vector3(-1f, 0f, 0f), Vector3.One, trigger: true);
        var a = Box("a", new Vector3(1f, 0f, 0f), Vector3.One, trigger: true);
        var b = Box("b", new Vector3(0f, 0f, 0f), Vector3.One, trigger: true);
        // The radius of 2 covers all three boxes once the body is at the origin, so the three
        // enters fall into one step and their order is decided within it. At Z 20 it touches none.
        var body = Body("avatar", new Vector3(0f, 0f, 20f), radius: 2f);
        Listen(body, _journal);
        _host.RunFrames(1);
        body.transform.position = Vector3.Zero;
        _host.RunFrames(1);
        body.transform.position = new Vector3(0f, 0f, 20f);
        _host.RunFrames(1);
        Assert.Equal(new[]
        {
            "avatar:Enter(c)", "avatar:Enter(a)", "avatar:Enter(b)",
            "avatar:Exit(c)", "avatar:Exit(a)", "avatar:Exit(b)",
        }, _journal);
        Assert.NotNull(a);
        Assert.NotNull(c);
    }

    public static TheoryData<string, bool> Overlaps => new()
    {
        { "sphere beside a box corner, bounds overlap but shapes do not", false },
        { "sphere touching a box face", true },
        { "two spheres with overlapping bounds but apart", false },
        { "yawed long box reaches along Z", true },
        { "unrotated long box would reach, yawed one does not", false },
        { "two solid colliders inside each other", false },
        { "trigger and solid collider on the same object", false },
        { "trigger above the body's height", false },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void Only_real_overlaps_with_a_trigger_in_them_raise_events(string scene, bool expected)
    {
        Collider first;
        Collider second;
        switch (scene)
        {
            case "sphere beside a box corner, bounds overlap but shapes do not":
                first = Box("box", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
                // The box corner is at (1, 1) in the XZ plane, so the ball's centre is 0.8 away on
                // both axes, about 1.13 m in all and more than its radius of 1. The bounds still
                // overlap from 0.8 to 1.
                second = Sphere("ball", new Vector3(1.8f, 0f, 1.8f), 1f);
                break;
            case "sphere touching a box face":
                first = Box("box", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
                // The face is at X 1, so the centre is 0.9 m from it, within the radius of 1.
                second = Sphere("ball", new Vector3(1.9f, 0f, 0f), 1f);
                break;
            case "two spheres with overlapping bounds but apart":
                first = Sphere("a", Vector3.Zero, 1f, trigger: true);
                // The centres are about 2.26 m apart, more than the two radii together, while the
                // bounds overlap between 0.6 and 1 on X and Z.
                second = Sphere("b", new Vector3(1.6f, 0f, 1.6f), 1f);
                break;
            case "yawed long box reaches along Z":
            case "unrotated long box would reach, yawed one does not":
                // The yaw of 90 degrees turns the 6 m length from X to Z, so the box reaches 3 m
                // along Z but only 0.5 m along X. A probe at 2.8 is inside on Z and outside on X;
                // a test that ignored the rotation would get both cases the wrong way round.
                var box = Box("long", Vector3.Zero, new Vector3(6f, 1f, 1f), trigger: true);
                box.transform.rotation = MathX.Euler(0f, 90f, 0f);
                first = box;
                var probeAt = scene.StartsWith("yawed", StringComparison.Ordinal)
                    ? new Vector3(0f, 0f, 2.8f)
                    : new Vector3(2.8f, 0f, 0f);
                second = Sphere("probe", probeAt, 0.1f);
                break;
            case "two solid colliders inside each other":
                first = Box("a", Vector3.Zero, Vector3.One);
                second = Box("b", Vector3.Zero, Vector3.One);
                break;
            case "trigger and solid collider on the same object":
                first = Box("a", Vector3.Zero, Vector3.One, trigger: true);
                second = first.gameObject.AddComponent<SphereCollider>();
                break;
            case "trigger above the body's height":
                // The box begins at Y 3.5. A body 2 m high around Y 2 ends at 3, so only the
                // height keeps them apart, as they share the same X and Z.
                first = Box("high", new Vector3(0f, 4f, 0f), new Vector3(2f, 1f, 2f), trigger: true);
                second = Body("avatar", new Vector3(0f, 2f, 0f), height: 2f);
                break;
            default:
                // Makes a row without a scene fail loudly, and lets the compiler see that both
                // colliders are assigned after the switch.
                throw new ArgumentOutOfRangeException(nameof(scene));
        }
        Listen(first, _journal);
        // When both colliders sit on one object, it gets a single listener.
        if (second.gameObject != first.gameObject)
        {
            Listen(second, _journal);
        }
        _host.RunFrames(2);
        Assert.Equal(expected, _journal.Count > 0);
        Assert.Equal(expected, World.Current.Physics.AreTouching(first, second));
    }

    /// <summary>
    /// The coin overlaps both triggers, but the zone's handler switches it off during its own
    /// enter. The zone must hear the exit at once, and the shelf must never hear of the coin,
    /// although both overlapped it when the step began. Only the pair of zone and shelf, two
    /// triggers, remains.
    /// </summary>
    [Fact]
    public void A_handler_that_switches_the_other_off_leaves_no_stale_pair()
    {
        var zone = Box("zone", Vector3.Zero, new Vector3(4f, 2f, 4f), trigger: true);
        var coin = Sphere("coin", Vector3.Zero, 0.2f);
        var shelf = Box("shelf", new Vector3(0.5f, 0f, 0f), Vector3.One, trigger: true);
        Listen(zone, _journal).OnEnter = other =>
        {
            if (other == coin)
            {
                coin.gameObject.SetActive(false);
            }
        };
        Listen(shelf, _journal);
        _host.RunFrames(2);

        Assert.Equal(new[] { "zone:Enter(coin)", "zone:Exit(coin)", "zone:Enter(shelf)", "shelf:Enter(zone)" },
            _journal);
        Assert.False(World.Current.Physics.AreTouching(zone, coin));
        Assert.False(World.Current.Physics.AreTouching(shelf, coin));
        Assert.Equal(1, World.Current.Physics.TouchingPairCount);
    }

    /// <summary>
    /// The zone's handler throws while the enter is being delivered. The crate must still hear its
    /// side, and the exception must be counted exactly once rather than escape from the frame.
    /// </summary>
    [Fact]
    public void A_throwing_handler_does_not_keep_the_other_side_from_hearing()
    {
        var zone = Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var crate = Sphere("crate", Vector3.Zero, 0.5f);
        Listen(zone, _journal).OnEnter = _ => throw new InvalidOperationException("boom");
        Listen(crate, _journal);
        var before = Log.ExceptionCount;
        _host.RunFrames(1);
        Assert.Contains("crate:Enter(zone)", _journal);
        Assert.Equal(before + 1, Log.ExceptionCount);
    }

    public static TheoryData<string, string> ShapeChanges => new()
    {
        // The zone at the origin and a ball 2 m away start apart; after the change, what the zone hears.
        { "the zone grows to the ball", "zone:Enter(ball)" },
        { "the ball's radius reaches the zone", "zone:Enter(ball)" },
        { "the zone's centre moves onto the ball", "zone:Enter(ball)" },
        { "the zone's holder carries it to the ball", "zone:Enter(ball)" },
        { "a body's radius reaches the zone", "zone:Enter(walker)" },
        { "the zone stops being a trigger while touching", "zone:Exit(ball)" },
    };

    // The step keeps each collider's shape from the last step while nothing about it changed: a change of
    // size, radius, centre, parent or trigger flag, with nothing else moving, must still be seen.
    [Theory]
    [MemberData(nameof(ShapeChanges))]
    public void A_change_of_shape_alone_starts_or_ends_a_touch(string change, string heard)
    {
        var holder = new GameObject("holder");
        // The zone reaches 0.5 m from the origin. The ball's near edge is at X 1.75 and the
        // walker's at Z -2.25, so neither touches before the change.
        var zone = Box("zone", Vector3.Zero, new Vector3(1f, 1f, 1f), trigger: true);
        zone.transform.SetParent(holder.transform);
        var ball = Sphere("ball", new Vector3(2f, 0f, 0f), 0.25f);
        var walker = Body("walker", new Vector3(0f, 0f, -2.5f), radius: 0.25f);
        Listen(zone, _journal);
        // This case needs a touch to end, so the ball is placed before the first frames; its enter
        // is then cleared with the rest of the setup.
        if (change == "the zone stops being a trigger while touching")
        {
            ball.transform.position = new Vector3(0.5f, 0f, 0f);
        }
        // The steps before the change give the physics a previous shape to hold on to; without
        // them a stale shape could not show up.
        _host.RunFrames(2);
        _journal.Clear();

        switch (change)
        {
            case "the zone grows to the ball":
                // Half of 4 is 2, past the ball's edge at 1.75.
                zone.size = new Vector3(4f, 1f, 1f);
                break;
            case "the ball's radius reaches the zone":
                // The ball's edge moves to X 0.3, inside the zone's 0.5.
                ball.radius = 1.7f;
                break;
            case "the zone's centre moves onto the ball":
                zone.center = new Vector3(2f, 0f, 0f);
                break;
            case "the zone's holder carries it to the ball":
                // Only the parent moves: the zone's local position stays as it was, yet in the
                // world it now spans X 1.3 to 2.3.
                holder.transform.position = new Vector3(1.8f, 0f, 0f);
                break;
            case "a body's radius reaches the zone":
                // The body's edge moves to Z -0.3, inside the zone.
                walker.radius = 2.2f;
                break;
            case "the zone stops being a trigger while touching":
                zone.isTrigger = false;
                break;
        }
        _host.RunFrames(1);

        Assert.Equal([heard], _journal);
    }
}
