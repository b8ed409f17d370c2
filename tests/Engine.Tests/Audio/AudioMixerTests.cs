/*
 * Exercises the audio mixer, sources and clips without a sound device. Tests make sources with the
 * shared kit, start them, and pull a chosen number of frames with Render, so playback time moves
 * by exact amounts and the returned samples can be measured. The output runs at 48000 frames a
 * second: 480 frames are 0.01 s and 4800 are 0.1 s. Constant-level clips make sums easy to check,
 * and gates hold background generators still while the loading state is examined. The world is
 * made before each test and disposed after it.
 */
using Engine;
using Xunit;
using static Engine.Tests.Audio.AudioTestKit;
using static Tests.Shared.OfflineAudio;

namespace Engine.Tests.Audio;

public sealed class AudioMixerTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    private static (AudioMixer Mixer, AudioMixerGroup Music, AudioMixerGroup Sound) Mixer()
    {
        var mixer = new AudioMixer("Main");
        var music = mixer.AddGroup("Music", "MusicVolume");
        var sound = mixer.AddGroup("Sound", "SoundVolume");
        return (mixer, music, sound);
    }

    /// <summary>
    /// Gain is 10 to the power of dB/20, so -20 gives 0.1 and -6.0206 gives 0.5. NaN must come out
    /// as 0, or it would spread into the mixed samples.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Decibels_map_to_gain_with_minus_80_as_silence(float db, float gain)
    {
        Assert.Equal(gain, Decibels.ToGain(db), 3);
    }

    [Fact]
    public void Exposed_parameters_are_read_and_written_by_name_and_unknown_names_fail()
    {
        var (mixer, _, sound) = Mixer();

        Assert.True(mixer.SetFloat("SoundVolume", -12f));
        Assert.True(mixer.GetFloat("SoundVolume", out var v));
        Assert.Equal(-12f, v);
        Assert.Equal(-12f, sound.VolumeDb);
        Assert.False(mixer.SetFloat("Nope", 0f));
        Assert.False(mixer.GetFloat("Nope", out _));
        // A value below the floor is accepted but clamped, so it reads back as Decibels.Silence
        // and not as -500.
        Assert.True(mixer.SetFloat("SoundVolume", -500f));
        mixer.GetFloat("SoundVolume", out v);
        Assert.Equal(Decibels.Silence, v);
        Assert.Equal(new[] { "Master/Music" }, mixer.FindMatchingGroups("Music").Select(g => g.Path));
    }

    [Fact]
    public void A_playing_source_is_audible_and_a_group_at_minus_80_is_silent_while_the_other_plays_on()
    {
        var (mixer, music, sound) = Mixer();
        var m = Source(Sine("m", 1f), music);
        var s = Source(Sine("s", 1f), sound);
        m.Play();

        Assert.InRange(Rms(Render(4800)), 0.3, 0.4); // a 0.5 sine has RMS 0.354

        mixer.SetFloat("MusicVolume", Decibels.Silence);
        Render(256); // the gain ramps down over one buffer
        Assert.Equal(0.0, Rms(Render(4800)));
        // Silence from the group does not stop the source; it goes on playing unheard.
        Assert.True(m.isPlaying);

        s.Play();
        Assert.True(Rms(Render(4800)) > 0.3);
    }

    [Fact]
    public void Two_loud_sources_sum_without_passing_full_scale_and_quiet_ones_add_exactly()
    {
        var a = Source(Dc("a", 1f, 0.3f));
        var b = Source(Dc("b", 1f, 0.3f, channels: 2));
        a.Play();
        b.Play();
        var quiet = Render(1000);
        // 0.3 from the mono clip plus 0.3 from the stereo one: below the limiter's knee the sum is
        // left as it is, and the second channel must not double the level.
        Assert.All(quiet, x => Assert.Equal(0.6f, x, 4));

        a.volume = 1f;
        var c = Source(Dc("c", 1f, 0.9f));
        var d = Source(Dc("d", 1f, 0.9f));
        c.Play();
        d.Play();
        // The four sources now add up to about 2.4, far beyond full scale, so the limiter has to
        // act.
        var loud = Render(1000);
        Assert.True(Peak(loud) <= 1f);
        Assert.True(Peak(loud) > 0.95f, "the limiter bends loud sums towards full scale, not down to the knee");
    }

    [Fact]
    public void Clip_end_stops_a_source_and_a_loop_wraps_round()
    {
        var once = Source(Dc("once", 0.1f, 0.2f));
        var looped = Source(Dc("loop", 0.1f, 0.2f));
        looped.loop = true;
        once.Play();
        looped.Play();

        Render(4000);
        Assert.True(once.isPlaying);
        Render(1000); // 5000 frames > 4800 of the clip
        Assert.False(once.isPlaying);
        Assert.True(looped.isPlaying);
        Assert.InRange(looped.time, 0.003f, 0.005f); // 200 frames into its second pass
        // The finished source has given its voice back; only the looping one still holds one.
        Assert.Equal(1, _world.Audio.VoiceCount);
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 1.0f)]
    [InlineData(0.5f, 0.25f)]
    public void Pitch_scales_how_fast_the_clip_advances(float pitch, float expectedTime)
    {
        var s = Source(Sine("p", 2f));
        s.pitch = pitch;
        s.Play();
        // Half a second of output. The 2 s clip is long enough that even pitch 2, which reaches
        // 1.0 s, does not run into its end.
        Render(Rate / 2);
        Assert.Equal(expectedTime, s.time, 3);
    }

    [Fact]
    public void A_slower_clip_rate_is_resampled_to_the_output_rate()
    {
        var s = Source(Sine("half", 1f, rate: Rate / 2));
        s.Play();
        // 12000 output frames must use up only 6000 of the clip's samples, which is 0.25 s at its
        // own rate. Read one for one, the clip would already be at 0.5 s.
        Render(Rate / 4);
        Assert.Equal(0.25f, s.time, 3);
    }

    [Fact]
    public void Listener_pause_holds_pausable_sources_in_place_but_not_those_that_ignore_it()
    {
        var pausable = Source(Dc("p", 1f, 0.25f));
        var ui = Source(Dc("u", 1f, 0.25f), ignorePause: true);
        pausable.Play();
        ui.Play();
        Render(480);

        AudioListener.pause = true;
        var held = Render(4800);

        // A source held by the listener reports that it is not playing, and does so again without
        // a new Play once the pause is lifted.
        Assert.False(pausable.isPlaying);
        Assert.True(ui.isPlaying);
        Assert.Equal(0.01f, pausable.time, 4);
        // 480 frames before the pause and 4800 during it make 0.11 s, while the pausable source
        // stays at 0.01 s.
        Assert.Equal(0.11f, ui.time, 4);
        Assert.Equal(0.25f, held[^1], 3); // only the UI source is heard

        AudioListener.pause = false;
        Assert.True(pausable.isPlaying);
        Render(480);
        Assert.Equal(0.02f, pausable.time, 4);
    }

    [Fact]
    public void Source_pause_stop_and_mute_behave_as_their_names_say()
    {
        var s = Source(Dc("x", 1f, 0.25f));
        s.Play();
        Render(480);
        s.Pause();
        Assert.False(s.isPlaying);
        Assert.True(s.isPaused);
        Render(480);
        Assert.Equal(0.01f, s.time, 4);
        s.UnPause();
        s.mute = true;
        Render(64); // gain ramps down
        var muted = Render(480);
        Assert.Equal(0.0, Rms(muted));
        Assert.True(s.isPlaying);
        // 480 frames before the pause, then 64 and 480 after it, make 1024 frames or 0.0213 s; the
        // 480 rendered while paused do not count.
        Assert.Equal(0.0213f, s.time, 3); // muted sources keep time
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void Destroying_or_disabling_a_source_silences_it()
    {
        var a = Source(Dc("a", 1f, 0.25f));
        var b = Source(Dc("b", 1f, 0.25f));
        a.Play();
        b.Play();
        GameObject.Destroy(a.gameObject);
        b.gameObject.SetActive(false);
        _world.Step(1f / 60f);
        Assert.Equal(0.0, Rms(Render(480)));
        // Zero voices shows that both sources were released and not merely turned down.
        Assert.Equal(0, _world.Audio.VoiceCount);
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled_and_one_shots_count_as_playing()
    {
        var go = new GameObject("auto");
        // Inactive while it is put together, so that the clip is already in place when activation
        // triggers play on awake.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.clip = Dc("a", 0.1f, 0.1f);
        go.SetActive(true);
        Assert.True(s.isPlaying);

        var shots = Source(null);
        shots.PlayOneShot(Dc("o", 0.05f, 0.1f));
        // The source has no clip of its own, so the one-shot alone makes it count as playing. It
        // lasts 2400 frames and the next render covers 4800.
        Assert.True(shots.isPlaying);
        Render(Rate / 10);
        Assert.False(shots.isPlaying);
    }

    [Fact]
    public void Beyond_the_voice_limit_the_least_important_are_the_ones_dropped()
    {
        var important = Source(Dc("vip", 1f, 0.02f));
        // A lower number means more important. With the loop's MaxVoices sources added, there is
        // one more than the limit allows.
        important.priority = 0;
        important.Play();
        var rest = new List<AudioSource>();
        for (var i = 0; i < AudioSystem.MaxVoices; i++)
        {
            var s = Source(Dc("n" + i, 1f, 0.01f));
            s.priority = 200;
            s.Play();
            rest.Add(s);
        }
        var mix = Render(256);
        // The important voice plus MaxVoices - 1 of the others: 0.02 + 31 * 0.01.
        Assert.Equal(0.02f + (AudioSystem.MaxVoices - 1) * 0.01f, mix[^1], 3);
        // A source without a voice is left out of the mix but still reports that it is playing.
        Assert.All(rest, s => Assert.True(s.isPlaying));
    }

    [Fact]
    public void The_frame_step_advances_playback_through_the_null_sink_when_no_device_pulls()
    {
        var s = Source(Dc("n", 0.5f, 0.1f));
        s.Play();
        // Each step renders 800 frames, so 29 steps reach 23200 of the clip's 24000. Step 30 lands
        // exactly on the end and step 31 is past it.
        for (var i = 0; i < 29; i++)
        {
            _world.Step(1f / 60f);
        }
        Assert.Equal(29 / 60f, _world.Audio.RenderedFrames / (float)Rate, 4);
        Assert.True(s.isPlaying);
        _world.Step(1f / 60f);
        _world.Step(1f / 60f);
        Assert.False(s.isPlaying);

        // Once a device is attached, pulling frames is its job; a step that rendered as well would
        // advance playback twice.
        _world.Audio.AttachDevice(true);
        var before = _world.Audio.RenderedFrames;
        _world.Step(1f / 60f);
        Assert.Equal(before, _world.Audio.RenderedFrames);
    }

    [Fact]
    public void A_generated_clip_loads_in_the_background_and_plays_once_ready()
    {
        // Holds the generator back so that the loading state can be observed. The generator's wait
        // is bounded, so a failed assertion cannot leave it blocked for good.
        using var gate = new ManualResetEventSlim();
        var clip = AudioClip.CreateGenerated("gen", Rate, 1, Rate, samples =>
        {
            gate.Wait(TimeSpan.FromSeconds(60));
            samples.Fill(0.2f);
        });
        Assert.Equal(AudioDataLoadState.Unloaded, clip.loadState);
        Assert.Equal(1f, clip.length);
        var s = Source(clip);
        s.Play();
        Assert.Equal(AudioDataLoadState.Loading, clip.loadState);
        // While the data is being made the source gives silence and stays at time 0, yet counts as
        // playing, so no part of the clip is lost.
        Assert.Equal(0.0, Rms(Render(480)));
        Assert.Equal(0f, s.time);
        Assert.True(s.isPlaying);

        gate.Set();
        Assert.True(clip.WaitUntilLoaded(TimeSpan.FromSeconds(60)));
        Assert.Equal(0.2f, Render(480)[^1], 4);
    }

    [Fact]
    public void An_unloaded_generated_clip_is_made_again_when_it_next_plays_and_a_ready_made_one_keeps_its_samples()
    {
        var made = 0;
        // Open at first so that the first load runs straight through; it is reset later to hold
        // the second one.
        using var gate = new ManualResetEventSlim(true);
        var clip = AudioClip.CreateGenerated("gen", Rate, 1, Rate, samples =>
        {
            // The generator runs on a background thread, hence the interlocked count. It must
            // reach 2: once for the first load and once after the unload.
            Interlocked.Increment(ref made);
            gate.Wait(TimeSpan.FromSeconds(60));
            samples.Fill(0.2f);
        });
        // No Play or LoadAudioData came before, so the wait itself has to start the load.
        Assert.True(clip.WaitUntilLoaded(TimeSpan.FromSeconds(60)));
        Assert.True(clip.UnloadAudioData());
        Assert.Equal(AudioDataLoadState.Unloaded, clip.loadState);
        Assert.False(clip.GetData(new float[4]));
        Assert.Equal(1f, clip.length);

        gate.Reset();
        var s = Source(clip);
        s.Play();
        Assert.Equal(AudioDataLoadState.Loading, clip.loadState);
        Assert.False(clip.UnloadAudioData()); // still being made: kept
        Assert.Equal(0.0, Rms(Render(480)));
        gate.Set();
        Assert.True(clip.WaitUntilLoaded(TimeSpan.FromSeconds(60)));
        Assert.Equal(2, made);
        Assert.Equal(0.2f, Render(480)[^1], 4);

        var ready = AudioClip.Create("ready", Rate, 1, new[] { 0.5f, 0.5f });
        // A clip created from samples has no generator to make them again, so unloading is refused
        // and the data stays readable.
        Assert.False(ready.UnloadAudioData());
        var data = new float[2];
        Assert.True(ready.GetData(data));
        Assert.Equal(0.5f, data[1]);
    }

    [Fact]
    public void A_generated_clip_starts_from_silence_though_the_one_made_before_it_filled_the_shared_scratch()
    {
        // Keeps the loud clip's generator waiting until the load of the second clip has been
        // requested too.
        using var gate = new ManualResetEventSlim();
        var loud = AudioClip.CreateGenerated("loud", Rate, 2, 120, samples =>
        {
            gate.Wait(TimeSpan.FromSeconds(60));
            samples.Fill(0.5f);
        });
        // Writes only its first half: the rest must read as silence, not as what the loud clip left.
        var half = AudioClip.CreateGenerated("half", Rate, 2, 100, samples => samples[..100].Fill(-0.25f));
        loud.LoadAudioData();
        half.LoadAudioData();
        gate.Set();
        Assert.True(half.WaitUntilLoaded(TimeSpan.FromSeconds(60)));
        Assert.True(loud.WaitUntilLoaded(TimeSpan.FromSeconds(60)));

        var loudData = new float[240];
        var halfData = new float[200];
        Assert.True(loud.GetData(loudData));
        Assert.True(half.GetData(halfData));
        // Kept at 16 bits: within one step of what was written.
        Assert.All(loudData, v => Assert.Equal(0.5f, v, 1f / 32767f));
        Assert.All(halfData[..100], v => Assert.Equal(-0.25f, v, 1f / 32767f));
        Assert.All(halfData[100..], v => Assert.Equal(0f, v));
        // The count is in frames, not floats: 100 frames of two channels fill the 200 values
        // above, and the generator wrote the first 50 frames.
        Assert.Equal(100, half.samples);
    }

    [Fact]
    public void A_failing_generator_marks_the_clip_failed_and_its_source_stops()
    {
        var clip = AudioClip.CreateGenerated("bad", Rate, 1, 10, _ => throw new InvalidOperationException("boom"));
        var s = Source(clip);
        s.Play();
        // The generator's exception must not surface here; it turns into a false result and the
        // Failed state, and the next render stops the source.
        Assert.False(clip.WaitUntilLoaded(TimeSpan.FromSeconds(60)));
        Assert.Equal(AudioDataLoadState.Failed, clip.loadState);
        Render(64);
        Assert.False(s.isPlaying);
    }
}
