/*
 * Checks the components that tie switches, buttons and scene objects to SoundManager, and the rule
 * that only one manager and one music source stay in use. GameAudio opens the world, and the tests
 * then look at the mixer levels, the stored mute flags and the manager's list of sounds. Switches
 * and buttons are built by a Template factory, which hands the created components back through
 * captured variables.
 */
using Engine;
using SupplyLine;
using Xunit;
using static Game.Tests.Audio.AudioFixture;

namespace Game.Tests.Audio;

public sealed class AudioBindingTests
{
    /// <summary>
    /// The captured variables are filled when Instantiate runs the factory, so they may be read
    /// only after it. The Toggle sits on a child here, while a later test puts it on the same
    /// object; the binding has to find it in both places.
    /// </summary>
    private static (AudioToggle Binding, Toggle Switch) BuildToggle(AudioToggle.ToggleType type)
    {
        AudioToggle? binding = null;
        Toggle? control = null;
        new Template("toggle", () =>
        {
            var root = new GameObject("AudioToggle");
            var child = new GameObject("Switch");
            child.transform.SetParent(root.transform, false);
            control = child.AddComponent<Toggle>();
            binding = root.AddComponent<AudioToggle>();
            binding.Type = type;
            return root;
        }).Instantiate();
        return (binding!, control!);
    }

    /// <summary>
    /// ownDefault is the level in decibels the group returns to when it is unmuted, which differs
    /// between music and sound.
    /// </summary>
    [Theory]
    [InlineData(AudioToggle.ToggleType.Music, "MutedMusic", "MusicVolume", "SoundVolume", AudioContent.MusicGroupDb)]
    [InlineData(AudioToggle.ToggleType.Sound, "MutedSound", "SoundVolume", "MusicVolume", 0f)]
    public void A_switch_shows_the_stored_state_and_flipping_it_mutes_only_its_own_group(AudioToggle.ToggleType type,
        string key, string own, string other, float ownDefault)
    {
        var store = new MemoryPreferencesStore();
        // 1 means muted, so the switch must come up off. It is stored before the switch is built
        // because the binding reads it at that point.
        store.SetInt(key, 1);
        using var w = GameAudio(store);
        var notified = 0;
        var (_, control) = BuildToggle(type);
        // Added after the build, so only the two flips below are counted.
        control.onValueChanged.AddListener(_ => notified++);
        var mixer = Configs.Get<SoundsConfig>()!.AudioMixer!;

        Assert.False(control.isOn);
        control.isOn = true;
        Assert.Equal(0, store.GetInt(key));
        mixer.GetFloat(own, out var db);
        Assert.Equal(ownDefault, db);

        control.isOn = false;
        Assert.Equal(1, store.GetInt(key));
        mixer.GetFloat(own, out db);
        // -80 dB is the level used for mute; the other group must not be at it.
        Assert.Equal(-80f, db);
        mixer.GetFloat(other, out var otherDb);
        Assert.NotEqual(-80f, otherDb);
        Assert.Equal(2, notified);
    }

    [Fact]
    public void A_switch_is_set_without_raising_its_own_notification()
    {
        using var w = GameAudio();
        // Creates the manager now, so levels it sets while starting fall before the count and not
        // into the comparison.
        _ = SoundManager.Instance;
        var setsBefore = w.Count("Set SoundVolume");
        var raised = 0;
        Toggle? control = null;
        new Template("toggle", () =>
        {
            var root = new GameObject("AudioToggle");
            control = root.AddComponent<Toggle>();
            // Added before the binding, so it would hear a notification raised when the binding
            // sets the switch.
            control.onValueChanged.AddListener(_ => raised++);
            root.AddComponent<AudioToggle>().Type = AudioToggle.ToggleType.Sound;
            return root;
        }).Instantiate();
        Assert.True(control!.isOn);
        Assert.Equal(0, raised);
        Assert.Equal(setsBefore, w.Count("Set SoundVolume"));
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData(AudioContent.Click, 1)]
    public void A_sound_button_plays_its_name_as_a_ui_sound_and_an_empty_name_adds_no_listener(string name,
        int listeners)
    {
        using var w = GameAudio();
        Button? button = null;
        new Template("button", () =>
        {
            var go = new GameObject("Button");
            button = go.AddComponent<Button>();
            go.AddComponent<SoundButton>().SoundName = name;
            return go;
        }).Instantiate();
        Assert.Equal(listeners, button!.onClick.listenerCount);
        button.onClick.Invoke();
        // With an empty name the click has no listener and plays nothing; with a name it plays one
        // sound. The check on ignoreListenerPause then has nothing to test in the empty case.
        Assert.Equal(listeners, SoundManager.Instance.Sounds.Count);
        Assert.All(SoundManager.Instance.Sounds, s => Assert.True(s.ignoreListenerPause));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Sound_on_enable_plays_each_time_shown_as_a_ui_sound_when_under_a_canvas(bool underCanvas, bool ui)
    {
        using var w = GameAudio();
        var root = new GameObject("root");
        if (underCanvas)
        {
            root.AddComponent<Canvas>();
        }
        var go = new GameObject("shown");
        // Switched off before the component is added, so that its first enable comes only after
        // ClipName is set and the parent is in place.
        go.SetActive(false);
        go.transform.SetParent(root.transform, false);
        go.AddComponent<SoundOnEnable>().ClipName = AudioContent.PickUp;
        go.SetActive(true);
        go.SetActive(false);
        go.SetActive(true);

        // Shown twice, so two sounds; hiding the object in between adds none.
        Assert.Equal(2, SoundManager.Instance.Sounds.Count);
        Assert.All(SoundManager.Instance.Sounds, s => Assert.Equal(ui, s.ignoreListenerPause));
    }

    [Fact]
    public void A_second_audio_player_does_not_restart_the_music()
    {
        using var w = GameAudio();
        new GameObject("player 1").AddComponent<AudioPlayer>();
        w.Host.RunFrames(2);
        var source = SoundManager.Instance.MusicSource;
        Assert.NotNull(source);
        new GameObject("player 2").AddComponent<AudioPlayer>();
        w.Host.RunFrames(2);
        // The same source object means that the second player left the running music alone.
        Assert.Same(source, SoundManager.Instance.MusicSource);
        // The piece is not fixed, so the test only asks that it is one of the known names.
        Assert.Contains(SoundManager.Instance.CurrentMusicName, MusicPieces.Names);
    }

    [Fact]
    public void A_second_sound_manager_removes_itself_and_the_first_keeps_its_sounds()
    {
        using var w = GameAudio();
        var first = SoundManager.Instance;
        SoundManager.PlaySoundPreset(AudioContent.Shot);
        var second = new GameObject("another").AddComponent<SoundManager>();
        // The second manager's removal is checked after a frame has run.
        w.Host.RunFrames(1);
        Assert.False(second.gameObject.IsAlive);
        Assert.Same(first, SoundManager.Instance);
        // The shot played before the second manager appeared must still be listed.
        Assert.Single(first.Sounds);
    }
}
