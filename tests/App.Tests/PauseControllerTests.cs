/*
 * Drives PauseController the way a frame loop would, passing Handle an escape flag, a click flag,
 * a pointer position and the screen size, so no window or real input is needed. A Listener
 * component in a headless world notes each pause notice in the shared list _heard. The tests can
 * thus compare the controller's own state with what game objects were told, and in which order.
 */
using System.Numerics;
using Engine;
using Engine.RaylibBackend;
using SupplyLine.App;
using Xunit;

namespace App.Tests;

public sealed class PauseControllerTests : IDisposable
{
    private const int W = 1280;
    private const int H = 720;

    private readonly HeadlessHost _host = new();
    private readonly PauseController _pause;
    private readonly List<bool> _heard = new();
    /// <summary>
    /// Worked out for the same W and H that the tests pass to Handle; with another size the button
    /// centres could miss.
    /// </summary>
    private readonly PauseMenu.Layout _layout = PauseMenu.LayoutFor(W, H);

    public PauseControllerTests()
    {
        // The component gets the list itself, so its notes show up in _heard without further
        // copying.
        new GameObject("listener").AddComponent<Listener>().Heard = _heard;
        _host.RunFrames(1);
        _pause = new PauseController(new AppLifecycle(_host.World), new PauseMenu());
    }

    public void Dispose() => _host.Dispose();

    private static Vector2 Centre(PauseMenu.Box b) => new(b.X + b.W / 2, b.Y + b.H / 2);

    [Fact]
    public void Escape_pauses_the_game_and_escape_again_resumes_it()
    {
        _pause.Handle(escapePressed: true, clicked: false, Vector2.Zero, W, H);
        Assert.True(_pause.IsPaused);
        Assert.True(_host.World.IsPaused);

        _pause.Handle(escapePressed: true, clicked: false, Vector2.Zero, W, H);
        Assert.False(_pause.IsPaused);
        Assert.Equal(new[] { true, false }, _heard);
    }

    [Fact]
    public void Resume_button_unpauses_and_quit_button_ends_the_run()
    {
        _pause.Handle(true, false, Vector2.Zero, W, H);
        _pause.Handle(false, true, Centre(_layout.Resume), W, H);
        Assert.False(_pause.IsPaused);
        Assert.False(_pause.QuitChosen);

        _pause.Handle(true, false, Vector2.Zero, W, H);
        _pause.Handle(false, true, Centre(_layout.Quit), W, H);
        Assert.True(_pause.QuitChosen);
        // Choosing quit sends no resume notice: the last true comes from the second escape and
        // nothing follows it.
        Assert.Equal(new[] { true, false, true }, _heard);
    }

    [Fact]
    public void Clicks_miss_the_panel_when_it_is_closed_or_outside_its_buttons()
    {
        // Aims at where the quit button would be if the panel were open, so only the closed state
        // can make this click miss.
        _pause.Handle(false, true, Centre(_layout.Quit), W, H);
        Assert.False(_pause.QuitChosen);
        Assert.False(_pause.IsPaused);

        _pause.Handle(true, false, Vector2.Zero, W, H);
        _pause.Handle(false, true, new Vector2(5, 5), W, H);
        Assert.True(_pause.IsPaused);
        Assert.False(_pause.QuitChosen);
        // One notice in all, from the escape; neither click told the game anything.
        Assert.Equal(new[] { true }, _heard);
    }

    private sealed class Listener : Component
    {
        public List<bool> Heard { get; set; } = new();
        protected override void OnApplicationPause(bool paused) => Heard.Add(paused);
    }
}
