/*
 * Drives the game's settings panel as a player would, through its buttons, switches, sliders, the
 * pointer and the mute key, and checks what reaches SoundManager and the preferences store. A test
 * first makes a GameAudio world and then calls BuildHud, since the panel reads the stored state
 * and the sound manager of that world. Input and layout take effect only as frames run, so those
 * tests advance the host between setting something and reading the result. The store, where a test
 * makes its own, can outlive one world and carry settings into the next.
 */
using Engine;
using SupplyLine;
using Xunit;
using static Game.Tests.Audio.AudioFixture;

namespace Game.Tests.Audio;

public sealed class SettingsPanelTests
{
    /// <summary>An input service whose pressed keys the test names, whatever the devices say.</summary>
    private sealed class ScriptedKeys : IInputService
    {
        /// <summary>
        /// A key stays pressed for as long as it is in this set: nothing clears it after a frame,
        /// so WasPressed answers true again on the following one.
        /// </summary>
        public HashSet<Key> Down { get; } = new();

        public System.Numerics.Vector2 JoystickAxis => System.Numerics.Vector2.Zero;

        public bool WasPressed(Key key) => Down.Contains(key);
    }

    /// <summary>
    /// Builds the panel inside a template's factory and takes it out through the captured variable.
    /// The null-forgiving return relies on Instantiate having run the factory before it returns.
    /// </summary>
    private static SettingsPanel BuildHud()
    {
        SettingsPanel? panel = null;
        new Template("hud", () =>
        {
            var hud = new GameObject("Hud");
            panel = SettingsPanelBuilder.Build(hud.transform);
            return hud;
        }).Instantiate();
        return panel!;
    }

    [Fact]
    public void The_settings_button_opens_and_closes_the_panel_whose_switches_show_the_stored_state()
    {
        var store = new MemoryPreferencesStore();
        // Only the sound is stored as muted, so the two switches must differ: a switch is on when
        // its channel is not muted.
        store.SetInt("MutedSound", 1);
        using var w = GameAudio(store);
        var settings = BuildHud();
        Assert.False(settings.IsOpen);

        settings.OpenButton!.onClick.Invoke();
        Assert.True(settings.IsOpen);
        var music = settings.MusicToggle!.Toggle!;
        var sound = settings.SoundToggle!.Toggle!;
        Assert.True(music.isOn);
        Assert.False(sound.isOn);

        // The stored flag is the reverse of the switch: isOn false writes 1.
        music.isOn = false;
        Assert.Equal(1, store.GetInt("MutedMusic"));
        settings.CloseButton!.onClick.Invoke();
        Assert.False(settings.IsOpen);
    }

    [Fact]
    public void The_settings_button_sits_top_right_and_a_pointer_click_on_it_opens_the_panel_with_a_click_sound()
    {
        using var w = GameAudio();
        var settings = BuildHud();
        // The rectangle is read only after a frame has laid the button out.
        w.Host.RunFrames(1);
        var rect = settings.OpenButton!.rect;
        Assert.True(rect.xMax <= Screen.width && rect.xMin > Screen.width / 2f, $"button at {rect}");
        // Y grows downwards, so the top of the window is the small end. At 1280 by 720 the button
        // must start beyond x = 640 and end above y = 180.
        Assert.True(rect.yMin >= 0f && rect.yMax < Screen.height / 4f, $"button at {rect}");

        // A click is a press and a release over the same spot, each given its own frame to be
        // noticed.
        w.World.Input.SetPointer(rect.center, true);
        w.Host.RunFrames(1);
        w.World.Input.SetPointer(rect.center, false);
        w.Host.RunFrames(1);

        Assert.True(settings.IsOpen);
        Assert.Contains(SoundManager.Instance.Sounds, s => s.clip?.name == AudioContent.Click);
    }

    [Fact]
    public void Key_m_mutes_everything_then_brings_it_back_and_the_switches_and_the_muted_sign_follow()
    {
        using var w = GameAudio();
        // The real input service is used here, so the world's key state is what the panel gets to
        // see.
        AllServices.Container.RegisterSingle<IInputService>(new InputService(null));
        var settings = BuildHud();
        settings.Open();
        var manager = SoundManager.Instance;

        w.World.Input.SetKey(Key.M, true);
        w.Host.RunFrames(1);
        // The release needs its own frame, or the second SetKey below would be a key still held
        // and not a new press.
        w.World.Input.SetKey(Key.M, false);
        w.Host.RunFrames(1);
        Assert.True(manager.IsMusicMuted());
        Assert.True(manager.IsSoundMuted());
        Assert.False(settings.MusicToggle!.Toggle!.isOn);
        Assert.False(settings.SoundToggle!.Toggle!.isOn);
        var sign = settings.gameObject.GetComponent<MutedSign>()!;
        Assert.True(sign.IsShown);

        w.World.Input.SetKey(Key.M, true);
        w.Host.RunFrames(1);
        Assert.False(manager.IsMusicMuted());
        Assert.False(manager.IsSoundMuted());
        // The switches are read again because the key, not a click on them, changed the state.
        Assert.True(settings.SoundToggle.Toggle.isOn);
        Assert.False(sign.IsShown);
    }

