/*
 * Exercises PlayerMove on a hand-built avatar steered by a scripted stick, along with the
 * animation reports and the camera following that depend on it. The constructor registers the
 * stick in the service container before any avatar is built. Most tests set an axis, run game time
 * and compare the distance with speed times seconds; the direct Follow test runs no frames at all.
 */
using System.Numerics;
using Engine;
using Game.Tests.BaseScene;
using SupplyLine;
using Xunit;

namespace Game.Tests.Player;

public sealed class PlayerMoveTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly StickInput _input = new();

    public PlayerMoveTests()
    {
        AllServices.Container.RegisterSingle<IInputService>(_input);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Wires by hand what the tests need: the body goes into _characterBody, and Init supplies the
    /// speed. _goods and _camera are left to the tests that use them.
    /// </summary>
    private PlayerMove Avatar(float speed = 7f)
    {
        var go = new GameObject("avatar");
        var body = go.AddComponent<CharacterBody>();
        body.center = new Vector3(0f, -1f, 0f);
        var move = go.AddComponent<PlayerMove>();
        move._characterBody = body;
        move.Init(speed);
        return move;
    }

    [Theory]
    [InlineData(0.05f, 0f, true)]
    [InlineData(0f, -0.05f, true)]
    [InlineData(0.03f, 0f, false)]
    [InlineData(0.02f, 0.02f, false)]
    [InlineData(1f, 1f, true)]
    public void Past_the_dead_zone_any_deflection_walks_at_full_speed(float x, float y, bool moves)
    {
        var move = Avatar();
        _input.JoystickAxis = new Vector2(x, y);
        var start = move.transform.position;
        _host.RunSeconds(1f);
        var travelled = new Vector2(move.transform.position.X - start.X, move.transform.position.Z - start.Z).Length();
        if (moves)
        {
            // A stick at (1, 1) has length 1.41 yet still covers 7 units in a second, so direction
            // is separated from deflection. On the other side, (0.02, 0.02) has length 0.028 and
            // stays inside the dead zone.
            Assert.Equal(7f, travelled, 1);
            Assert.True(PlayerMove.IsMoving);
        }
        else
        {
            Assert.Equal(0f, travelled);
            Assert.False(PlayerMove.IsMoving);
        }
    }

    [Fact]
    public void Walking_into_a_wall_slides_and_stays_at_height_2()
    {
        var wall = new GameObject("wall");
        wall.transform.position = new Vector3(0f, 0f, 3f);
        var box = wall.AddComponent<BoxCollider>();
        box.isStatic = true;
        box.center = new Vector3(0f, 1f, 0f);
        // With the centre at z = 3 and a depth of 1, the near face is at z = 2.5. Unblocked, the
        // avatar would cover 7 x 0.707 x 2 = 9.9 on each axis, so a small Z shows the stop and a
        // large X the slide.
        box.size = new Vector3(20f, 2f, 1f);
        var move = Avatar();
        _input.JoystickAxis = Vector2.Normalize(new Vector2(1f, 1f));
        _host.RunSeconds(2f);

        var p = move.transform.position;
        Assert.Equal(PlayerMove.Height, p.Y);
        Assert.True(p.Z < 2.5f, $"inside the wall at z={p.Z}");
        Assert.True(p.X > 3f, "slid along the wall");
    }

    [Fact]
    public void Stopped_movement_stays_put_and_reports_not_moving()
    {
        var move = Avatar();
        move.StopMoving();
        _input.JoystickAxis = Vector2.UnitX;
        _host.RunSeconds(0.5f);
        Assert.Equal(0f, move.transform.position.X);
        Assert.False(PlayerMove.IsMoving);
        // The stick is still held over, so this call alone resumes the walk: 0.5 s at speed 7
        // gives 3.5, past the limit of 3.
        move.StartMove();
        _host.RunSeconds(0.5f);
        Assert.True(move.transform.position.X > 3f);
    }

    [Fact]
    public void Each_speed_upgrade_adds_1_and_is_stored()
    {
        var move = Avatar();
        move.UpgradeSpeed();
        move.UpgradeSpeed();
        Assert.Equal(9f, move.Speed);
        // The stored value is the resulting speed, 7 + 1 + 1, not the number of upgrades.
        Assert.Equal(9f, PlayerPrefs.GetFloat(PrefsKeys.PlayerSpeed));
    }

    [Fact]
    public void Animation_states_are_played_only_when_the_report_changes()
    {
        var move = Avatar();
        var goods = move.gameObject.AddComponent<GoodsRecources>();
        // Links the carried goods to the mover, so that taking an item can change the report from
        // Run to ItemRun.
        move._goods = goods;
        var animator = move.gameObject.AddComponent<PlayerAnimator>();
        var played = new List<string>();
        animator.StatePlayed += played.Add;

        _host.RunSeconds(0.5f);                 // standing, empty hands: Idle was played on the first frame
        _input.JoystickAxis = Vector2.UnitY;
        _host.RunSeconds(0.5f);
        var item = new GameObject("bullet").AddComponent<Item>();
        goods.Take(item);
        _host.RunSeconds(0.5f);
        _input.JoystickAxis = Vector2.Zero;
        _host.RunSeconds(0.5f);

        Assert.Equal(new[] { "Idle", "Run", "ItemRun", "ItemStay" }, played);
    }

    [Fact]
    public void The_camera_closes_half_the_gap_each_frame_keeping_its_offset()
    {
        var target = new GameObject("target");
        var cam = new GameObject("cam");
        cam.transform.position = new Vector3(0f, 10f, -5f);
        var follow = cam.AddComponent<CameraFollow>();
        // Set while the target is at the origin, so the offset to keep is (0, 10, -5). Once the
        // target is at x = 4, the camera's x goes from 0 to 2 and then to 3.
        follow.SetTarget(target.transform);
        target.transform.position = new Vector3(4f, 0f, 0f);

        follow.Follow();
        Assert.Equal(new Vector3(2f, 10f, -5f), cam.transform.position);
        follow.Follow();
        Assert.Equal(new Vector3(3f, 10f, -5f), cam.transform.position);
    }

    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, 0f)]
    public void The_avatar_moves_the_camera_after_each_frame_until_it_stops_following(bool stopped, float cameraX)
    {
        var move = Avatar();
        var cam = new GameObject("cam");
        cam.transform.position = new Vector3(0f, 10f, -5f);
        var follow = cam.AddComponent<CameraFollow>();
        follow.SetTarget(move.transform);
        move._camera = follow;
        if (stopped)
        {
            move.StopFollow();
        }
        move.transform.position = new Vector3(4f, 0f, 0f);

        // Nothing here calls Follow directly, so a camera at x = 2, half of the gap of 4, shows
        // that the avatar's own frame moved it once.
        _host.RunFrames(1);

        Assert.Equal(cameraX, cam.transform.position.X, 3);
        Assert.Equal(!stopped, move.IsFollowing);
    }
}
