/*
 * Serves sound and music requests made through static methods that forward to the singleton. A
 * sound request finds its clip, must pass Admit, and gets a source from CreateSoundSource; the
 * source stays in _sounds until Update finds it finished and moves it to _idle for reuse. Music
 * has one separate source, whose rotation Update also advances through RotateSoundtrack. OnCreated
 * has to fetch the catalogue and build the mixer containers before it applies the stored mute
 * choices, because the switches go through the mixer when there is one.
 */
using System.Collections;
using System.Diagnostics.Metrics;
using Engine;

namespace SupplyLine;

/// <summary>
/// Plays every effect and the music. Each sound gets a short-lived source of its own under this object;
/// the manager caps how many play at once and how many copies of one sound overlap, shifts the pitch of
/// overlapping copies, removes finished sources (one a frame) and routes everything through the mixer
/// groups whose exposed volumes are the mute switches.
/// </summary>
public sealed partial class SoundManager : ComponentSingleton<SoundManager>
{
    public const string MUTED_MUSIC_KEY = "MutedMusic";
    public const string MUTED_SOUND_KEY = "MutedSound";
    public const string SoundsFolder = "SoundManager/";
    public const string SoundsSubfolder = "Sounds/";
    public const string MusicSubfolder = "Music/";
    public const string MusicGroupName = "Music";
    public const string SoundGroupName = "Sound";
    public const string MusicVolumeParam = "MusicVolume";
    public const string SoundVolumeParam = "SoundVolume";

    /// <summary>
    /// Close to the twelfth root of 2, so raising it to n shifts pitch by n semitones: a step of -2
    /// gives about 0.891 and a step of 5 about 1.335.
    /// </summary>
    private const float SemitoneRatio = 1.05946f;
    private const string SoundObjectPrefix = "Sound: ";

    /// <summary>Powers of a semitone for overlapping copies: a whole tone below, or 2, 3 or 5 above.</summary>
    private static readonly int[] PitchSteps = { -2, 2, 3, 5 };

    public const string SoundsPlayedCounter = "sounds_played";

    private static readonly Counter<long> SoundsPlayed = EngineMetrics.Counter(SoundsPlayedCounter);

    /// <summary>While true the soundtrack never rotates.</summary>
    public bool IsMenuMusic = true;

    /// <summary>
    /// Kept non-null by the property setter and by its initial value, since the music methods read
    /// its Length without a check.
    /// </summary>
    private AudioClip[] _usedSoundtrack = Array.Empty<AudioClip>();
    private AudioMixer? _audioMixer;
    /// <summary>
    /// Empty while no track is set. PlayMusicClip compares against it to recognise a request for
    /// the track already playing.
    /// </summary>
    private string _currentMusicName = string.Empty;
    private AudioSource? _musicSource;
    private AudioMixerGroup? _musicAudioMixerGroup;
    /// <summary>
    /// This limit and the next hold when there is no SoundsConfig; OnCreated otherwise replaces
    /// both with the catalogue's values.
    /// </summary>
    private int _maxIdenticalSoundsAtSameTime = 16;
    private int _maxSoundsAtSameTime = 6;
    /// <summary>
    /// The mute choice as new sources take it; it also answers IsSoundMuted when there is no mixer.
    /// </summary>
    private bool _mutedSound;
    private AudioMixerGroup? _soundAudioMixerGroup;
    private float _volumeMusic = 0.75f;
    private float _volumeSound = 0.7f;
    /// <summary>
    /// Sources handed out and not yet reclaimed, including paused ones and those whose clip is
    /// still loading. Admit measures its limits against this list.
    /// </summary>
    private readonly List<AudioSource> _sounds = new();
    // Finished sources wait here to play the next sound: a battle's shots make no new objects, no garbage.
    private readonly Stack<AudioSource> _idle = new();
    /// <summary>
    /// Object names by sound name, built once so that a repeated sound does not concatenate the
    /// same string again.
    /// </summary>
    private readonly Dictionary<string, string> _objectNames = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _duplicateLines = new(StringComparer.Ordinal);
    private SoundsConfig? _soundsConfig;
    private float _musicDuration;
    /// <summary>
    /// Seconds into the current pass, back to 0 at the end of each pass, whereas _musicPlayingTime
    /// keeps adding up until ChangeMusic clears it. With a 50 s track and a minimum of 120 s,
    /// passes end at about 50, 100 and 150 s, so the change comes at 150.
    /// </summary>
    private float _musicPosition;
    public float _musicPlayingTime;
    private float _minToChangeMusic = 120f;
    private float _secPauseMusic = 8f;
    /// <summary>
    /// Null without a mixer; the mute methods then fall back on PlayerPrefs and the sources' own
    /// mute flags.
    /// </summary>
    private AudioMixerContainer? _music;
    private AudioMixerContainer? _sound;

