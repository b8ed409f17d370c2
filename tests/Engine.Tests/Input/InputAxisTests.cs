/*
 * Checks how keyboard, gamepad and on-screen joystick are merged into one movement axis. Each row
 * sets up all three devices on a fresh host, the joystick by a simulated press and drag on a
 * canvas, and then InputAxis.Read is called once and compared with a small tolerance.
 */
using System.Numerics;
using Engine;
using Xunit;
using static Engine.Tests.UI.UiFixture;

namespace Engine.Tests.Input;

public sealed class InputAxisTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The rows show the rules: the longest input wins whole and is not added to the others,
    /// lengths are capped at 1, so (3, 4) gives (0.6, 0.8), opposite keys cancel, and NaN counts as
    /// no input. A small push gives nothing, and 0.575 reads as 0.5, which matches (0.575 - 0.15) /
    /// 0.85. In the last row joystick and key tie at 1 and the joystick wins.
    /// </summary>
    [Theory]
    // keys held, gamepad stick, joystick drag in screen pixels (range 100) -> axis
    [InlineData("", 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData("W", 0f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData("Down", 0f, 0f, 0f, 0f, 0f, -1f)]
    [InlineData("W D", 0f, 0f, 0f, 0f, 0.7071f, 0.7071f)]
    [InlineData("Left S", 0f, 0f, 0f, 0f, -0.7071f, -0.7071f)]
    [InlineData("A D", 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData("", 0.1f, 0.1f, 0f, 0f, 0f, 0f)]
    [InlineData("", 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData("", 0f, -0.575f, 0f, 0f, 0f, -0.5f)]
    [InlineData("", 3f, 4f, 0f, 0f, 0.6f, 0.8f)]
    [InlineData("", float.NaN, 1f, 0f, 0f, 0f, 0f)]
    [InlineData("W", 0.5f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData("", 0f, 0f, 50f, 0f, 0.5f, 0f)]
    [InlineData("W", 0f, 0f, 50f, 0f, 0f, 1f)]
    [InlineData("", 0.4f, 0f, 0f, -80f, 0f, 0.8f)]
    [InlineData("D", 0f, 0f, 0f, -300f, 0f, 1f)]
    public void The_strongest_device_gives_the_axis(string keys, float padX, float padY, float dragX, float dragY,
        float x, float y)
    {
        var go = new GameObject("Joystick");
        go.transform.SetParent(NewCanvas().transform, false);
        go.AddComponent<RectTransform>().Stretch();
        var stick = go.AddComponent<Joystick>();
        stick.handleRange = 100f;
        var input = _host.World.Input;
        if (dragX != 0f || dragY != 0f)
        {
            // The drag is measured from this press point, so 50 pixels of the range of 100 give
            // 0.5. Screen Y grows downwards, hence a drag of -80 reads as +0.8.
            Press(_host, new Vector2(640f, 360f));
            Drag(_host, new Vector2(640f + dragX, 360f + dragY));
        }
        foreach (var key in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            input.SetKey(Enum.Parse<Key>(key), true);
        }
        input.SetGamepadStick(new Vector2(padX, padY));

        var axis = InputAxis.Read(stick, input);

        Assert.Equal(x, axis.X, 0.001f);
        Assert.Equal(y, axis.Y, 0.001f);
    }
}
