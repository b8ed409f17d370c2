/*
 * Checks SoundManager's rules for playing, limiting, pausing, muting and cleaning up sounds and
 * music, with time moved by hand on a headless host. A test builds a world from its own small
 * catalogue or from the game's, calls the manager's static methods, runs frames or seconds, and
 * then reads the manager's sources, the mixer, the store or the captured log. Clean-up happens as
 * frames run, so a test that runs none sees every source it started still in Sounds. Clip lengths
 * are chosen so that a sound either surely outlasts the test or surely ends within it.
 */
using Engine;
using SupplyLine;
using Xunit;
using static Game.Tests.Audio.AudioFixture;
using static Tests.Shared.OfflineAudio;

namespace Game.Tests.Audio;

public sealed class SoundManagerTests
{
    /// <summary>
    /// The factor is one semitone, the twelfth root of two, so the shifts are -2, +2, +3 and +5
    /// semitones: pitches of about 0.891, 1.122, 1.189 and 1.335.
    /// </summary>
    private static readonly float[] ShiftedPitches =
        { MathF.Pow(1.05946f, -2), MathF.Pow(1.05946f, 2), MathF.Pow(1.05946f, 3), MathF.Pow(1.05946f, 5) };

    /// <summary>
    /// A preset with one clip of the same name. The default two seconds matter little where no
    /// frame runs, as the sound cannot end before it is counted.
    /// </summary>
    private static SoundsConfig.SoundItem Item(string name, float seconds = 2f) => new(name, new[] { Tone(name, seconds) });

    [Theory]
    // Same sound, identical limit 6: seven copies start, the eighth is refused as a duplicate.
    [InlineData(16, 6, 8, true, 7, "Too much duplicates for sound: A")]
    // Different sounds, total limit 6: seven start, the eighth is refused as too many.
    [InlineData(6, 16, 8, false, 7, "Too much sounds")]
    // Exactly at one above the limit nothing is refused yet.
    [InlineData(3, 2, 3, true, 3, null)]
    public void Limits_let_one_more_than_each_limit_play_and_refuse_the_next(int maxSounds, int maxIdentical,
        int requests, bool sameName, int expectedSources, string? expectedLog)
    {
        // With sameName the list shrinks to the single name A, so the catalogue holds one preset
        // that is asked for repeatedly.
        var names = Enumerable.Range(0, requests).Select(i => sameName ? "A" : "S" + i).Distinct().ToArray();
        using var w = Catalogue(names.Select(n => Item(n)).ToArray(), maxSounds: maxSounds, maxIdentical: maxIdentical);
        for (var i = 0; i < requests; i++)
        {
            // A request is refused when the sounds already there exceed the limit, not when they
            // equal it. With an identical limit of 2 the third request finds two copies and still
            // starts; with 6 the eighth finds seven and is refused.
            SoundManager.PlaySoundPreset(sameName ? "A" : "S" + i);
        }
        Assert.Equal(expectedSources, SoundManager.Instance.Sounds.Count);
        if (expectedLog is not null)
        {
            Assert.Equal(1, w.Count(expectedLog));
        }
        else
        {
            Assert.Equal(0, w.Count("Too much"));
        }
    }

    [Fact]
    public void The_first_copy_plays_at_normal_pitch_and_overlapping_copies_at_one_of_the_four_shifts()
    {
        // Both limits are far above the 41 copies asked for, so that no request is refused and the
        // list holds them all.
        using var w = Catalogue(new[] { Item("A", 0.2f) }, maxIdentical: 100, maxSounds: 100);
        SoundManager.PlaySoundPreset("A");
        for (var i = 0; i < 40; i++)
        {
            SoundManager.PlaySoundPreset("A");
        }
        var sounds = SoundManager.Instance.Sounds;
        // Sources are kept in the order they were started, so index 0 is the copy that had nothing
        // to overlap.
        Assert.Equal(1f, sounds[0].pitch);
        var seen = new HashSet<float>();
        foreach (var s in sounds.Skip(1))
        {
            Assert.Contains(ShiftedPitches, p => MathF.Abs(p - s.pitch) < 1e-4f);
            // Rounding makes equal shifts fall together in the set, so its size is the number of
            // different pitches heard.
            seen.Add(MathF.Round(s.pitch, 4));
        }
        // With even draws, the chance that 40 copies miss one of the four shifts is about 4 in
        // 100,000.
        Assert.Equal(4, seen.Count);

        // Once every copy has finished and gone, the next one is a first copy again.
        w.Host.RunUntil(() => SoundManager.Instance.Sounds.Count == 0, 600);
        // The list is empty again, so there is nothing left to overlap and the pitch returns to 1.
        SoundManager.PlaySoundPreset("A");
        Assert.Equal(1f, SoundManager.Instance.Sounds[0].pitch);
    }

