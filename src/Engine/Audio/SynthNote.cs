namespace Engine;

/// <summary>
/// One note for <see cref="Synth.Add"/>: start and held length in seconds, frequency (gliding to
/// <see cref="EndFrequency"/> when set), shape, level, envelope, stereo position (-1 left .. 1 right),
/// a one-pole low-pass cutoff in Hz (0 = open), detune of a second voice in cents (0 = single voice),
/// and vibrato depth in cents.
/// </summary>
public record struct SynthNote(float Start, float Length, float Frequency, SynthWave Wave, float Level,
    SynthEnvelope Envelope)
{
    public float EndFrequency { get; set; }
    public float Pan { get; set; }
    public float Cutoff { get; set; }
    public float DetuneCents { get; set; }
    public float VibratoCents { get; set; }
    public int Seed { get; set; }
}
