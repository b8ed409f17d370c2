namespace Engine;

/// <summary>A bus of the mixer that sources send to; its volume is in decibels and may be exposed by name.</summary>
public sealed class AudioMixerGroup
{
    private float _volumeDb;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, float volumeDb)
    {
        audioMixer = mixer;
        this.name = name;
        this.parent = parent;
        VolumeDb = volumeDb;
    }

    public string name { get; }
    public AudioMixer audioMixer { get; }
    public AudioMixerGroup? parent { get; }

    /// <summary>"Master/Music": the path used to find groups by name.</summary>
    public string Path => parent is null ? name : parent.Path + "/" + name;

    public float VolumeDb
    {
        get => _volumeDb;
        internal set
        {
            _volumeDb = float.IsFinite(value) ? Math.Clamp(value, Decibels.Silence, Decibels.Max) : Decibels.Silence;
            Gain = Decibels.ToGain(_volumeDb);
        }
    }

    /// <summary>Linear gain of this group alone.</summary>
    internal float Gain { get; private set; }

    /// <summary>Linear gain down the chain of parents.</summary>
    internal float EffectiveGain
    {
        get
        {
            var gain = Gain;
            for (var g = parent; g is not null; g = g.parent)
            {
                gain *= g.Gain;
            }
            return gain;
        }
    }

    public override string ToString() => Path;
}
