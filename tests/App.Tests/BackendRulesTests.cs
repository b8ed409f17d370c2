/*
 * Checks choices the window backend makes from plain values, so no display, gamepad or sound card
 * has to be present. What the backend would ask of the machine is passed in instead: environment
 * lookups read a dictionary, file checks read a set, and the X server probe is a lambda. The tests
 * share no state and can run in any order. The two stick tests build on each other, the first
 * pinning FoldStick alone and the second sending its result through InputState and InputAxis.Read.
 */
using System.Numerics;
using Engine;
using Engine.RaylibBackend;
using SupplyLine.App;
using Xunit;

namespace App.Tests;

/// <summary>The window backend's decisions that need no window: pause panel, stick, devices, display.</summary>
public sealed class BackendRulesTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void The_pause_panel_tells_resume_from_quit_at_any_size(int w, int h)
    {
        var menu = new PauseMenu();
        var layout = PauseMenu.LayoutFor(w, h);
        // The click points are the centres of the rectangles LayoutFor gives for this size, so the
        // test holds when the layout moves, but fails if Click tests against different rectangles
        // than LayoutFor returns.
        var resume = new Vector2(layout.Resume.X + layout.Resume.W / 2, layout.Resume.Y + layout.Resume.H / 2);
        var quit = new Vector2(layout.Quit.X + layout.Quit.W / 2, layout.Quit.Y + layout.Quit.H / 2);

        // The menu is still closed here, so even a click in the middle of a button must choose
        // nothing. The same point gives Resume once Open has been called.
        Assert.Equal(PauseChoice.None, menu.Click(resume, w, h));
        menu.Open();
        Assert.Equal(PauseChoice.Resume, menu.Click(resume, w, h));
        Assert.Equal(PauseChoice.Quit, menu.Click(quit, w, h));
        // A miss on an open panel must give None, or a stray click near the corner could resume or
        // quit the game.
        Assert.Equal(PauseChoice.None, menu.Click(new Vector2(2, 2), w, h));
        Assert.True(layout.Resume.Y + layout.Resume.H < layout.Quit.Y, "buttons overlap");
        Assert.True(layout.Panel.X >= 0 && layout.Panel.X + layout.Panel.W <= w);
    }

    /// <summary>
    /// The fold flips y and limits the length while keeping the direction: (3, 4) has length 5, so
    /// it becomes (3/5, -4/5) = (0.6, -0.8). NaN must come out as zero, because it would otherwise
    /// spread into whatever is computed from the axis.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.1f, 0.05f, 0.1f, -0.05f)] // small deflections pass: the input axis owns the dead zone
    [InlineData(0f, -1f, 0f, 1f)]         // device up (negative y) is forward
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(3f, 4f, 0.6f, -0.8f)]     // over-range is clamped to length 1
    [InlineData(float.NaN, 0f, 0f, 0f)]
    public void Gamepad_stick_is_folded_to_the_game_axis(float rx, float ry, float ex, float ey)
    {
        var v = InputMapper.FoldStick(new Vector2(rx, ry));
        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ey, v.Y, 3);
    }

    /// <summary>
    /// The expected values fit a dead zone of 0.15 with the rest stretched back to 0..1: 0.3 gives
    /// (0.3 - 0.15) / 0.85 = 0.1765. Applied a second time, that would shrink to about 0.031, so
    /// the 0.3 row shows whether both layers cut the stick.
    /// </summary>
    [Theory]
    // raw device deflection -> forward axis after the backend and the engine's input axis
    [InlineData(0.1f, 0f)]
    [InlineData(0.16f, 0.0118f)]
    [InlineData(0.3f, 0.1765f)]
    [InlineData(1f, 1f)]
    public void The_gamepad_dead_zone_is_applied_once_on_the_way_to_the_game(float raw, float forward)
    {
        var input = new InputState();
        // Raw is negated because the device reports up as negative y; FoldStick turns it back into
        // a positive forward value.
        input.SetGamepadStick(InputMapper.FoldStick(new Vector2(0f, -raw)));
        var v = InputAxis.Read(null, input);
        Assert.Equal(0f, v.X, 3);
        Assert.Equal(forward, v.Y, 3);
    }

    /// <summary>
    /// The last column is text the refusal must contain, or null where a window may be opened.
    /// Blank variables count as unset, as the row with spaces shows.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, true, "WAYLAND_DISPLAY are unset")]
    [InlineData("  ", "", true, true, "WAYLAND_DISPLAY are unset")]
    [InlineData(null, null, false, false, null)]              // not Linux: nothing to ask
    [InlineData(":0", null, true, true, null)]
    [InlineData(null, "wayland-0", true, true, "WAYLAND_DISPLAY alone")] // the window opens through X11 only
    [InlineData(":77", null, true, false, ":77")]              // named, but no X server answers there
    [InlineData(":77", "wayland-dead", true, false, ":77")]    // Wayland named too: X11 is still what the window uses
    [InlineData(":0", "wayland-dead", true, true, null)]
    public void A_window_is_refused_where_no_x_display_is_named_or_the_named_one_does_not_answer(
        string? display, string? wayland, bool linux, bool xAnswers, string? refusalNames)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        // The fake probe answers only for the exact DISPLAY value, so asking about any other name,
        // such as the Wayland one, counts as no answer.
        var problem = DisplayCheck.Problem(k => env.GetValueOrDefault(k), linux,
            canOpenX11: d => d == display && xAnswers);
        Assert.Equal(refusalNames is not null, problem is not null);
        if (refusalNames is not null)
        {
            // A refusal has to name the cause and also offer two ways on: running with --headless
            // or under xvfb-run.
            Assert.Contains(refusalNames, problem);
            Assert.Contains("--headless", problem);
            Assert.Contains("xvfb-run", problem);
        }
    }

    /// <summary>
    /// Level 4 is normally a warning. It becomes a fatal error only for lines about a missing
    /// context or display while starting is true; the failed texture load is also seen at the
    /// start, yet stays a warning. Level 5 is an error but does not end the run.
    /// </summary>
    [Theory]
    [InlineData(4, "GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", true, LogLevel.Error, true)]
    [InlineData(4, "GLAD: Cannot load OpenGL extensions", true, LogLevel.Error, true)]
    [InlineData(4, "GLFW: Error: 65550 Description: X11: Failed to open display :101", true, LogLevel.Error, true)]
    [InlineData(4, "GLFW: Error: 65545 Description: X11: Failed to convert selection to string", false, LogLevel.Warning, false)]
    [InlineData(4, "TEXTURE: Failed to load texture", true, LogLevel.Warning, false)]
    [InlineData(3, "DISPLAY: Device initialized successfully", true, LogLevel.Information, false)]
    [InlineData(5, "SHADER: [ID 3] Failed to link shader program", false, LogLevel.Error, false)]
    public void Raylib_lines_keep_their_level_and_only_a_missing_context_at_the_start_ends_the_run(
        int level, string text, bool starting, LogLevel expected, bool fatal)
    {
        Assert.Equal((expected, fatal), RaylibLog.Classify(level, text, starting));
    }

    /// <summary>
    /// One sign of a device is enough: a listed card, an ALSA configuration, a named sound server
    /// or its socket. A card list that exists but says there are no soundcards does not count.
    /// </summary>
    [Theory]
    [InlineData(" 0 [PCH ]: HDA-Intel\n", false, null, null, true)]
    [InlineData("--- no soundcards ---\n", false, null, null, false)]
    [InlineData(null, false, null, null, false)]
    [InlineData(null, true, null, null, true)]                 // an ALSA configuration exists
    [InlineData(null, false, "unix:/run/pulse", null, true)]
    [InlineData(null, false, null, "/run/user/0", true)]       // a sound server socket in the runtime folder
    public void Opening_a_sound_device_is_tried_only_when_one_may_exist(string? cards, bool asoundConf, string? pulse,
        string? runtime, bool expected)
    {
        var files = new HashSet<string>();
        if (asoundConf)
        {
            files.Add("/etc/asound.conf");
        }
        if (runtime is not null)
        {
            files.Add(Path.Combine(runtime, "pulse", "native"));
        }
        // HOME points to a folder absent from the fake file set, so a lookup below it finds
        // nothing and cannot change the result.
        var env = new Dictionary<string, string?>
        {
            ["PULSE_SERVER"] = pulse, ["XDG_RUNTIME_DIR"] = runtime, ["HOME"] = "/nohome",
        };
        var worth = AudioDeviceProbe.WorthTrying(files.Contains, path => path == "/proc/asound/cards" ? cards : null,
            k => env.GetValueOrDefault(k), isLinux: true);
        Assert.Equal(expected, worth);
    }
}
