using Engine;
using SupplyLine;

namespace Game.Tests.Audio;

/// <summary>Clips, catalogues and mix measurements for the sound tests.</summary>
internal static class AudioFixture
{
    public const int Rate = AudioSystem.DefaultSampleRate;

    public static AudioClip Tone(string name, float seconds, float level = 0.5f)
    {
        var frames = (int)(seconds * Rate);
        var data = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            data[i] = level * MathF.Sin(2f * MathF.PI * 330f * i / Rate);
        }
        return AudioClip.Create(name, Rate, 1, data);
    }

    /// <summary>A world whose catalogue is the game's own.</summary>
    public static SoundWorld GameAudio(IPreferencesStore? store = null, float step = HeadlessHost.DefaultStep)
    {
        var w = new SoundWorld(store, step);
        AudioContent.Register(w.World.Resources);
        return w;
    }

    /// <summary>A world with a small catalogue of the given sounds and music and limits.</summary>
    public static SoundWorld Catalogue(SoundsConfig.SoundItem[] sounds, SoundsConfig.MusicItem[]? music = null,
        int maxSounds = 16, int maxIdentical = 6, IPreferencesStore? store = null, float step = HeadlessHost.DefaultStep,
        bool withMixer = true)
    {
        var w = new SoundWorld(store, step);
        var config = new SoundsConfig(withMixer ? AudioContent.CreateMixer() : null,
            music ?? Array.Empty<SoundsConfig.MusicItem>(), sounds, maxSounds, maxIdentical);
        w.World.Resources.Register(AudioContent.ConfigPath, config);
        return w;
    }

    public static float[] Render(int frames)
    {
        var buffer = new float[frames * 2];
        World.Current.Audio.Render(buffer);
        return buffer;
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var s in samples)
        {
            sum += s * (double)s;
        }
        return samples.Length == 0 ? 0 : Math.Sqrt(sum / samples.Length);
    }
}