    [Fact]
    public void Finished_copies_still_waiting_for_clean_up_do_not_shift_the_next_copy()
    {
        using var w = Catalogue(new[] { Item("A", 0.05f) }, maxIdentical: 10);
        for (var i = 0; i < 3; i++)
        {
            SoundManager.PlaySoundPreset("A");
        }
        var manager = SoundManager.Instance;
        // Stops at the first frame where nothing plays. Clean-up takes only one source a frame, so
        // finished copies are still listed at that moment.
        Assert.True(w.Host.RunUntil(() => manager.Sounds.All(s => !s.isPlaying), 60));
        // Guards the test itself: without leftovers in the list, the check below would prove
        // nothing.
        Assert.True(manager.Sounds.Count > 1);

        SoundManager.PlaySoundPreset("A");

        // The newest source is the last one. Its normal pitch shows that overlap is judged by
        // copies still playing, not by the length of the list.
        Assert.Equal(1f, manager.Sounds[^1].pitch);
    }

    [Fact]
    public void Clean_up_removes_one_finished_source_per_frame_and_keeps_its_object_for_the_next_sound()
    {
        using var w = Catalogue(new[] { Item("A", 0.05f) }, maxIdentical: 10);
        for (var i = 0; i < 3; i++)
        {
            SoundManager.PlaySoundPreset("A");
        }
        w.Host.RunSeconds(0.2f); // all three have ended by now, so each frame took one
        var manager = SoundManager.Instance;
        Assert.Empty(manager.Sounds);
        // The list is empty, but the three objects remain as inactive children, ready to be used
        // again.
        Assert.Equal(3, manager.transform.childCount);
        Assert.All(manager.transform.children, c => Assert.False(c.gameObject.activeSelf));

        for (var i = 0; i < 3; i++)
        {
            SoundManager.PlaySoundPreset("A");
        }
        // Stopping at the first silent frame, and not after a fixed time, is what lets the next
        // steps watch the sources go one by one: 3, 2, 1.
        Assert.True(w.Host.RunUntil(() => manager.Sounds.All(s => !s.isPlaying), 60));
        Assert.Equal(3, manager.Sounds.Count);
        w.Host.RunFrames(1);
        Assert.Equal(2, manager.Sounds.Count);
        w.Host.RunFrames(1);
        Assert.Single(manager.Sounds);
        // The second three played on the first three's objects: nothing new was made.
        Assert.Equal(3, manager.transform.childCount);
    }

    [Fact]
    public void Listener_pause_holds_pausable_sounds_but_not_ui_sounds_or_music()
    {
        // Five-second clips outlast the two seconds this test runs, so a source missing from the
        // list could not be explained by its having ended.
        using var w = Catalogue(new[] { Item("Fx", 5f), Item("Ui", 5f) },
            new[] { new SoundsConfig.MusicItem("Song", Tone("Song", 5f)) });
        SoundManager.PlaySoundPreset("Fx");
        SoundManager.PlaySoundPresetUI("Ui");
        SoundManager.PlayMusicPreset("Song");
        var manager = SoundManager.Instance;
        w.Host.RunSeconds(0.5f);

        AudioListener.pause = true;
        w.Host.RunSeconds(1f);

        // Indexes follow the order of the play calls: Fx first, Ui second.
        var pausable = manager.Sounds[0];
        var ui = manager.Sounds[1];
        // Half a second ran before the pause and one second during it. The pausable sound stays at
        // 0.5 while the other two reach 1.5.
        Assert.Equal(0.5f, pausable.time, 1);
        Assert.Equal(1.5f, ui.time, 1);
        Assert.Equal(1.5f, manager.MusicSource!.time, 1);
        Assert.Equal(2, manager.Sounds.Count); // held is not finished

        AudioListener.pause = false;
        w.Host.RunSeconds(0.5f);
        // It goes on from where it was held: 0.5 plus another 0.5, not from the start and not at
        // 2.0.
        Assert.Equal(1.0f, pausable.time, 1);
    }

    [Fact]
    public void Manager_pause_keeps_every_source_and_unpause_resumes_them_all()
    {
        using var w = Catalogue(new[] { Item("Fx", 5f), Item("Ui", 5f) },
            new[] { new SoundsConfig.MusicItem("Song", Tone("Song", 5f)) });
        SoundManager.PlaySoundPreset("Fx");
        SoundManager.PlaySoundPresetUI("Ui");
        SoundManager.PlayMusicPreset("Song");
        var manager = SoundManager.Instance;

        // Paused before any frame has run, so each position must still be exactly 0 a second
        // later. Unlike the listener's pause, this one holds the UI sound and the music too.
        SoundManager.Pause();
        w.Host.RunSeconds(1f);
        // Clean-up has had a whole second of frames and must not have taken a paused source for a
        // finished one.
        Assert.Equal(2, manager.Sounds.Count);
        Assert.All(manager.Sounds, s => Assert.Equal(0f, s.time));
        Assert.False(manager.MusicSource!.isPlaying);

        SoundManager.UnPause();
        w.Host.RunSeconds(0.5f);
        Assert.All(manager.Sounds, s => Assert.True(s.isPlaying));
        Assert.True(manager.MusicSource!.isPlaying);
    }

