using Engine;

namespace SupplyLine;

/// <summary>
/// The game's short effects, made in code. Each maker is pure and quick (a few milliseconds), so these are
/// made on first load; variants differ by seed and tuning so repeated effects do not sound stamped; variants of one effect share
/// its name, so the sound manager's limit on identical sounds covers all of them.
/// </summary>
public static class SoundEffects
{
    public const int Rate = AudioSystem.DefaultSampleRate;

    public static AudioClip Shot(int variant)
    {
        var buffer = Mono(0.32f);
        var tune = 1f + 0.08f * variant;
        // Crack: bright noise with a very fast fall.
        Synth.Add(buffer, 1, Rate, new SynthNote(0f, 0.01f, 1f, SynthWave.Noise, 0.9f, SynthEnvelope.Pluck(0.06f))
        {
            Cutoff = 6000f * tune,
            Seed = 17 + variant,
        });
        // Body: darker noise that rings a little longer.
        Synth.Add(buffer, 1, Rate, new SynthNote(0.004f, 0.02f, 1f, SynthWave.Noise, 0.55f, SynthEnvelope.Pluck(0.2f))
        {
            Cutoff = 900f * tune,
            Seed = 101 + variant,
        });
        // Thump: a falling sine under it.
        Synth.Add(buffer, 1, Rate, new SynthNote(0f, 0.02f, 140f * tune, SynthWave.Sine, 0.8f, SynthEnvelope.Pluck(0.16f))
        {
            EndFrequency = 45f,
        });
        return Finish(AudioContent.Shot, buffer, 0.9f);
    }

    public static AudioClip PickUp(int variant)
    {
        var buffer = Mono(0.16f);
        var root = variant == 0 ? 76f : 79f;
        Synth.Add(buffer, 1, Rate, new SynthNote(0f, 0.03f, Synth.Midi(root), SynthWave.Triangle, 0.6f,
            SynthEnvelope.Pluck(0.07f)) { EndFrequency = Synth.Midi(root + 5) });
        Synth.Add(buffer, 1, Rate, new SynthNote(0.05f, 0.03f, Synth.Midi(root + 7), SynthWave.Triangle, 0.5f,
            SynthEnvelope.Pluck(0.08f)) { EndFrequency = Synth.Midi(root + 12) });
        return Finish(AudioContent.PickUp, buffer, 0.7f);
    }

    public static AudioClip TakeMoney()
    {
        var buffer = Mono(0.42f);
        // Two bright square partials a fourth apart: the usual coin figure.
        Synth.Add(buffer, 1, Rate, new SynthNote(0f, 0.06f, Synth.Midi(83), SynthWave.Square, 0.35f,
            SynthEnvelope.Pluck(0.08f)) { Cutoff = 5000f });
        Synth.Add(buffer, 1, Rate, new SynthNote(0.07f, 0.12f, Synth.Midi(88), SynthWave.Square, 0.35f,
            SynthEnvelope.Pluck(0.3f)) { Cutoff = 5000f });
        Synth.Add(buffer, 1, Rate, new SynthNote(0.07f, 0.12f, Synth.Midi(100), SynthWave.Sine, 0.15f,
            SynthEnvelope.Pluck(0.25f)));
        return Finish(AudioContent.TakeMoney, buffer, 0.7f);
    }

    public static AudioClip BuildingUpgrade()
    {
        var buffer = Mono(1.1f);
        int[] steps = { 60, 64, 67, 72, 76 };
        for (var i = 0; i < steps.Length; i++)
        {
            var last = i == steps.Length - 1;
            Synth.Add(buffer, 1, Rate, new SynthNote(i * 0.09f, last ? 0.35f : 0.08f, Synth.Midi(steps[i]),
                SynthWave.Square, 0.3f, last ? new SynthEnvelope(0.005f, 0.2f, 0.5f, 0.4f) : SynthEnvelope.Pluck(0.15f))
            {
                Cutoff = 3200f,
                VibratoCents = last ? 12f : 0f,
            });
            Synth.Add(buffer, 1, Rate, new SynthNote(i * 0.09f, 0.05f, Synth.Midi(steps[i] + 12), SynthWave.Sine, 0.18f,
                SynthEnvelope.Pluck(0.3f)));
        }
        // A soft low chord under the last step gives it weight.
        foreach (var n in new[] { 48, 55, 64 })
        {
            Synth.Add(buffer, 1, Rate, new SynthNote(0.36f, 0.3f, Synth.Midi(n), SynthWave.Triangle, 0.2f,
                new SynthEnvelope(0.02f, 0.2f, 0.6f, 0.4f)));
        }
        return Finish(AudioContent.BuildingUpgrade, buffer, 0.8f);
    }

    public static AudioClip RewardedAd()
    {
        var buffer = Mono(1.3f);
        // A bell: inharmonic sine partials with their own decays.
        (float Ratio, float Level, float Decay)[] partials = { (1f, 0.5f, 1.1f), (2.76f, 0.25f, 0.6f), (5.4f, 0.12f, 0.35f), (8.93f, 0.06f, 0.2f) };
        foreach (var start in new[] { 0f, 0.14f })
        {
            var f = start == 0f ? Synth.Midi(79) : Synth.Midi(86);
            foreach (var p in partials)
            {
                Synth.Add(buffer, 1, Rate, new SynthNote(start, 0.01f, f * p.Ratio, SynthWave.Sine, p.Level,
                    SynthEnvelope.Pluck(p.Decay, 0.1f)));
            }
        }
        return Finish(AudioContent.RewardedAd, buffer, 0.7f);
    }

    public static AudioClip Click()
    {
        var buffer = Mono(0.06f);
        Synth.Add(buffer, 1, Rate, new SynthNote(0f, 0.002f, 1f, SynthWave.Noise, 0.5f, SynthEnvelope.Pluck(0.012f))
        {
            Cutoff = 7000f,
            Seed = 5,
        });
        Synth.Add(buffer, 1, Rate, new SynthNote(0f, 0.005f, 1800f, SynthWave.Sine, 0.5f, SynthEnvelope.Pluck(0.03f))
        {
            EndFrequency = 1200f,
        });
        return Finish(AudioContent.Click, buffer, 0.6f);
    }

    public static AudioClip Toggle()
    {
        var buffer = Mono(0.12f);
        Synth.Add(buffer, 1, Rate, new SynthNote(0f, 0.01f, 900f, SynthWave.Triangle, 0.5f, SynthEnvelope.Pluck(0.04f)));
        Synth.Add(buffer, 1, Rate, new SynthNote(0.04f, 0.01f, 1350f, SynthWave.Triangle, 0.5f, SynthEnvelope.Pluck(0.05f)));
        return Finish(AudioContent.Toggle, buffer, 0.6f);
    }

    private static float[] Mono(float seconds) => new float[(int)(seconds * Rate)];

    private static AudioClip Finish(string name, float[] buffer, float peak)
    {
        SynthEffects.HighPass(buffer, 1, Rate, 30f);
        SynthEffects.Normalize(buffer, peak);
        SynthEffects.FadeEdges(buffer, 1, Rate);
        return AudioClip.Create(name, Rate, 1, buffer);
    }
}
