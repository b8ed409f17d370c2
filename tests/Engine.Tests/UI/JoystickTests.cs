/*
 * Checks the on-screen joystick by sending pointer presses, drags and releases through the UI, one
 * frame per gesture. A test creates a canvas and a stick over the lower half of the screen,
 * performs gestures in screen pixels with Y down, and reads the deflection, where up is positive.
 * It also covers how the stick shares presses with a button and what happens when it is hidden
 * while held.
 */
using System.Numerics;
using Engine;
using Xunit;
using static Engine.Tests.UI.UiFixture;

namespace Engine.Tests.UI;

public sealed class JoystickTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A stick over the bottom half of the screen, as the HUD has it.</summary>
    private static Joystick NewJoystick(Canvas canvas)
    {
        var go = new GameObject("Joystick");
        go.transform.SetParent(canvas.transform, false);
        var rt = go.AddComponent<RectTransform>();
        // Anchors count Y from the bottom, so 0 to 0.5 is the lower half, and the zero sizeDelta
        // makes the stick fill just that area.
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = new Vector2(1f, 0.5f);
        rt.sizeDelta = Vector2.Zero;
        var stick = go.AddComponent<Joystick>();
        // With a range of 100, a drag of 50 layout units reads as 0.5.
        stick.handleRange = 100f;
        return stick;
    }

    /// <summary>
    /// The canvas layout is 720 high, so at 1440 a drag of 100 pixels is 50 units and reads 0.5. A
    /// drag of (-300, -400) is 500 long and is shortened to length 1 without changing direction,
    /// giving (-0.6, 0.8).
    /// </summary>
    [Theory]
    // screen height, drag in screen pixels (y down) -> horizontal, vertical
    [InlineData(720, 50f, 0f, 0.5f, 0f)]
    [InlineData(720, 0f, -50f, 0f, 0.5f)]
    [InlineData(720, 0f, 30f, 0f, -0.3f)]
    [InlineData(720, 300f, 0f, 1f, 0f)]
    [InlineData(720, 60f, 80f, 0.6f, -0.8f)]
    [InlineData(720, -300f, -400f, -0.6f, 0.8f)]
    [InlineData(1440, 100f, 0f, 0.5f, 0f)]
    [InlineData(1440, 0f, -400f, 0f, 1f)]
    public void Dragging_deflects_the_knob_with_screen_up_positive_and_clamped_to_the_range(
        int screenHeight, float dx, float dy, float horizontal, float vertical)
    {
        Screen.SetSize(screenHeight * 16 / 9, screenHeight);
        var stick = NewJoystick(NewCanvas());
        // Y counts down here, so 0.8 of the height lies in the lower half, where the stick accepts
        // presses.
        var start = new Vector2(400f, screenHeight * 0.8f);

        Press(_host, start);
        Drag(_host, start + new Vector2(dx, dy));

        Assert.Equal(horizontal, stick.Horizontal, 0.001f);
        Assert.Equal(vertical, stick.Vertical, 0.001f);
        Assert.True(stick.Direction.Length() <= 1.0001f);
    }

    [Fact]
    public void The_base_appears_where_pressed_follows_the_knob_and_everything_resets_on_release()
    {
        var stick = NewJoystick(NewCanvas());
        var start = new Vector2(300f, 600f);
        Assert.False(stick.Base!.gameObject.activeSelf);

        Press(_host, start);
        Drag(_host, start + new Vector2(500f, 0f));
        _host.World.Ui.CollectDrawList();

        Assert.True(stick.IsHeld);
        Assert.Equal(start.X, stick.Base.rect.center.X, 0.01f);
        Assert.Equal(start.Y, stick.Base.rect.center.Y, 0.01f);
        // The drag went 500 pixels, but the knob stops at the range of 100 while the base stays at
        // the pressed point.
        Assert.Equal(start.X + 100f, stick.Knob!.rect.center.X, 0.01f);

        Release(_host, start + new Vector2(500f, 0f));

        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(stick.IsHeld);
        Assert.False(stick.Base.gameObject.activeSelf);
    }

    [Fact]
    public void A_press_outside_the_area_or_on_a_button_above_it_does_not_start_the_stick()
    {
        var canvas = NewCanvas();
        var stick = NewJoystick(canvas);
        // Its centre is 100 up from the bottom, so on the 720-high screen it covers X 540 to 740
        // and Y 570 to 670, inside the stick's own area.
        var button = NewButton(canvas.transform, "upgrade", new Vector2(640f, 100f), new Vector2(200f, 100f));
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // Y 200 is in the upper half, outside the stick, so not even the drag that follows may
        // start it.
        Press(_host, new Vector2(640f, 200f));
        Drag(_host, new Vector2(740f, 200f));
        Assert.Equal(Vector2.Zero, stick.Direction);
        Release(_host, new Vector2(740f, 200f));

        Press(_host, new Vector2(640f, 620f));
        Assert.True(_host.World.Ui.PressConsumed);
        Assert.Equal(button, _host.World.Ui.PressedElement);
        // Still within the button, so the release counts as a click, and the movement must not
        // reach the stick below.
        Drag(_host, new Vector2(600f, 620f));
        Release(_host, new Vector2(600f, 620f));

        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(stick.IsHeld);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The dead zone cuts off but does not rescale: with 0.2, a deflection of 0.1 reads 0 and one
    /// of 0.3 still reads 0.3.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 10f, 0f)]
    [InlineData(0.2f, 30f, 0.3f)]
    [InlineData(0f, 1f, 0.01f)]
    public void The_dead_zone_reads_short_deflections_as_zero(float deadZone, float dx, float horizontal)
    {
        var stick = NewJoystick(NewCanvas());
        stick.deadZone = deadZone;

        Press(_host, new Vector2(400f, 600f));
        Drag(_host, new Vector2(400f + dx, 600f));

        Assert.Equal(horizontal, stick.Horizontal, 0.001f);
    }

    [Fact]
    public void Hiding_the_stick_while_held_releases_it()
    {
        var stick = NewJoystick(NewCanvas());
        Press(_host, new Vector2(400f, 600f));
        Drag(_host, new Vector2(450f, 600f));

        stick.gameObject.SetActive(false);
        _host.Frame();
        stick.gameObject.SetActive(true);
        // The pointer has been down all along, so this is not a new press. A stick that is shown
        // again must not take up the old gesture.
        Drag(_host, new Vector2(480f, 600f));

        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Null(_host.World.Ui.PressedElement);
    }
}
