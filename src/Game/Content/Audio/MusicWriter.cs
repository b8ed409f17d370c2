using Engine;

namespace SupplyLine;

/// <summary>
/// Writes a looping piece bar by bar in beats: pads, bass, arpeggios, a lead and a small drum kit, as the notes
/// of a stereo score whose tails wrap round so the loop has no seam. Instruments are fixed recipes of the
/// synthesiser; pieces are the note choices (see <see cref="MusicPieces"/>). The score makes the samples later,
/// straight into the clip's 16-bit storage.
/// </summary>
public struct MusicWriter
{
    public const int Rate = AudioSystem.DefaultSampleRate;

    private readonly SynthScore _score;
    private readonly float _beat;
    private int _seed = 1;

    /// <param name="score">A score of exactly <see cref="FramesFor"/> frames at <see cref="Rate"/>.</param>
    public MusicWriter(SynthScore score, float bpm, int bars, int beatsPerBar = 4)
    {
        Bpm = bpm;
        Bars = bars;
        BeatsPerBar = beatsPerBar;
        _beat = 60f / bpm;
        Frames = FramesFor(bpm, bars, beatsPerBar);
        ArgumentNullException.ThrowIfNull(score);
        if (score.Frames != Frames || score.Rate != Rate)
        {
            throw new ArgumentException($"A score of {Frames} frames at {Rate} Hz expected, {score.Frames} at "
                + $"{score.Rate} given.", nameof(score));
        }
        _score = score;
    }

    public float Bpm { get; }
    public int Bars { get; }
    public int BeatsPerBar { get; }
    public int Frames { get; }

    public static int FramesFor(float bpm, int bars, int beatsPerBar = 4) => (int)(60f / bpm * beatsPerBar * bars * Rate);

    private float At(int bar, float beat) => (bar * BeatsPerBar + beat) * _beat;

    private readonly void Add(SynthNote note) => _score.Add(note);

    /// <summary>A held chord of detuned saws behind a soft filter, spread across the stereo field.</summary>
    public void Pad(int bar, int[] notes, float beats = 4f, float level = 0.11f)
    {
        for (var i = 0; i < notes.Length; i++)
        {
            Add(new SynthNote(At(bar, 0f), beats * _beat, Synth.Midi(notes[i]), SynthWave.Saw, level,
                SynthEnvelope.Pad(0.35f, 0.9f))
            {
                Cutoff = 1100f,
                DetuneCents = 9f,
                Pan = notes.Length > 1 ? -0.6f + 1.2f * i / (notes.Length - 1) : 0f,
            });
        }
    }

    public void Bass(int bar, float beat, float beats, int note, float level = 0.32f)
    {
        Add(new SynthNote(At(bar, beat), beats * _beat * 0.9f, Synth.Midi(note), SynthWave.Square, level,
            new SynthEnvelope(0.004f, 0.25f, 0.45f, 0.06f)) { Cutoff = 420f });
        Add(new SynthNote(At(bar, beat), beats * _beat * 0.9f, Synth.Midi(note - 12), SynthWave.Sine, level * 0.6f,
            new SynthEnvelope(0.004f, 0.3f, 0.6f, 0.06f)));
    }

    /// <summary>A plucked note: arpeggios and counter-lines.</summary>
    public void Pluck(int bar, float beat, int note, float level = 0.16f, float pan = 0f)
    {
        Add(new SynthNote(At(bar, beat), 0.05f, Synth.Midi(note), SynthWave.Triangle, level, SynthEnvelope.Pluck(0.32f, 0.1f))
        {
            Cutoff = 3500f,
            Pan = pan,
        });
    }

    /// <summary>A singing lead with a little vibrato.</summary>
    public void Lead(int bar, float beat, float beats, int note, float level = 0.14f)
    {
        Add(new SynthNote(At(bar, beat), beats * _beat * 0.92f, Synth.Midi(note), SynthWave.Square, level,
            new SynthEnvelope(0.02f, 0.15f, 0.7f, 0.12f))
        {
            Cutoff = 2200f,
            VibratoCents = 14f,
            Pan = 0.15f,
        });
    }

    public void Bell(int bar, float beat, int note, float level = 0.1f)
    {
        Add(new SynthNote(At(bar, beat), 0.02f, Synth.Midi(note), SynthWave.Sine, level, SynthEnvelope.Pluck(1.2f, 0.2f))
        {
            Pan = -0.3f,
        });
        Add(new SynthNote(At(bar, beat), 0.02f, Synth.Midi(note) * 2.76f, SynthWave.Sine, level * 0.3f,
            SynthEnvelope.Pluck(0.5f, 0.1f)) { Pan = -0.3f });
    }

    public void Kick(int bar, float beat, float level = 0.7f)
    {
        Add(new SynthNote(At(bar, beat), 0.02f, 150f, SynthWave.Sine, level, SynthEnvelope.Pluck(0.28f)) { EndFrequency = 38f });
        Add(new SynthNote(At(bar, beat), 0.002f, 1f, SynthWave.Noise, level * 0.25f, SynthEnvelope.Pluck(0.01f))
        {
            Cutoff = 3000f,
            Seed = _seed++,
        });
    }

    public void Snare(int bar, float beat, float level = 0.32f)
    {
        Add(new SynthNote(At(bar, beat), 0.01f, 1f, SynthWave.Noise, level, SynthEnvelope.Pluck(0.16f))
        {
            Cutoff = 5200f,
            Seed = _seed++,
        });
        Add(new SynthNote(At(bar, beat), 0.01f, 190f, SynthWave.Triangle, level * 0.8f, SynthEnvelope.Pluck(0.08f))
        {
            EndFrequency = 150f,
        });
    }

    public void Hat(int bar, float beat, bool open = false, float level = 0.07f)
    {
        Add(new SynthNote(At(bar, beat), 0.002f, 1f, SynthWave.Noise, level, SynthEnvelope.Pluck(open ? 0.2f : 0.035f))
        {
            Seed = _seed++,
            Pan = 0.35f,
        });
    }

    /// <summary>Echo, rumble filter and level: the score then makes the finished loop.</summary>
    public readonly void Finish(float echoBeats = 0.75f, float echoMix = 0.3f) =>
        _score.Finish(echoBeats * _beat, EchoFeedback, echoMix, HighPassCutoff, Peak);

    private const float EchoFeedback = 0.35f;
    private const float HighPassCutoff = 25f;
    private const float Peak = 0.8f;
}
