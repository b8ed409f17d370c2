using Engine;
using Xunit;

namespace Engine.Tests.Audio;

public sealed class SynthScoreTests
{
    private const int Rate = 8000;
    private const int Frames = 4000;

    /// <summary>
    /// Half a second at a low rate: a long pad crossing many windows, a note whose tail wraps round to the start,
    /// noise (its generator must carry on across windows) and a gliding bass; echo of 0.05 s.
    /// </summary>
    private static SynthScore Fixture(int windowFrames)
    {
        var score = new SynthScore(Rate, Frames, windowFrames);
        score.Add(new SynthNote(0.02f, 0.3f, 220f, SynthWave.Saw, 0.4f, SynthEnvelope.Pad(0.05f, 0.1f))
        {
            DetuneCents = 9f,
            Cutoff = 900f,
            Pan = -0.5f,
        });
        score.Add(new SynthNote(0.44f, 0.05f, 660f, SynthWave.Square, 0.3f, new SynthEnvelope(0.004f, 0.05f, 0.5f, 0.1f))
        {
            VibratoCents = 20f,
            Pan = 0.4f,
        });
        score.Add(new SynthNote(0.1f, 0.01f, 1f, SynthWave.Noise, 0.5f, SynthEnvelope.Pluck(0.08f)) { Seed = 7 });
        score.Add(new SynthNote(0.25f, 0.1f, 110f, SynthWave.Sine, 0.6f, SynthEnvelope.Pluck(0.2f))
        {
            EndFrequency = 55f,
        });
        score.Finish(echoSeconds: 0.05f, echoFeedback: 0.35f, echoMix: 0.3f, highPassCutoff: 25f, peak: 0.8f);
        return score;
    }

    /// <summary>The same notes added into one float buffer, treated whole, then rounded to 16 bits.</summary>
    private static short[] MadeWhole(SynthScore score)
    {
        var samples = new float[score.Frames * 2];
        foreach (var note in score.Notes)
        {
            Synth.Add(samples, 2, score.Rate, note, wrap: true);
        }
        SynthEffects.Echo(samples, 2, score.Rate, score.EchoSeconds, score.EchoFeedback, score.EchoMix, wrap: true);
        SynthEffects.HighPass(samples, 2, score.Rate, score.HighPassCutoff);
        SynthEffects.Normalize(samples, score.Peak);
        return Array.ConvertAll(samples, AudioClip.ToPcm16Sample);
    }

    /// <summary>
    /// Windows of one frame, shorter than the echo's delay, uneven against the loop, or the whole loop: the
    /// samples are always those of the loop made whole.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(37)]
    [InlineData(999)]
    [InlineData(Frames)]
    [InlineData(Frames * 3)]
    public void Rendering_window_by_window_gives_the_samples_of_the_whole_buffer(int windowFrames)
    {
        var score = Fixture(windowFrames);
        var pcm = new short[Frames * 2];
        score.Render(pcm);
        var expected = MadeWhole(score);
        Assert.Equal(expected.Length, expected.AsSpan().CommonPrefixLength(pcm));
        Assert.Contains(pcm, s => s != 0);
    }

    [Fact]
    public void A_silent_score_renders_silence()
    {
        var score = new SynthScore(Rate, Frames, 100);
        score.Finish(0.05f, 0.35f, 0.3f, 25f, 0.8f);
        var pcm = new short[Frames * 2];
        pcm.AsSpan().Fill(5);
        score.Render(pcm);
        Assert.All(pcm, s => Assert.Equal(0, s));
    }
}
