/*
 * Sets pointer, key or gamepad state on the host's world and checks where the avatar ends up, with
 * the HUD stick, InputService and PlayerMove all in between. Setup order matters: templates are
 * registered before they are loaded, the HUD is instantiated first because the service is built on
 * its Joystick, and the service is registered before the player exists.
 */
using System.Numerics;
using Engine;
using SupplyLine;
using Xunit;

namespace Game.Tests.Player;

/// <summary>
/// The HUD's floating stick steering the avatar through the real input service, as a mouse drag would.
/// </summary>
public sealed class HudJoystickTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly PlayerMove _move;
    private readonly Hud _hud;

    public HudJoystickTests()
    {
        var resources = _host.World.Resources;
        InfrastructureTemplates.Register(resources);
        PlayerTemplate.Register(resources);
        _hud = resources.Load<Template>(Templates.HudPath)!.Instantiate().GetComponent<Hud>()!;
        AllServices.Container.RegisterSingle<IInputService>(new InputService(_hud.Joystick));
        var player = resources.Load<Template>(AssetPath.PlayerPath)!
            .Instantiate(new Vector3(0f, 2f, 0f), Quaternion.Identity);
        _move = player.GetComponent<PlayerMove>()!;
        _move.Init(7f);
        _host.RunFrames(2);
    }

    public void Dispose() => _host.Dispose();

    private Vector3 Position => _move.transform.position;

    /// <summary>
    /// Runs one frame per pointer change, so the game sees the press before the drag and the drag
    /// before the release.
    /// </summary>
    private void Pointer(Vector2 at, bool down)
    {
        _host.World.Input.SetPointer(at, down);
        _host.Frame();
    }

    [Theory]
    // drag in screen pixels (y down) from where the press landed -> walking direction on the ground (x, z)
    [InlineData(640f, 360f, 60f, 0f, 1f, 0f)]
    [InlineData(640f, 360f, -200f, 0f, -1f, 0f)]
    [InlineData(200f, 600f, 0f, -40f, 0f, 1f)]
    [InlineData(1000f, 150f, 0f, 90f, 0f, -1f)]
    [InlineData(640f, 360f, 8f, 0f, 1f, 0f)]      // a small drag is still full speed
    [InlineData(300f, 300f, 50f, -50f, 0.7071f, 0.7071f)]
    public void Dragging_anywhere_on_the_screen_walks_the_avatar_at_full_speed_that_way(
        float x, float y, float dx, float dy, float dirX, float dirZ)
    {
        var start = Position;
        var press = new Vector2(x, y);
        Pointer(press, true);
        // The offset from the press point sets the direction. Screen y points down, so a drag of
        // (0, -40) walks towards +Z.
        Pointer(press + new Vector2(dx, dy), true);
        _host.RunSeconds(1f);
        var moved = Position - start;

        Assert.True(PlayerMove.IsMoving);
        var flat = new Vector2(moved.X, moved.Z);
        // Precision 0 rounds to whole units, which absorbs the extra frame of walking during the
        // drag call.
        Assert.Equal(7f, flat.Length(), 0);
        Assert.Equal(dirX, flat.X / flat.Length(), 2);
        Assert.Equal(dirZ, flat.Y / flat.Length(), 2);

        Pointer(press, false);
        // Gives the release time to take effect before the resting position is recorded.
        _host.RunFrames(2);
        var stopped = Position;
        _host.RunSeconds(0.5f);
        Assert.False(PlayerMove.IsMoving);
        Assert.Equal(stopped, Position);
    }

    [Fact]
    public void A_press_on_the_settings_button_does_not_grab_the_stick()
    {
        var button = GameObject.Find("SettingsButton")!.GetComponent<Button>()!;
        var center = button.rect.center;
        var start = Position;

        Pointer(center, true);
        // Moves well away from the press point; had the press grabbed the stick, this drag would
        // make the avatar walk.
        Pointer(center + new Vector2(-80f, 60f), true);
        _host.RunSeconds(0.5f);

        Assert.Equal(start, Position);
        Assert.False(PlayerMove.IsMoving);
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("gamepad")]
    public void With_the_stick_at_rest_keys_and_gamepad_steer_through_the_same_service(string device)
    {
        var input = _host.World.Input;
        if (device == "keys")
        {
            input.SetKey(Key.D, true);
        }
        else
        {
            input.SetGamepadStick(new Vector2(0.5f, 0f));
        }
        _host.RunSeconds(0.5f);

        // Half a second at speed 7 is 3.5. The gamepad row expects the same distance from a
        // deflection of 0.5, so deflection does not scale the speed.
        Assert.Equal(3.5f, Position.X, 1);
        Assert.Equal(0f, Position.Z, 2);
    }
}