    [Fact]
    public void Sound_mute_sets_minus_80_persists_across_a_restart_and_unmuting_is_heard_at_once()
    {
        var store = new MemoryPreferencesStore();
        using (var w = GameAudio(store))
        {
            SoundManager.Instance.SetSoundMuted(true);
            var mixer = Configs.Get<SoundsConfig>()!.AudioMixer!;
            // GetFloat returns whether the mixer knows the parameter, so a misspelt name fails
            // here and not as a wrong level.
            Assert.True(mixer.GetFloat("SoundVolume", out var db));
            Assert.Equal(-80f, db);
            Assert.Equal(1, store.GetInt("MutedSound"));
            Assert.Equal(1, w.Count("Set SoundVolume in MainMixer to -80;"));
            Assert.False(SoundManager.Instance.IsMusicMuted());
        }
        using (var w = GameAudio(store))
        {
            // A new world on the same store: the mute must be read back from there, with no call
            // to set it.
            var manager = SoundManager.Instance;
            Assert.True(manager.IsSoundMuted());
            SoundManager.PlaySoundPreset(AudioContent.TakeMoney);
            Assert.True(manager.Sounds[0].mute);
            // These 256 frames are thrown away, so the measured stretch starts after them. Silence
            // is then exact, with no tolerance.
            Render(256);
            Assert.Equal(0.0, Rms(Render(4800)));

            manager.SetSoundMuted(false);
            Assert.Equal(0, store.GetInt("MutedSound"));
            // No frame is run between unmuting and rendering, which is what "at once" in the
            // test's name means.
            SoundManager.PlaySoundPreset(AudioContent.TakeMoney);
            Render(256);
            Assert.True(Rms(Render(4800)) > 0.05);
        }
    }

    [Fact]
    public void Music_mute_silences_the_music_group_only_and_is_stored()
    {
        using var w = GameAudio();
        var manager = SoundManager.Instance;
        manager.SetMusicMuted(true);
        var mixer = Configs.Get<SoundsConfig>()!.AudioMixer!;
        mixer.GetFloat("MusicVolume", out var music);
        mixer.GetFloat("SoundVolume", out var sound);
        Assert.Equal(-80f, music);
        Assert.Equal(0f, sound);
        Assert.Equal(1, w.Store.GetInt("MutedMusic"));
        Assert.True(manager.IsMusicMuted());
        Assert.False(manager.IsSoundMuted());

        manager.SetMusicMuted(false);
        mixer.GetFloat("MusicVolume", out music);
        // Unmuting returns the group to its own level from AudioContent, not simply to 0 dB.
        Assert.Equal(AudioContent.MusicGroupDb, music);
    }

    [Fact]
    public void Without_a_mixer_the_switches_still_mute_and_persist_instead_of_failing()
    {
        using var w = Catalogue(new[] { Item("A") }, new[] { new SoundsConfig.MusicItem("Song", Tone("Song", 2f)) },
            withMixer: false);
        var manager = SoundManager.Instance;
        // The music starts before the mute and the sound after it, so the flag must reach both an
        // existing source and a new one. Without a mixer the sources' own mute is all that
        // silences them.
        SoundManager.PlayMusicPreset("Song");
        manager.SetMusicMuted(true);
        manager.SetSoundMuted(true);
        SoundManager.PlaySoundPreset("A");

        Assert.True(manager.MusicSource!.mute);
        Assert.True(manager.Sounds[0].mute);
        Assert.True(manager.IsMusicMuted());
        Assert.True(manager.IsSoundMuted());
        Assert.Equal(1, w.Store.GetInt("MutedMusic"));
        Assert.Equal(1, w.Store.GetInt("MutedSound"));
    }

    [Fact]
    public void Asking_for_the_playing_music_again_logs_and_does_not_restart_it()
    {
        using var w = Catalogue(Array.Empty<SoundsConfig.SoundItem>(),
            new[] { new SoundsConfig.MusicItem("Song", Tone("Song", 5f)) });
        SoundManager.PlayMusicPreset("Song");
        var source = SoundManager.Instance.MusicSource;
        w.Host.RunSeconds(1f);
        SoundManager.PlayMusicPreset("Song");

        Assert.Same(source, SoundManager.Instance.MusicSource);
        // The position is still about 1 s; a restart would have put it back to 0.
        Assert.Equal(1f, source!.time, 1);
        Assert.Equal(1, w.Count("Music already playing: Song"));
        Assert.Equal("Music: Song", source.gameObject.name);
        Assert.True(source.loop);
        Assert.True(source.ignoreListenerPause);
    }