    /// <summary>The clips <see cref="StartMusic"/> draws from; the catalogue's music when none is configured.</summary>
    public AudioClip[] UsedSoundtrack
    {
        get => _usedSoundtrack;
        // A new array leaves the playing track alone. A change already under way checks after its
        // silence that the drawn clip is still in the array, and draws again if not.
        set => _usedSoundtrack = value ?? Array.Empty<AudioClip>();
    }

    public IReadOnlyList<AudioSource> Sounds => _sounds;
    public AudioSource? MusicSource => _musicSource;
    public string CurrentMusicName => _currentMusicName;
    public float MinToChangeMusic => _minToChangeMusic;
    public float SecPauseMusic => _secPauseMusic;

    // ---- Static requests ----

    public static void PlaySoundPreset(string name) => Instance.PlayPreset(name, pausable: true);
    public static void PlaySoundPresetUI(string name) => Instance.PlayPreset(name, pausable: false);
    public static void PlaySound(AudioClip clip) => Instance.PlayClip(clip, pausable: true);
    public static void PlaySoundUI(AudioClip clip) => Instance.PlayClip(clip, pausable: false);
    public static void PlaySound(string name) => Instance.PlayByName(name, pausable: true);
    public static void PlaySoundUI(string name) => Instance.PlayByName(name, pausable: false);
    public static void PlayMusicPreset(string name) => Instance.PlayMusicFromPreset(name);
    public static void PlayMusic(string name) => Instance.PlayMusicFromResources(name);
    public static void StopMusic() => Instance.StopCurrentMusic();
    public static void Pause() => Instance.PauseAll();
    public static void UnPause() => Instance.UnPauseAll();
    public static float GetSoundVolume() => Instance._volumeSound;
    public static float GetMusicVolume() => Instance._volumeMusic;

    public static void SetSoundVolume(float v)
    {
        var m = Instance;
        // The level is stored for sources made later and then applied to those already listed.
        m._volumeSound = Clamp01(v);
        m.ApplySoundVolume();
    }

    public static void SetMusicVolume(float v)
    {
        var m = Instance;
        m._volumeMusic = Clamp01(v);
        m.ApplyMusicVolume();
    }

    public static bool isSoundPlaying(string name)
    {
        var sounds = Instance._sounds;
        for (var i = 0; i < sounds.Count; i++)
        {
            // Matches the clip's own name on any listed source, so a paused sound counts, while
            // one still being loaded by PlayByName is not listed yet. The clip can be null, hence
            // the null-safe access.
            if (sounds[i].clip?.name == name)
            {
                return true;
            }
        }
        return false;
    }

    // ---- Mute switches ----

    public void SetMusicMuted(bool value)
    {
        if (_music is not null)
        {
            // The container also stores the choice under MUTED_MUSIC_KEY. It leaves the source's
            // mute flag alone, which ChangeMusic uses for the silence between tracks.
            _music.SetMixerMuted(value);
            return;
        }
        // Without a mixer the switch still holds: the source itself goes quiet and the choice is kept.
        PlayerPrefs.SetInt(MUTED_MUSIC_KEY, value ? 1 : 0);
        if (_musicSource is not null)
        {
            _musicSource.mute = value;
        }
    }

    public void SetSoundMuted(bool value)
    {
        if (_sound is not null)
        {
            _sound.SetMixerMuted(value);
        }
        else
        {
            PlayerPrefs.SetInt(MUTED_SOUND_KEY, value ? 1 : 0);
        }
        // Set with or without a mixer, so the sources themselves go quiet in both cases and later
        // ones start with the same state.
        _mutedSound = value;
        ApplySoundMute();
    }

    /// <summary>
    /// With a mixer the answer comes from the live exposed volume, not from the stored preference.
    /// </summary>
    public bool IsMusicMuted() => _music?.IsMixerMuted() ?? PlayerPrefs.GetInt(MUTED_MUSIC_KEY) == 1;

    public bool IsSoundMuted() => _sound?.IsMixerMuted() ?? _mutedSound;

    /// <summary>
    /// True while a music source exists, even a muted or paused one; AudioPlayer relies on it to
    /// avoid starting a second track.
    /// </summary>
    public bool IsMusicPlaying => _musicSource is not null;

    // ---- Life ----

