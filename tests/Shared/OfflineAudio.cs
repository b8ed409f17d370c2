using Engine;

namespace Tests.Shared;

/// <summary>Test clips and the offline render of the current world's mix, with its level measurements.</summary>
internal static class OfflineAudio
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

    /// <summary>Renders <paramref name="frames"/> stereo frames of the mix without an audio device.</summary>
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