    [Theory]
    [InlineData("", "Music empty or null")]
    [InlineData("Missing", "Music not loaded: Missing")]
    public void Play_music_by_a_bad_name_keeps_the_current_track(string name, string log)
    {
        using var w = GameAudio();
        SoundManager.PlayMusic(MusicPieces.SupplyMarch);
        var source = SoundManager.Instance.MusicSource;
        // No frame follows this call, so the name is refused and logged within it, before the
        // playing source is touched.
        SoundManager.PlayMusic(name);

        Assert.Same(source, SoundManager.Instance.MusicSource);
        Assert.Equal(MusicPieces.SupplyMarch, SoundManager.Instance.CurrentMusicName);
        Assert.Equal(1, w.Count(log));
    }

    [Fact]
    public void Stop_music_removes_the_source_and_forgets_the_name()
    {
        using var w = GameAudio();
        SoundManager.PlayMusic(MusicPieces.QuietOutpost);
        // The object is kept aside first, because the manager no longer gives access to it after
        // StopMusic. The frame that follows lets its removal take effect.
        var go = SoundManager.Instance.MusicSource!.gameObject;
        SoundManager.StopMusic();
        w.Host.RunFrames(1);
        Assert.False(SoundManager.Instance.IsMusicPlaying);
        Assert.False(go.IsAlive);
        Assert.Equal("", SoundManager.Instance.CurrentMusicName);
    }

    [Fact]
    public void Sounds_loaded_by_name_arrive_a_frame_later_and_a_missing_one_leaves_a_silent_source_that_is_removed()
    {
        using var w = GameAudio();
        SoundManager.PlaySound(AudioContent.PickUp);
        SoundManager.PlaySoundUI("Nothing Here");
        SoundManager.PlaySound("");
        var manager = SoundManager.Instance;
        // Nothing is listed yet: the two real names wait for the next frame, while the empty one
        // is refused and logged at once.
        Assert.Empty(manager.Sounds);
        Assert.Equal(1, w.Count("Sound null or empty"));

        w.Host.RunFrames(1);
        Assert.Equal(2, manager.Sounds.Count);
        Assert.Equal(1, w.Count("Sound not loaded: Nothing Here"));
        // A failed load still yields a source, with its object named after the request but without
        // a clip.
        Assert.Contains(manager.Sounds, s => s.gameObject.name == "Sound: Nothing Here" && s.clip is null);
        Assert.Contains(manager.Sounds, s => s.clip?.name == AudioContent.PickUp && s.isPlaying);
        Assert.True(manager.Sounds.Single(s => s.clip is null).ignoreListenerPause);
        Assert.False(manager.Sounds.Single(s => s.clip is not null).ignoreListenerPause);

        w.Host.RunFrames(1);
        // The source without a clip is not playing, so the next clean-up treats it as finished,
        // while the pick-up sound plays on.
        Assert.DoesNotContain(manager.Sounds, s => s.clip is null);
    }

    [Fact]
    public void A_name_missing_from_the_catalogue_plays_nothing_and_says_so()
    {
        using var w = GameAudio();
        SoundManager.PlaySoundPreset("Trumpet");
        SoundManager.PlayMusicPreset("Anthem");
        Assert.Empty(SoundManager.Instance.Sounds);
        Assert.Null(SoundManager.Instance.MusicSource);
        Assert.Equal(1, w.Count("Sound Trumpet not found in preset"));
        Assert.Equal(1, w.Count("Music not found in preset"));
    }

    [Fact]
    public void Volumes_start_at_their_defaults_and_apply_to_existing_sources()
    {
        using var w = GameAudio();
        Assert.Equal(0.7f, SoundManager.GetSoundVolume());
        Assert.Equal(0.75f, SoundManager.GetMusicVolume());
        SoundManager.PlaySoundPreset(AudioContent.Shot);
        SoundManager.PlayMusic(MusicPieces.ForwardLine);
        SoundManager.SetSoundVolume(0.2f);
        SoundManager.SetMusicVolume(2f);
        Assert.Equal(0.2f, SoundManager.Instance.Sounds[0].volume);
        // The request for 2 is limited to 1 on the source. Both sources were started before the
        // volumes were set, so the change must reach sounds already playing.
        Assert.Equal(1f, SoundManager.Instance.MusicSource!.volume);
        Assert.True(SoundManager.isSoundPlaying(AudioContent.Shot));
        Assert.False(SoundManager.isSoundPlaying(AudioContent.Click));
    }
}
