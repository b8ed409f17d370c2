namespace Engine;

/// <summary>
/// Attack, decay, sustain level and release (seconds); the release starts when the note's length ends.
/// </summary>
public readonly record struct SynthEnvelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck sound: instant attack, then an exponential-like fall over <paramref name="decay"/>.</summary>
    public static SynthEnvelope Pluck(float decay, float release = 0.05f) => new(0.002f, decay, 0f, release);

    public static SynthEnvelope Pad(float attack, float release) => new(attack, 0.2f, 0.85f, release);

    /// <summary>Level at <paramref name="t"/> seconds into a note held for <paramref name="hold"/> seconds.</summary>
    public float At(float t, float hold)
    {
        if (t < 0f)
        {
            return 0f;
        }
        var level = Held(MathF.Min(t, hold));
        if (t <= hold)
        {
            return level;
        }
        var r = t - hold;
        return r >= Release ? 0f : level * (1f - r / Release) * (1f - r / Release);
    }

    private float Held(float t)
    {
        if (t < Attack)
        {
            return Attack <= 0f ? 1f : t / Attack;
        }
        t -= Attack;
        if (t < Decay)
        {
            var k = 1f - t / Decay;
            return Sustain + (1f - Sustain) * k * k;
        }
        return Sustain;
    }
}
