namespace Engine;

/// <summary>Whole-buffer treatments for synthesised clips: echo, filters, fades and level.</summary>
public static class SynthEffects
{
    /// <summary>
    /// A feedback echo, ping-ponged across the channels when stereo. With <paramref name="wrap"/> the echo
    /// runs round the buffer twice, so a loop's end feeds its start.
    /// </summary>
    public static void Echo(float[] buffer, int channels, int rate, float seconds, float feedback, float mix,
        bool wrap = false)
    {
        var frames = buffer.Length / channels;
        var delay = Math.Max(1, (int)(seconds * rate));
        if (delay >= frames)
        {
            return;
        }
        var dry = (float[])buffer.Clone();
        var wet = new float[buffer.Length];
        var passes = wrap ? 2 : 1;
        for (var pass = 0; pass < passes; pass++)
        {
            for (var i = 0; i < frames; i++)
            {
                var j = i - delay;
                if (j < 0)
                {
                    if (!wrap)
                    {
                        continue;
                    }
                    j += frames;
                }
                if (channels == 1)
                {
                    wet[i] = (dry[j] + wet[j]) * feedback;
                }
                else
                {
                    // Ping-pong: each channel's echo comes back on the other side.
                    wet[2 * i] = (dry[2 * j + 1] + wet[2 * j + 1]) * feedback;
                    wet[2 * i + 1] = (dry[2 * j] + wet[2 * j]) * feedback;
                }
            }
        }
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = dry[i] + wet[i] * mix;
        }
    }

    /// <summary>One-pole high-pass per channel, to take rumble out of noise and mixes.</summary>
    public static void HighPass(float[] buffer, int channels, int rate, float cutoff)
    {
        var a = MathF.Exp(-2f * MathF.PI * cutoff / rate);
        for (var c = 0; c < channels; c++)
        {
            float prevIn = 0f, prevOut = 0f;
            for (var i = c; i < buffer.Length; i += channels)
            {
                var x = buffer[i];
                var y = a * (prevOut + x - prevIn);
                prevIn = x;
                prevOut = y;
                buffer[i] = y;
            }
        }
    }

    /// <summary>Scales so that the loudest sample is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buffer, float peak)
    {
        var max = 0f;
        foreach (var s in buffer)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }
        if (max <= 1e-9f)
        {
            return;
        }
        var k = peak / max;
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= k;
        }
    }

    /// <summary>Short linear fades at both ends, so one-shot effects never click.</summary>
    public static void FadeEdges(float[] buffer, int channels, int rate, float seconds = 0.003f)
    {
        var frames = buffer.Length / channels;
        var n = Math.Min(frames / 2, Math.Max(1, (int)(seconds * rate)));
        for (var i = 0; i < n; i++)
        {
            var k = (float)i / n;
            for (var c = 0; c < channels; c++)
            {
                buffer[i * channels + c] *= k;
                buffer[(frames - 1 - i) * channels + c] *= k;
            }
        }
    }
}