    protected override void OnCreated()
    {
        base.OnCreated();
        // A duplicate of the singleton stops here, before it can load clips or touch the shared
        // mixer and preferences.
        if (!IsSingletonInstance)
        {
            return;
        }
        _soundsConfig = Configs.Get<SoundsConfig>();
        if (_soundsConfig is null)
        {
            Log.Warning("SoundsConfig not found; sounds and music are off");
        }
        else
        {
            _audioMixer = _soundsConfig.AudioMixer;
            _maxIdenticalSoundsAtSameTime = _soundsConfig.MaxIdenticalSoundsAtSameTime;
            _maxSoundsAtSameTime = _soundsConfig.MaxSoundsAtSameTime;
            // A soundtrack assigned beforehand wins over the catalogue's music.
            if (_usedSoundtrack.Length == 0)
            {
                _usedSoundtrack = _soundsConfig.GetAllMusicClips();
            }
        }
        if (_audioMixer is not null)
        {
            _soundAudioMixerGroup = FirstGroup(_audioMixer, SoundGroupName);
            _musicAudioMixerGroup = FirstGroup(_audioMixer, MusicGroupName);
            // The container reads the present mixer volume as its unmuted level, so it has to
            // exist before the stored mute state changes that volume.
            _music = new AudioMixerContainer(_audioMixer, MusicVolumeParam, MUTED_MUSIC_KEY);
            _sound = new AudioMixerContainer(_audioMixer, SoundVolumeParam, MUTED_SOUND_KEY);
        }
        if (_soundsConfig is not null)
        {
            // Effects are loaded up front to be ready when first requested. Music is left out:
            // ChangeMusic loads the next track during the silence before it.
            foreach (var clip in _soundsConfig.GetAllSoundAudioClips())
            {
                clip.LoadAudioData();
            }
        }
        // The stored switches are applied at creation rather than on the first frame, so a settings switch
        // made in the same frame as the manager already shows the stored state.
        ApplyStoredMuteState();
    }

    protected override void Start()
    {
        ApplySoundVolume();
        ApplyMusicVolume();
        _secPauseMusic = 8f;
        _minToChangeMusic = 120f;
    }

    protected override void Update()
    {
        CleanUpOneFinished();
        RotateSoundtrack();
    }

    private void ApplyStoredMuteState()
    {
        // With nothing stored the default applies, and the setters below write it back, so the
        // keys hold explicit values afterwards.
        var musicMuted = PlayerPrefs.GetInt(MUTED_MUSIC_KEY, PrefsKeys.MutedDefault) == 1;
        var soundMuted = PlayerPrefs.GetInt(MUTED_SOUND_KEY, PrefsKeys.MutedDefault) == 1;
        SetMusicMuted(musicMuted);
        SetSoundMuted(soundMuted);
    }

    // ---- Sounds ----

    private void PlayPreset(string name, bool pausable)
    {
        var clip = _soundsConfig?.GetSoundByName(name);
        if (clip is null)
        {
            Log.Info("Sound " + name + " not found in preset");
            return;
        }
        PlayClip(clip, pausable);
    }

    private void PlayClip(AudioClip? clip, bool pausable)
    {
        if (clip is null)
        {
            Log.Info("Sound null or empty");
            return;
        }
        // The clip's own name is the key, because Admit compares it with the names of clips on
        // listed sources.
        if (!Admit(clip.name))
        {
            return;
        }
        CreateSoundSource(clip, clip.name, pausable);
    }

