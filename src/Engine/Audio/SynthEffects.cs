namespace Engine;

/// <summary>Whole-buffer treatments for synthesised clips: echo, filters, fades and level.</summary>
public static class SynthEffects
{
    /// <summary>
    /// A feedback echo, ping-ponged across the channels when stereo. With <paramref name="wrap"/> the echo
    /// runs round the buffer twice, so a loop's end feeds its start. Works in place: each step only looks one
    /// delay back, so the scratch is three delay-long rings (the dry signal already overwritten, the wet signal
    /// of this round and of the first round), not copies of a buffer that is megabytes for a long loop.
    /// </summary>
    public static void Echo(Span<float> buffer, int channels, int rate, float seconds, float feedback, float mix,
        bool wrap = false)
    {
        var frames = buffer.Length / channels;
        var delay = Math.Max(1, (int)(seconds * rate));
        if (delay >= frames)
        {
            return;
        }
        var ring = delay * channels;
        // Wet samples of the first round; only its last delay's worth is ever read again.
        var firstWet = new float[ring];
        var wet = new float[ring];
        var dry = new float[ring];
        Span<float> next = stackalloc float[channels];
        if (wrap)
        {
            for (var i = 0; i < frames; i++)
            {
                var slot = i % delay * channels;
                var j = i - delay;
                for (var c = 0; c < channels; c++)
                {
                    var from = channels == 1 ? 0 : 1 - c;
                    // Before the delay the echo comes from the buffer's end, whose wet part is not made yet.
                    next[c] = j < 0
                        ? (buffer[(j + frames) * channels + from] + 0f) * feedback
                        : (buffer[j * channels + from] + firstWet[slot + from]) * feedback;
                }
                next.CopyTo(firstWet.AsSpan(slot, channels));
            }
        }
        for (var i = 0; i < frames; i++)
        {
            var slot = i % delay * channels;
            var j = i - delay;
            for (var c = 0; c < channels; c++)
            {
                var from = channels == 1 ? 0 : 1 - c;
                if (j >= 0)
                {
                    next[c] = (dry[slot + from] + wet[slot + from]) * feedback;
                }
                else if (wrap)
                {
                    // The buffer's end is still dry; its wet part is the first round's.
                    next[c] = (buffer[(j + frames) * channels + from] + firstWet[(j + frames) % delay * channels + from])
                        * feedback;
                }
                else
                {
                    next[c] = 0f;
                }
            }
            for (var c = 0; c < channels; c++)
            {
                var k = i * channels + c;
                dry[slot + c] = buffer[k];
                wet[slot + c] = next[c];
                buffer[k] += next[c] * mix;
            }
        }
    }

    /// <summary>One-pole high-pass per channel, to take rumble out of noise and mixes.</summary>
    public static void HighPass(Span<float> buffer, int channels, int rate, float cutoff)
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
    public static void Normalize(Span<float> buffer, float peak)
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
    public static void FadeEdges(Span<float> buffer, int channels, int rate, float seconds = 0.003f)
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
