using System.Collections;
using Engine;

namespace SupplyLine;

public sealed partial class SoundManager
{
    private const string MusicObjectPrefix = "Music: ";

    private Coroutine? _changeRoutine;

    /// <summary>Plays a track of the soundtrack drawn at random.</summary>
    public void StartMusic()
    {
        if (_usedSoundtrack.Length == 0)
        {
            Log.Info("Music empty or null");
            return;
        }
        PlayMusicClip(DrawTrack(), allowSameToResume: true);
    }

    private void PlayMusicFromPreset(string name)
    {
        var clip = _soundsConfig?.GetMusicByName(name);
        if (clip is null)
        {
            Log.Info("Music not found in preset");
            return;
        }
        PlayMusicClip(clip, allowSameToResume: false);
    }

    private void PlayMusicFromResources(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Info("Music empty or null");
            return;
        }
        if (name == _currentMusicName)
        {
            Log.Info("Music already playing: " + name);
            return;
        }
        var clip = Resources.Load<AudioClip>(SoundsFolder + MusicSubfolder + name);
        if (clip is null)
        {
            // The current track goes on rather than being swapped for nothing.
            Log.Warning("Music not loaded: " + name);
            return;
        }
        PlayMusicClip(clip, name, allowSameToResume: false);
    }

    private void PlayMusicClip(AudioClip? clip, bool allowSameToResume) =>
        PlayMusicClip(clip, clip?.name ?? string.Empty, allowSameToResume);

    private void PlayMusicClip(AudioClip? clip, string name, bool allowSameToResume)
    {
        if (string.IsNullOrEmpty(name) || clip is null)
        {
            Log.Info("Music empty or null");
            return;
        }
        if (name == _currentMusicName)
        {
            Log.Info("Music already playing: " + name);
            // A rotation that lands on the playing track would leave it muted until the next change.
            if (allowSameToResume && _musicSource is not null && _music is not null)
            {
                _musicSource.mute = false;
            }
            else if (allowSameToResume && _musicSource is not null)
            {
                _musicSource.mute = PlayerPrefs.GetInt(MUTED_MUSIC_KEY) == 1;
            }
            return;
        }
        StopCurrentMusic();
        _currentMusicName = name;
        var go = new GameObject(MusicObjectPrefix + clip.name);
        go.transform.SetParent(transform, false);
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = clip;
        source.outputAudioMixerGroup = _musicAudioMixerGroup;
        source.volume = _volumeMusic;
        source.ignoreListenerPause = true;
        source.loop = true;
        if (_music is null)
        {
            source.mute = PlayerPrefs.GetInt(MUTED_MUSIC_KEY) == 1;
        }
        source.Play();
        _musicSource = source;
        _musicDuration = clip.length;
        _musicPosition = 0f;
    }

    private void StopCurrentMusic()
    {
        _currentMusicName = string.Empty;
        if (_musicSource is null)
        {
            return;
        }
        var clip = _musicSource.clip;
        _musicSource.Stop();
        if (_musicSource.IsAlive)
        {
            Destroy(_musicSource.gameObject);
        }
        _musicSource = null;
        // A track is 6 MB of samples, made again on a worker (in about a second, in the silence before it) when
        // it next plays, two minutes from now at the least: a game that is heard keeps only the one playing.
        // Unheard (headless, where two game minutes may pass in a tenth of a second) each is made once and kept.
        if (World.Current.Audio.DeviceAttached)
        {
            clip?.UnloadAudioData();
        }
    }

    /// <summary>
    /// A draw for the rotation avoids the track now playing when there is another to choose, so a change
    /// is always a change.
    /// </summary>
    private AudioClip DrawTrack()
    {
        if (_usedSoundtrack.Length == 1 || _musicSource is null)
        {
            return _usedSoundtrack[Rng.Range(0, _usedSoundtrack.Length)];
        }
        var current = -1;
        for (var i = 0; i < _usedSoundtrack.Length; i++)
        {
            if (_usedSoundtrack[i]?.name == _currentMusicName)
            {
                current = i;
                break;
            }
        }
        if (current < 0)
        {
            return _usedSoundtrack[Rng.Range(0, _usedSoundtrack.Length)];
        }
        var pick = Rng.Range(0, _usedSoundtrack.Length - 1);
        return _usedSoundtrack[pick >= current ? pick + 1 : pick];
    }

    /// <summary>
    /// Counts music time against the audio clock (unscaled), so a stopped game clock cannot put the pass
    /// count out of step with what is heard; a track changes only at the end of a pass, once enough has played.
    /// </summary>
    private void RotateSoundtrack()
    {
        if (_musicSource is null || !_musicSource.isPlaying || IsMenuMusic || _changeRoutine is { IsRunning: true })
        {
            return;
        }
        var dt = Time.unscaledDeltaTime;
        _musicPosition += dt;
        _musicPlayingTime += dt;
        if (_musicDuration > 0f && _musicPosition >= _musicDuration)
        {
            _musicPosition = 0f;
            if (_musicPlayingTime >= _minToChangeMusic)
            {
                _changeRoutine = StartCoroutine(ChangeMusic());
            }
        }
    }

    private IEnumerator ChangeMusic()
    {
        _musicPlayingTime = 0f;
        if (_musicSource is not null)
        {
            _musicSource.mute = true;
        }
        // The next piece is drawn now and made during the silence, so that it starts on time and the count of
        // its passes matches what is heard.
        var next = _usedSoundtrack.Length > 0 ? DrawTrack() : null;
        next?.LoadAudioData();
        yield return new WaitForSecondsRealtime(_secPauseMusic);
        if (next is null || Array.IndexOf(_usedSoundtrack, next) < 0)
        {
            // The soundtrack changed meanwhile.
            StartMusic();
            yield break;
        }
        PlayMusicClip(next, allowSameToResume: true);
    }
}