    private void PlayByName(string name, bool pausable)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Info("Sound null or empty");
            return;
        }
        if (!Admit(name))
        {
            return;
        }
        StartCoroutine(LoadAndPlay(name, pausable));
    }

    private IEnumerator LoadAndPlay(string name, bool pausable)
    {
        var request = Resources.LoadAsync<AudioClip>(SoundsFolder + SoundsSubfolder + name);
        // Checks once a frame without blocking; a request that is already done skips the wait.
        while (!request.isDone)
        {
            yield return null;
        }
        var clip = request.asset as AudioClip;
        if (clip is null)
        {
            Log.Info("Sound not loaded: " + name);
        }
        CreateSoundSource(clip, name, pausable);
    }

    /// <summary>Up to one more than each limit may play: refusal is only when the count is already above it.</summary>
    private bool Admit(string name)
    {
        var identical = 0;
        for (var i = 0; i < _sounds.Count; i++)
        {
            if (_sounds[i].clip?.name == name)
            {
                identical++;
            }
        }
        if (identical > _maxIdenticalSoundsAtSameTime)
        {
            if (!_duplicateLines.TryGetValue(name, out var line))
            {
                line = "Too much duplicates for sound: " + name;
                _duplicateLines[name] = line;
            }
            Log.Debug(line);
            return false;
        }
        // With a limit of 6, a request that finds 6 listed sources is let in as the seventh, and
        // one that finds 7 is refused.
        if (_sounds.Count > _maxSoundsAtSameTime)
        {
            Log.Info("Too much sounds");
            return false;
        }
        return true;
    }

    private void CreateSoundSource(AudioClip? clip, string name, bool pausable)
    {
        // Counts copies actually playing, unlike Admit, so a paused or ended copy does not cause a
        // pitch shift.
        var playingAlready = 0;
        for (var i = 0; i < _sounds.Count; i++)
        {
            var s = _sounds[i];
            if (s.isPlaying && s.clip?.name == name)
            {
                playingAlready++;
            }
        }
        if (!_objectNames.TryGetValue(name, out var objectName))
        {
            objectName = SoundObjectPrefix + name;
            _objectNames[name] = objectName;
        }
        var source = Reuse(objectName);
        if (source is null)
        {
            var go = new GameObject(objectName);
            go.transform.SetParent(transform, false);
            source = go.AddComponent<AudioSource>();
        }
        // A reused source still carries the settings of its previous sound, so they are set again
        // here; Reuse has already reset the pitch.
        source.playOnAwake = false;
        source.clip = clip;
        source.outputAudioMixerGroup = _soundAudioMixerGroup;
        source.priority = 128;
        source.mute = _mutedSound;
        source.volume = _volumeSound;
        source.ignoreListenerPause = !pausable;
        if (playingAlready > 0)
        {
            source.pitch = MathF.Pow(SemitoneRatio, PitchSteps[Rng.Range(0, PitchSteps.Length)]);
        }
        source.Play();
        _sounds.Add(source);
        SoundsPlayed.Add(1);
    }

    private AudioSource? Reuse(string objectName)
    {
        while (_idle.Count > 0)
        {
            var source = _idle.Pop();
            // A pooled source may have been destroyed while idle; it is dropped and the next one
            // tried.
            if (!source.IsAlive)
            {
                continue;
            }
            if (source.gameObject.name != objectName)
            {
                source.gameObject.name = objectName;
            }
            // CreateSoundSource sets the pitch just for overlapping copies, so without this a lone
            // sound would inherit an earlier shift.
            source.pitch = 1f;
            source.gameObject.SetActive(true);
            return source;
        }
        return null;
    }

    /// <summary>Removes at most one finished source a frame, so a burst of ends does not spike one frame.</summary>
    private void CleanUpOneFinished()
    {
        for (var i = 0; i < _sounds.Count; i++)
        {
            var s = _sounds[i];
            if (!s.IsAlive || IsFinished(s))
            {
                // Removing inside the loop is sound because the method returns right after, before
                // the index is used again.
                _sounds.RemoveAt(i);
                // A destroyed source leaves the list but must not enter the pool.
                if (s.IsAlive)
                {
                    s.Stop();
                    s.clip = null;
                    s.gameObject.SetActive(false);
                    _idle.Push(s);
                }
                return;
            }
        }
    }

    /// <summary>
    /// Not playing, and neither waiting for its clip nor held: by the listener's pause (when it minds it)
    /// or by <see cref="Pause"/>, which would otherwise lose every UI sound it paused.
    /// </summary>
    private static bool IsFinished(AudioSource s)
    {
        if (s.isPlaying || s.isPaused)
        {
            return false;
        }
        var clip = s.clip;
        // Nothing to wait for, so a source without a clip can be reclaimed.
        if (clip is null)
        {
            return true;
        }
        // A clip still loading has yet to be heard, so its source is kept. A pausable source
        // silent under the listener's pause is kept too, while a UI source in the same state
        // counts as finished.
        return clip.loadState != AudioDataLoadState.Loading && (s.ignoreListenerPause || !AudioListener.pause);
    }

    private void ApplySoundVolume()
    {
        for (var i = 0; i < _sounds.Count; i++)
        {
            _sounds[i].volume = _volumeSound;
        }
    }

    private void ApplyMusicVolume()
    {
        if (_musicSource is not null)
        {
            _musicSource.volume = _volumeMusic;
        }
    }

    private void ApplySoundMute()
    {
        for (var i = 0; i < _sounds.Count; i++)
        {
            _sounds[i].mute = _mutedSound;
        }
    }

    private void PauseAll()
    {
        AudioListener.pause = true;
        // Music and UI sounds ignore the listener's pause, so each source is paused directly as
        // well.
        _musicSource?.Pause();
        for (var i = 0; i < _sounds.Count; i++)
        {
            _sounds[i].Pause();
        }
    }

    private void UnPauseAll()
    {
        // Both holds are lifted, the listener's and each source's own; leaving either would keep
        // some sounds silent.
        AudioListener.pause = false;
        _musicSource?.UnPause();
        for (var i = 0; i < _sounds.Count; i++)
        {
            _sounds[i].UnPause();
        }
    }

    private static AudioMixerGroup? FirstGroup(AudioMixer mixer, string name)
    {
        var groups = mixer.FindMatchingGroups(name);
        return groups.Length > 0 ? groups[0] : null;
    }

    /// <summary>
    /// NaN and both infinities give 0, since Math.Clamp would let NaN through; a finite 1.4 gives
    /// 1.
    /// </summary>
    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
