/*
 * Checks how the soundtrack rotates over minutes of game time, how the catalogue picks clips, and
 * whether the game's own sounds and music render as they should. The rotation tests use a small
 * catalogue and step the host to just before and just after each expected change. The content
 * tests use the game's catalogue or MusicPieces directly and measure samples, from the offline
 * render or from the clip's data. Generated music is made in the background, so a test waits for a
 * clip to load before it reads its samples.
 */
using Engine;
using SupplyLine;
using Xunit;
using static Game.Tests.Audio.AudioFixture;
using static Tests.Shared.OfflineAudio;

namespace Game.Tests.Audio;

public sealed class SoundtrackAndCatalogueTests
{
    [Fact]
    public void A_50_s_track_changes_after_its_third_pass_with_8_s_of_silence()
    {
        var a = Tone("Track A", 50f, 0.3f);
        var b = Tone("Track B", 50f, 0.3f);
        using var w = Catalogue(Array.Empty<SoundsConfig.SoundItem>(),
            new[] { new SoundsConfig.MusicItem("Track A", a), new SoundsConfig.MusicItem("Track B", b) }, step: 0.05f);
        var manager = SoundManager.Instance;
        manager.IsMenuMusic = false;
        // With one track on offer the first choice is certain. The second is added only after the
        // start, so the rotation has somewhere to go.
        manager.UsedSoundtrack = new[] { a };
        manager.StartMusic();
        manager.UsedSoundtrack = new[] { a, b };
        var first = manager.MusicSource!;

        // A track plays for at least 120 s and then to the end of its pass. Passes of 50 s end at
        // 50, 100 and 150, so the change begins at 150 and the next track at 158.
        w.Host.RunSeconds(149f);
        Assert.Same(first, manager.MusicSource);
        Assert.False(first.mute);

        w.Host.RunSeconds(2f); // the third pass ends at 150 s: the old track goes quiet
        Assert.True(first.mute);
        Assert.Same(first, manager.MusicSource);

        w.Host.RunSeconds(6.5f); // still inside the 8 s of silence
        Assert.Same(first, manager.MusicSource);

        // The clock now stands at 158.5 s, half a second past the end of the silence.
        w.Host.RunSeconds(1f);
        Assert.NotSame(first, manager.MusicSource);
        Assert.Equal("Track B", manager.CurrentMusicName);
        Assert.False(manager.MusicSource!.mute);
        // The playing time starts anew with the new track and does not carry over the 158 s before
        // it.
        Assert.Equal(0f, manager._musicPlayingTime, 0);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_game_that_is_heard_keeps_the_samples_of_the_track_playing_only(bool heard)
    {
        var a = Generated("Track A", 50f);
        var b = Generated("Track B", 50f);
        using var w = Catalogue(Array.Empty<SoundsConfig.SoundItem>(),
            new[] { new SoundsConfig.MusicItem("Track A", a), new SoundsConfig.MusicItem("Track B", b) }, step: 0.05f);
        // The device decides whether the game counts as heard, and with it whether the old track's
        // samples are dropped.
        w.World.Audio.AttachDevice(heard);
        var manager = SoundManager.Instance;
        manager.IsMenuMusic = false;
        manager.UsedSoundtrack = new[] { a };
        manager.StartMusic();
        manager.UsedSoundtrack = new[] { a, b };
        Assert.True(a.WaitUntilLoaded(TimeSpan.FromSeconds(60)));
        // The other track has not been made yet: samples are produced only when a track is about
        // to be needed.
        Assert.Equal(AudioDataLoadState.Unloaded, b.loadState);

        w.Host.RunSeconds(151f); // the third pass ends at 150 s: during the silence the next piece is made
        Assert.Equal("Track A", manager.CurrentMusicName);
        // Not yet required to be loaded, only to have left the unloaded state, since the work goes
        // on in the background.
        Assert.NotEqual(AudioDataLoadState.Unloaded, b.loadState);
        w.Host.RunSeconds(8f);
        Assert.Equal("Track B", manager.CurrentMusicName);
        Assert.True(b.WaitUntilLoaded(TimeSpan.FromSeconds(60)));
        // Unheard, two game minutes may pass in a tenth of a second: making a track again each time would cost more
        // than the memory it saves.
        Assert.Equal(heard ? AudioDataLoadState.Unloaded : AudioDataLoadState.Loaded, a.loadState);
        w.Host.RunSeconds(1f);
        Assert.True(Rms(Render(4800)) > 0.05);
    }

    /// <summary>
    /// A stereo clip whose samples are made on loading, unlike Tone's. The constant 0.3 gives any
    /// loaded stretch a level that can be measured.
    /// </summary>
    private static AudioClip Generated(string name, float seconds) =>
        AudioClip.CreateGenerated(name, Rate, 2, (int)(seconds * Rate), samples => samples.Fill(0.3f));

    [Fact]
    public void Menu_music_never_rotates_and_a_single_track_soundtrack_resumes_unmuted()
    {
        var a = Tone("Only", 30f, 0.3f);
        using var w = Catalogue(Array.Empty<SoundsConfig.SoundItem>(),
            new[] { new SoundsConfig.MusicItem("Only", a) }, step: 0.1f);
        var manager = SoundManager.Instance;
        manager.StartMusic();
        var source = manager.MusicSource!;
        // Well past the 158 s at which a soundtrack that rotates would have changed.
        w.Host.RunSeconds(200f);
        Assert.Same(source, manager.MusicSource);
        Assert.False(source.mute);

        manager.IsMenuMusic = false;
        // With 30 s passes, even a full extra pass gives 120 + 30 + 8 = 158 s, so 160 s covers the
        // silence. The only track is then asked for again, which unmutes the source and does not
        // replace it.
        w.Host.RunSeconds(160f); // 120 s of music, the end of a pass, then 8 s
        Assert.Same(source, manager.MusicSource);
        Assert.False(source.mute);
        Assert.True(w.Count("Music already playing: Only") >= 1, $"played {manager._musicPlayingTime}");
    }

    [Fact]
    public void Each_clip_of_a_three_clip_preset_plays_about_a_third_of_the_time_and_the_first_name_wins()
    {
        // The clips share the name x, so they can be told apart only as objects.
        var clips = new[] { Tone("x", 0.1f), Tone("x", 0.1f), Tone("x", 0.1f) };
        var shadow = Tone("shadow", 0.1f);
        using var w = Catalogue(new[]
        {
            new SoundsConfig.SoundItem("Hit", clips), new SoundsConfig.SoundItem("Hit", new[] { shadow }),
            new SoundsConfig.SoundItem("Empty", Array.Empty<AudioClip>()),
        });
        var config = Configs.Get<SoundsConfig>()!;
        var counts = new int[3];
        for (var i = 0; i < 3000; i++)
        {
            var clip = config.GetSoundByName("Hit");
            Assert.NotSame(shadow, clip);
            // A clip from outside the array would give the index -1 and fail the test here.
            counts[Array.IndexOf(clips, clip)]++;
        }
        // Each clip is expected 1000 times with a standard deviation of about 26, so a margin of
        // 150 is nearly six deviations and a fair draw hardly ever fails.
        Assert.All(counts, c => Assert.InRange(c, 850, 1150));
        Assert.Null(config.GetSoundByName("Empty"));
        // Names are matched by case, so "hit" does not find "Hit".
        Assert.Null(config.GetSoundByName("hit"));
        Assert.Equal(new[] { "Hit", "Hit", "Empty" }, config.GetSoundNames());
        // Three clips of the first Hit, one of the second and none of Empty: the shadowed entry is
        // still counted, though a lookup by name does not reach it.
        Assert.Equal(4, config.GetAllSoundAudioClips().Length);
    }

    [Theory]
    [InlineData(AudioContent.Shot)]
    [InlineData(AudioContent.PickUp)]
    [InlineData(AudioContent.TakeMoney)]
    [InlineData(AudioContent.BuildingUpgrade)]
    [InlineData(AudioContent.RewardedAd)]
    [InlineData(AudioContent.Click)]
    [InlineData(AudioContent.Toggle)]
    public void Every_game_preset_is_in_the_catalogue_and_renders_well_above_silence(string name)
    {
        using var w = GameAudio();
        SoundManager.PlaySoundPresetUI(name);
        var source = Assert.Single(SoundManager.Instance.Sounds);
        // A first copy plays at normal pitch, so the clip's length times the rate covers the whole
        // sound.
        var frames = (int)(source.clip!.length * Rate);
        var mix = Render(frames);
        Assert.True(Rms(mix) > 0.03, $"{name} RMS {Rms(mix)}");
        Assert.True(mix.Max(MathF.Abs) <= 1f);
    }

    [Fact]
    public void Every_music_loop_is_over_30_s_made_off_the_main_thread_and_sounds_through_the_music_group()
    {
        using var w = GameAudio();
        var config = Configs.Get<SoundsConfig>()!;
        Assert.True(config.GetMusicNames().Length >= 3);
        foreach (var name in config.GetMusicNames())
        {
            var clip = config.GetMusicByName(name)!;
            Assert.True(clip.length >= 30f, $"{name} is {clip.length} s");
            Assert.True(clip.loadInBackground);
            Assert.Equal(2, clip.channels);
            // The wait makes the render below independent of how fast the background work is.
            Assert.True(clip.WaitUntilLoaded(TimeSpan.FromSeconds(60)), name);
        }

        SoundManager.PlayMusicPreset(MusicPieces.SupplyMarch);
        Render(Rate); // the first bar
        Assert.True(Rms(Render(Rate * 4)) > 0.03);

        SoundManager.Instance.SetMusicMuted(true);
        Render(256);
        // Exact silence shows that nothing of the music bypasses the muted group.
        Assert.Equal(0.0, Rms(Render(Rate)));
    }

    [Fact]
    public void The_loop_seam_is_no_louder_a_step_than_the_music_itself()
    {
        var clip = MusicPieces.Clip(MusicPieces.QuietOutpost);
        Assert.True(clip.WaitUntilLoaded(TimeSpan.FromSeconds(60)));
        var data = new float[clip.samples * 2];
        clip.GetData(data);
        // Samples are interleaved, so the first frame is at 0 and 1 and the last at ^2 and ^1. The
        // seam is the larger of the two channels' jumps from the last frame back to the first.
        var seam = Math.Max(Math.Abs(data[0] - data[^2]), Math.Abs(data[1] - data[^1]));
        var typical = 0f;
        for (var i = 2; i < data.Length; i += 2)
        {
            // The comparison is two samples apart, which stays within one channel; the largest
            // such step is the yardstick for the seam.
            typical = Math.Max(typical, Math.Abs(data[i] - data[i - 2]));
        }
        Assert.True(seam <= typical, $"seam step {seam} against largest step {typical}");
    }

    /// <summary>
    /// Each piece's clip, made a window at a time straight into 16-bit samples, has the samples of the same notes
    /// added into one float buffer and treated whole.
    /// </summary>
    [Theory]
    [InlineData(MusicPieces.QuietOutpost)]
    [InlineData(MusicPieces.SupplyMarch)]
    [InlineData(MusicPieces.ForwardLine)]
    public void A_piece_made_window_by_window_equals_the_piece_made_in_one_buffer(string name)
    {
        var score = MusicPieces.Score(name);
        // The reference version. Normalising comes last because the echo and the high-pass both
        // change the peak it has to set. Notes and echo are wrapped, so what rings past the end
        // continues at the start of the loop.
        var whole = AudioClip.CreateGenerated(name, score.Rate, 2, score.Frames, samples =>
        {
            foreach (var note in score.Notes)
            {
                Synth.Add(samples, 2, score.Rate, note, wrap: true);
            }
            SynthEffects.Echo(samples, 2, score.Rate, score.EchoSeconds, score.EchoFeedback, score.EchoMix,
                wrap: true);
            SynthEffects.HighPass(samples, 2, score.Rate, score.HighPassCutoff);
            SynthEffects.Normalize(samples, score.Peak);
        });
        var streamed = MusicPieces.Clip(name);
        Assert.True(whole.WaitUntilLoaded(TimeSpan.FromSeconds(60)));
        Assert.True(streamed.WaitUntilLoaded(TimeSpan.FromSeconds(60)));
        Assert.Equal(whole.samples, streamed.samples);
        var expected = new float[whole.samples * 2];
        var actual = new float[streamed.samples * 2];
        whole.GetData(expected);
        streamed.GetData(actual);
        // The length of the common prefix is the index of the first sample that differs, or the
        // full length when all agree. Equality is exact, with no tolerance.
        var firstDifference = expected.AsSpan().CommonPrefixLength(actual);
        // The message is built even when the check passes, and the index then lies one past the
        // end; ElementAtOrDefault gives 0 there where an indexer would throw.
        Assert.True(firstDifference == expected.Length,
            $"sample {firstDifference}: {expected.ElementAtOrDefault(firstDifference)} made whole, "
            + $"{actual.ElementAtOrDefault(firstDifference)} made by windows");
    }
}
