namespace Engine;

/// <summary>
/// A small additive synthesiser that writes notes into float buffers (mono, or interleaved stereo) for
/// clips made in code. Runs on any thread: it holds no state and uses its own noise generator, seeded
/// per note, so the same definition always makes the same samples.
/// </summary>
public static class Synth
{
    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>
    /// Adds a note into <paramref name="buffer"/>; with <paramref name="wrap"/> the tail past the end
    /// continues at the start, so that a loop has no seam.
    /// </summary>
    public static void Add(Span<float> buffer, int channels, int rate, in SynthNote note, bool wrap = false) =>
        AddWindow(buffer, 0, buffer.Length / channels, channels, rate, note, wrap);

    /// <summary>
    /// Adds the part of a note that falls in frames <paramref name="windowStart"/> onwards of a clip of
    /// <paramref name="frames"/> frames into <paramref name="window"/>, which holds just those frames. The note is
    /// worked out from its start as always (its phase, filter and noise carry on), so a clip made window by window
    /// has exactly the samples of one made whole.
    /// </summary>
    internal static void AddWindow(Span<float> window, int windowStart, int frames, int channels, int rate,
        in SynthNote note, bool wrap)
    {
        var start = (int)(note.Start * rate);
        var total = (int)((note.Length + note.Envelope.Release) * rate);
        if (total <= 0 || frames == 0)
        {
            return;
        }
        var windowFrames = window.Length / channels;
        var last = LastStepInWindow(start, total, frames, windowStart, windowStart + windowFrames, wrap);
        if (last <= 0)
        {
            return;
        }
        var buffer = window;
        var panL = MathF.Sqrt(0.5f * (1f - Math.Clamp(note.Pan, -1f, 1f)));
        var panR = MathF.Sqrt(0.5f * (1f + Math.Clamp(note.Pan, -1f, 1f)));
        var endFreq = note.EndFrequency > 0f ? note.EndFrequency : note.Frequency;
        var detune = note.DetuneCents != 0f ? MathF.Pow(2f, note.DetuneCents / 1200f) : 0f;
        var alpha = note.Cutoff > 0f ? 1f - MathF.Exp(-2f * MathF.PI * note.Cutoff / rate) : 1f;
        var noise = new NoiseSource(note.Seed == 0 ? 0x9E3779B9u : (uint)note.Seed);
        double phase = 0, phase2 = 0.25;
        var lp = 0f;
        var inv = 1f / rate;
        for (var i = 0; i < last; i++)
        {
            var index = start + i;
            if (index >= frames)
            {
                if (!wrap)
                {
                    break;
                }
                index %= frames;
            }
            var t = i * inv;
            var env = note.Envelope.At(t, note.Length);
            if (env <= 0f && t > note.Envelope.Attack)
            {
                if (t > note.Length)
                {
                    break;
                }
            }
            var k = total > 1 ? (float)i / total : 0f;
            var freq = note.Frequency + (endFreq - note.Frequency) * k;
            if (note.VibratoCents != 0f && t > 0.15f)
            {
                freq *= MathF.Pow(2f, note.VibratoCents / 1200f * MathF.Sin(2f * MathF.PI * 5.5f * t));
            }
            var step = freq * inv;
            var s = Oscillate(note.Wave, phase, step, ref noise);
            if (detune != 0f)
            {
                s = 0.5f * (s + Oscillate(note.Wave, phase2, step * detune, ref noise));
                phase2 += step * detune;
                phase2 -= Math.Floor(phase2);
            }
            phase += step;
            phase -= Math.Floor(phase);
            lp += alpha * (s - lp);
            var v = lp * env * note.Level;
            var w = index - windowStart;
            if ((uint)w >= (uint)windowFrames)
            {
                continue;
            }
            if (channels == 1)
            {
                buffer[w] += v;
            }
            else
            {
                buffer[2 * w] += v * panL;
                buffer[2 * w + 1] += v * panR;
            }
        }
    }

    /// <summary>
    /// How many of a note's <paramref name="total"/> steps need working out for it to have written everything it
    /// writes into frames [<paramref name="from"/>, <paramref name="to"/>); 0 when it writes nothing there.
    /// </summary>
    private static int LastStepInWindow(int start, int total, int frames, int from, int to, bool wrap)
    {
        if (start < 0 || start >= frames || (wrap && start + total > 2 * frames))
        {
            // Unusual notes (before the clip, past its end, or longer than it): work out every step.
            return total;
        }
        var end = start + total;
        if (wrap && end > frames && Math.Min(end - frames, to) > from)
        {
            // The tail wrapped round to the start reaches the window: run until it leaves it.
            return Math.Min(end - frames, to) + frames - start;
        }
        var head = Math.Min(Math.Min(end, frames), to);
        return head > Math.Max(start, from) ? head - start : 0;
    }

    /// <summary>One sample of a band-limited (polyBLEP) oscillator at <paramref name="phase"/> in 0..1.</summary>
    private static float Oscillate(SynthWave wave, double phase, double step, ref NoiseSource noise)
    {
        var p = (float)phase;
        var dt = (float)step;
        switch (wave)
        {
            case SynthWave.Sine:
                return MathF.Sin(2f * MathF.PI * p);
            case SynthWave.Triangle:
                return 1f - 4f * MathF.Abs(p - 0.5f);
            case SynthWave.Square:
            {
                var s = p < 0.5f ? 1f : -1f;
                s += PolyBlep(p, dt);
                var q = p + 0.5f;
                s -= PolyBlep(q - MathF.Floor(q), dt);
                return s * 0.7f;
            }
            case SynthWave.Saw:
                return (2f * p - 1f - PolyBlep(p, dt)) * 0.7f;
            default:
                return noise.Next();
        }
    }

    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f)
        {
            return 0f;
        }
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
