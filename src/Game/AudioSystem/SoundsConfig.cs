using Engine;

namespace SupplyLine;

/// <summary>
/// The catalogue of sounds and music, with the mixer and the playback limits; a data asset loaded once
/// from "Configs/SoundsConfig". A sound name may hold several clips, one drawn at random per request.
/// </summary>
public sealed class SoundsConfig
{
    public const int DefaultMaxSoundsAtSameTime = 16;
    public const int DefaultMaxIdenticalSoundsAtSameTime = 6;

    private readonly AudioMixer? _audioMixer;
    private readonly int _maxSoundsAtSameTime;
    private readonly int _maxIdenticalSoundsAtSameTime;
    private readonly MusicItem[] _music;
    private readonly SoundItem[] _sound;

    public SoundsConfig(AudioMixer? audioMixer, MusicItem[] music, SoundItem[] sound,
        int maxSoundsAtSameTime = DefaultMaxSoundsAtSameTime,
        int maxIdenticalSoundsAtSameTime = DefaultMaxIdenticalSoundsAtSameTime)
    {
        _audioMixer = audioMixer;
        _music = music ?? Array.Empty<MusicItem>();
        _sound = sound ?? Array.Empty<SoundItem>();
        _maxSoundsAtSameTime = maxSoundsAtSameTime;
        _maxIdenticalSoundsAtSameTime = maxIdenticalSoundsAtSameTime;
    }

    public AudioMixer? AudioMixer => _audioMixer;
    public int MaxSoundsAtSameTime => _maxSoundsAtSameTime;
    public int MaxIdenticalSoundsAtSameTime => _maxIdenticalSoundsAtSameTime;

    /// <summary>One clip of the first sound item with that exact name, drawn uniformly; null when none.</summary>
    public AudioClip? GetSoundByName(string name)
    {
        foreach (var item in _sound)
        {
            if (item.Name == name)
            {
                var clips = item.Clips;
                return clips is { Length: > 0 } ? clips[Rng.Range(0, clips.Length)] : null;
            }
        }
        return null;
    }

    /// <summary>The clip of the first music item with that name; null when none.</summary>
    public AudioClip? GetMusicByName(string name)
    {
        foreach (var item in _music)
        {
            if (item.Name == name)
            {
                return item.Clip;
            }
        }
        return null;
    }

    public string[] GetSoundNames() => Array.ConvertAll(_sound, static s => s.Name);

    public string[] GetMusicNames() => Array.ConvertAll(_music, static m => m.Name);

    /// <summary>Every clip of every sound item, item by item; missing clips are left out.</summary>
    public AudioClip[] GetAllSoundAudioClips()
    {
        var all = new List<AudioClip>();
        foreach (var item in _sound)
        {
            if (item.Clips is null)
            {
                continue;
            }
            foreach (var clip in item.Clips)
            {
                if (clip is not null)
                {
                    all.Add(clip);
                }
            }
        }
        return all.ToArray();
    }

    /// <summary>Every music clip, in catalogue order; the default soundtrack.</summary>
    public AudioClip[] GetAllMusicClips()
    {
        var all = new List<AudioClip>();
        foreach (var item in _music)
        {
            if (item.Clip is not null)
            {
                all.Add(item.Clip);
            }
        }
        return all.ToArray();
    }

    public sealed record MusicItem(string Name, AudioClip? Clip);

    public sealed record SoundItem(string Name, AudioClip[] Clips);
}
