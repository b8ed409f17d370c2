using Engine;

namespace Engine.Tests.Audio;

/// <summary>Clips, sources and level measurements for the mixer tests.</summary>
internal static class AudioTestKit
{
    public const int Rate = AudioSystem.DefaultSampleRate;

    public static AudioClip Sine(string name, float seconds, float amplitude = 0.5f, float hz = 440f, int rate = Rate)
    {
        var frames = (int)(seconds * rate);
        var data = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            data[i] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / rate);
        }
        return AudioClip.Create(name, rate, 1, data);
    }

    /// <summary>A constant level: the easiest signal to reason about sums and gains with.</summary>
    public static AudioClip Dc(string name, float seconds, float level, int channels = 1)
    {
        var frames = (int)(seconds * Rate);
        var data = new float[frames * channels];
        Array.Fill(data, level);
        return AudioClip.Create(name, Rate, channels, data);
    }

    public static AudioSource Source(AudioClip? clip, AudioMixerGroup? group = null, bool ignorePause = false)
    {
        var go = new GameObject("src");
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        s.outputAudioMixerGroup = group;
        s.ignoreListenerPause = ignorePause;
        return s;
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

    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        return peak;
    }
}