    [Fact]
    public void The_mute_key_reaches_the_panel_through_the_input_service_only()
    {
        using var w = GameAudio();
        var input = new ScriptedKeys();
        AllServices.Container.RegisterSingle<IInputService>(input);
        BuildHud();
        var manager = SoundManager.Instance;

        // The raw key alone does nothing: the registered service decides what counts as the shortcut.
        w.World.Input.SetKey(Key.M, true);
        // M stays down in the world from here to the end, so the mute seen later can come only
        // from the scripted service.
        w.Host.RunFrames(1);
        Assert.False(manager.IsMusicMuted());

        input.Down.Add(Key.M);
        // Exactly one frame: the key remains in Down, and a second frame would report it pressed
        // again and could undo the mute.
        w.Host.RunFrames(1);
        Assert.True(manager.IsMusicMuted());
        Assert.True(manager.IsSoundMuted());
    }

    [Fact]
    public void Volume_sliders_set_and_store_the_volumes_and_a_later_run_starts_with_them()
    {
        var store = new MemoryPreferencesStore();
        // The first world is disposed before the second is made, so the shared store is the only
        // thing that links the two runs.
        using (var w = GameAudio(store))
        {
            var settings = BuildHud();
            Assert.Equal(0.75f, settings.MusicSlider!.value);
            settings.MusicSlider.value = 0.3f;
            settings.SoundSlider!.value = 0.9f;
            // Compared without tolerance: the slider's value must arrive unchanged.
            Assert.Equal(0.3f, SoundManager.GetMusicVolume());
            Assert.Equal(0.9f, SoundManager.GetSoundVolume());
        }
        using (var w = GameAudio(store))
        {
            var settings = BuildHud();
            Assert.Equal(0.3f, SoundManager.GetMusicVolume());
            Assert.Equal(0.9f, settings.SoundSlider!.value);
        }
    }

    /// <summary>
    /// One value above the range, one below it, and NaN, which fails every ordered comparison and
    /// so slips past a check that only looks for too small or too large.
    /// </summary>
    [Theory]
    [InlineData(7f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void An_out_of_range_stored_volume_is_a_warning_and_the_default_stands(float stored)
    {
        var store = new MemoryPreferencesStore();
        store.SetFloat("VolumeSound", stored);
        using var w = GameAudio(store);
        BuildHud();
        Assert.Equal(0.7f, SoundManager.GetSoundVolume());
        // One message in all, although both the manager and the panel's slider use the volume.
        Assert.Equal(1, w.Count("Stored VolumeSound"));
    }

    [Fact]
    public void The_hud_starts_the_soundtrack_and_lets_it_rotate()
    {
        using var w = GameAudio();
        BuildHud();
        w.Host.RunFrames(2);
        Assert.True(SoundManager.Instance.IsMusicPlaying);
        // Music marked as menu music never rotates, so this flag must be off for the soundtrack to
        // change tracks.
        Assert.False(SoundManager.Instance.IsMenuMusic);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void Each_row_keeps_its_labelled_switch_and_slider_inside_it_at_every_window_size(int width, int height)
    {
        using var w = GameAudio();
        // The window size is static and outlives the world, so the finally block puts 1280 by 720
        // back for later tests.
        Screen.SetSize(width, height);
        try
        {
            var settings = BuildHud();
            settings.Open();
            var music = settings.MusicToggle!.Toggle!;
            music.isOn = true;
            w.Host.RunFrames(2);
            var panel = settings.Panel!.GetComponent<RectTransform>()!.rect;
            Assert.True(panel.xMin >= 0 && panel.xMax <= width && panel.yMin >= 0 && panel.yMax <= height, $"panel at {panel}");
            foreach (var toggle in new[] { settings.MusicToggle!, settings.SoundToggle! })
            {
                var row = toggle.gameObject.GetComponent<RectTransform>()!.rect;
                var parts = new List<RectTransform>();
                toggle.gameObject.GetComponentsInChildren(parts);
                foreach (var part in parts)
                {
                    var r = part.rect;
                    // Half a unit of slack on each side allows for rounding in the layout.
                    Assert.True(r.yMin >= row.yMin - 0.5f && r.yMax <= row.yMax + 0.5f && r.xMin >= row.xMin - 0.5f &&
                                r.xMax <= row.xMax + 0.5f, $"{part.gameObject.name} at {r} leaves its row {row}");
                }
            }

            var state = music.gameObject.GetComponentInChildren<SwitchLook>()!._state!;
            var knob = music.gameObject.GetComponentInChildren<SwitchLook>()!._knob!;
            Assert.Equal(SwitchLook.OnText, state.text);
            // The position is copied before the switch is turned off, as the same knob is measured
            // again afterwards.
            var onX = knob.rect.center.X;
            music.isOn = false;
            // The layout is resolved at the start of a frame: the moved knob is laid out on the next one.
            w.Host.RunFrames(2);
            Assert.Equal(SwitchLook.OffText, state.text);
            Assert.True(knob.rect.center.X < onX, "the knob stays at the on end");
        }
        finally
        {
            Screen.SetSize(1280, 720);
        }
    }
}
