/*
 * Composes three looping tunes as lists of notes. Clip looks a piece up by name and creates a clip
 * of the right length; when the samples are needed, its callback calls Score, which makes a new
 * SynthScore, lets the piece's Write method fill it through a MusicWriter, and renders it. Tempo
 * and bar count are read twice, once for the clip and score length and once by the Write method,
 * and MusicWriter throws if the frame counts disagree. Each Write method places its notes bar by
 * bar and ends with Finish. A new piece needs a name in Names and a case in Piece.
 */
using Engine;

namespace SupplyLine;

/// <summary>
/// The three soundtrack loops, each a little over 30 s: a calm minor-key piece, a brisk march and a driving
/// battle piece. Each builds up inside its loop (pads and bass, then arpeggio, then drums and a tune) so a
/// long stay does not feel like one bar repeated.
/// </summary>
public static class MusicPieces
{
    public const string QuietOutpost = "Quiet Outpost";
    public const string SupplyMarch = "Supply March";
    public const string ForwardLine = "Forward Line";

    /// <summary>
    /// AudioContent pairs its clips with these names by index and makes each clip by name, so every
    /// entry needs a case in Piece or creating its clip throws.
    /// </summary>
    public static readonly string[] Names = { QuietOutpost, SupplyMarch, ForwardLine };

    /// <summary>
    /// Tempo and bars fix the loop length at four beats a bar: 12 * 4 * 60 / 90 = 32 s here, 16 * 4
    /// * 60 / 120 = 32 s for the march, and 18 * 4 * 60 / 132, about 32.7 s, for the last piece.
    /// </summary>
    private const float QuietBpm = 90f;
    private const int QuietBars = 12;
    private const float MarchBpm = 120f;
    private const int MarchBars = 16;
    private const float ForwardBpm = 132f;
    private const int ForwardBars = 18;

    /// <summary>A clip whose samples are written on a worker thread when first loaded.</summary>
    public static AudioClip Clip(string name)
    {
        // The lookup runs at once, so an unknown name throws here and not later on the worker
        // thread.
        var (bpm, bars, _) = Piece(name);
        return AudioClip.CreateGeneratedPcm16(name, MusicWriter.Rate, 2, MusicWriter.FramesFor(bpm, bars),
            pcm => Score(name).Render(pcm));
    }

    /// <summary>The piece's notes and treatment, from which its clip's samples are made.</summary>
    public static SynthScore Score(string name)
    {
        // Nothing is cached: each call writes the whole piece again into a new score.
        var (bpm, bars, write) = Piece(name);
        var score = new SynthScore(MusicWriter.Rate, MusicWriter.FramesFor(bpm, bars));
        write(score);
        return score;
    }

    /// <summary>
    /// The tempo and bars in each row must be the same constants its Write method passes to
    /// MusicWriter, which rejects a score of another length.
    /// </summary>
    private static (float Bpm, int Bars, Action<SynthScore> Write) Piece(string name) => name switch
    {
        QuietOutpost => (QuietBpm, QuietBars, WriteQuietOutpost),
        SupplyMarch => (MarchBpm, MarchBars, WriteSupplyMarch),
        ForwardLine => (ForwardBpm, ForwardBars, WriteForwardLine),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "No such piece."),
    };

    // Triads and sevenths as MIDI notes (middle C = 60).
    private static int[] Chord(int root, params int[] intervals)
    {
        // The root comes first, then each interval added to it: Chord(57, Minor) gives 57, 60, 64.
        // The intervals therefore never list the root's own 0.
        var notes = new int[intervals.Length + 1];
        notes[0] = root;
        for (var i = 0; i < intervals.Length; i++)
        {
            notes[i + 1] = root + intervals[i];
        }
        return notes;
    }

    /// <summary>
    /// Semitones above the root; Chord adds the root itself.
    /// </summary>
    private static readonly int[] Minor = { 3, 7 };
    private static readonly int[] Major = { 4, 7 };
    private static readonly int[] Minor7 = { 3, 7, 10 };
    private static readonly int[] Dominant7 = { 4, 7, 10 };

    /// <summary>A minor, 90 bpm: Am F C G, soft and open.</summary>
    public static void WriteQuietOutpost(SynthScore score)
    {
        var w = new MusicWriter(score, QuietBpm, QuietBars);
        // The third chord carries its octave as a fourth note (48, 52, 55, 60), so the arpeggio
        // below runs through four notes there and three elsewhere.
        int[][] chords = { Chord(57, Minor), Chord(53, Major), Chord(48, 4, 7, 12), Chord(55, Major) };
        int[] roots = { 45, 41, 48, 43 };
        int[][] tune =
        {
            new[] { 76, 74, 72, 74 }, new[] { 72, 69, 72, 77 }, new[] { 76, 72, 67, 72 }, new[] { 74, 71, 67, 71 },
        };
        // Twelve bars are three rounds of the four chords: pads, bass and hats from the start, the
        // arpeggio from bar 4, drums and tune from bar 8.
        for (var bar = 0; bar < QuietBars; bar++)
        {
            var c = bar % 4;
            w.Pad(bar, chords[c], level: 0.1f);
            w.Bass(bar, 0f, 1.5f, roots[c]);
            w.Bass(bar, 2.5f, 1.5f, roots[c] + 7, 0.22f);
            for (var e = 0; e < 8; e++)
            {
                w.Hat(bar, e * 0.5f, level: e % 2 == 0 ? 0.03f : 0.05f);
            }
            if (bar >= 4)
            {
                for (var e = 0; e < 8; e++)
                {
                    // The index wraps at the chord's length, so a triad runs in threes against the
                    // eight steps: bar 4 plays 69, 72, 76, 69, 72, 76, 69, 72.
                    var n = chords[c][e % chords[c].Length] + 12;
                    w.Pluck(bar, e * 0.5f, n, 0.11f, e % 2 == 0 ? -0.4f : 0.4f);
                }
            }
            if (bar >= 8)
            {
                w.Kick(bar, 0f, 0.5f);
                w.Kick(bar, 2.5f, 0.4f);
                w.Snare(bar, 1f, 0.2f);
                w.Snare(bar, 3f, 0.2f);
                var line = tune[c];
                // The four lengths, 1.5 + 0.5 + 1 + 1, fill the bar's four beats exactly; each row
                // of the tune needs four notes.
                w.Lead(bar, 0f, 1.5f, line[0]);
                w.Lead(bar, 1.5f, 0.5f, line[1]);
                w.Lead(bar, 2f, 1f, line[2]);
                w.Lead(bar, 3f, 1f, line[3]);
            }
            else if (bar % 2 == 1)
            {
                // Reached in bars 1, 3, 5 and 7 only, where the chord is F or G, so the bell is
                // its fifth two octaves up: 84 or 86.
                w.Bell(bar, 3f, chords[c][2] + 24);
            }
        }
        // Beats, not seconds: 0.75 of a beat at 90 bpm is an echo of 0.5 s.
        w.Finish(echoBeats: 0.75f, echoMix: 0.35f);
    }

    /// <summary>D minor, 120 bpm: Dm G Bb C, marching snare and walking bass.</summary>
    public static void WriteSupplyMarch(SynthScore score)
    {
        var w = new MusicWriter(score, MarchBpm, MarchBars);
        int[][] chords = { Chord(50, Minor7), Chord(55, Dominant7), Chord(58, Major), Chord(60, Major) };
        int[] roots = { 38, 43, 46, 48 };
        int[] scale = { 62, 64, 65, 67, 69, 71, 72, 74 };
        // The fixed seed makes the random steps the same each time the piece is written, so
        // repeated calls of Score give the same tune.
        var noise = new NoiseSource(2024);
        for (var bar = 0; bar < MarchBars; bar++)
        {
            var c = bar % 4;
            w.Pad(bar, chords[c], level: 0.08f);
            // Walking bass: root, fifth, octave, a step towards the next root.
            var next = roots[(c + 1) % 4];
            w.Bass(bar, 0f, 1f, roots[c]);
            w.Bass(bar, 1f, 1f, roots[c] + 7, 0.25f);
            w.Bass(bar, 2f, 1f, roots[c] + 12, 0.25f);
            // Lands one semitone from the next root, on the side the bass comes from: bar 0 goes
            // from 38 towards 43 and plays 42, bar 3 falls from 48 towards 38 and plays 39.
            w.Bass(bar, 3f, 1f, next + (next > roots[c] ? -1 : 1), 0.25f);
            w.Kick(bar, 0f, 0.6f);
            w.Kick(bar, 2f, 0.5f);
            w.Snare(bar, 1f, 0.25f);
            w.Snare(bar, 3f, 0.25f);
            if (bar % 4 == 3)
            {
                // A roll into the next phrase.
                w.Snare(bar, 3.5f, 0.15f);
                w.Snare(bar, 3.75f, 0.18f);
            }
            for (var e = 0; e < 8; e++)
            {
                w.Hat(bar, e * 0.5f, open: e == 7, level: 0.05f);
            }
            if (bar >= 4)
            {
                // A tune over the chord: chord tones on the beat, scale steps between.
                for (var b = 0; b < 4; b++)
                {
                    var tone = chords[c][b % chords[c].Length] + 12;
                    // The last beat has no scale step after it, so its chord tone is held for the
                    // whole beat.
                    var len = b == 3 ? 1f : 0.5f;
                    w.Lead(bar, b, len, tone, 0.12f);
                    if (b < 3)
                    {
                        // Maps a noise value from -1..1 to an index into the scale: 0 becomes 0.5
                        // * 7 = 3.5, cut to 3, which is note 67. Three values are drawn per bar,
                        // so an extra draw would change all later steps.
                        var step = scale[(int)((noise.Next() * 0.5f + 0.5f) * (scale.Length - 1))];
                        w.Lead(bar, b + 0.5f, 0.5f, step, 0.1f);
                    }
                }
            }
            if (bar >= 8)
            {
                w.Pluck(bar, 0.25f, chords[c][0] + 24, 0.08f, -0.5f);
                w.Pluck(bar, 2.25f, chords[c][1] + 24, 0.08f, 0.5f);
            }
        }
        w.Finish(echoBeats: 0.5f, echoMix: 0.2f);
    }

    /// <summary>E minor, 132 bpm: Em C G D, then a turn through B, eighth-note bass and sixteenth hats.</summary>
    public static void WriteForwardLine(SynthScore score)
    {
        var w = new MusicWriter(score, ForwardBpm, ForwardBars);
        // The cycle is eight bars, but the piece has 18: two full cycles, then the first two
        // chords again before the loop returns to bar 0. The roots below match these chords by
        // index, an octave lower.
        int[][] chords =
        {
            Chord(52, Minor), Chord(48, Major), Chord(55, Major), Chord(50, Major),
            Chord(52, Minor), Chord(48, Major), Chord(47, Major), Chord(47, Dominant7),
        };
        int[] roots = { 40, 36, 43, 38, 40, 36, 35, 35 };
        // Semitones above the chord's root, one for each eighth note. The riff ignores whether the
        // chord is major or minor.
        int[] riff = { 0, 12, 7, 12, 0, 12, 10, 7 };
        for (var bar = 0; bar < ForwardBars; bar++)
        {
            var c = bar % 8;
            w.Pad(bar, chords[c], level: 0.07f);
            for (var e = 0; e < 8; e++)
            {
                // The third of every four eighths jumps up an octave, so bar 0 plays 40, 40, 52,
                // 40 twice; the even steps are louder.
                w.Bass(bar, e * 0.5f, 0.5f, roots[c] + (e % 4 == 2 ? 12 : 0), e % 2 == 0 ? 0.3f : 0.22f);
            }
            if (bar >= 2)
            {
                w.Kick(bar, 0f);
                w.Kick(bar, 1.5f, 0.5f);
                w.Kick(bar, 2f);
                w.Snare(bar, 1f);
                w.Snare(bar, 3f);
                for (var s = 0; s < 16; s++)
                {
                    w.Hat(bar, s * 0.25f, level: s % 4 == 2 ? 0.07f : 0.035f);
                }
            }
            if (bar >= 6)
            {
                for (var e = 0; e < 8; e++)
                {
                    w.Pluck(bar, e * 0.5f, chords[c][0] + 12 + riff[e], 0.1f, e % 2 == 0 ? -0.5f : 0.5f);
                }
            }
            if (bar >= 10)
            {
                // The chord's last note an octave up: the fifth for triads, the seventh for the
                // final chord. Bar 10 has 55 + 7 + 12 = 74, so the lead plays 81, 79, 77.
                var top = chords[c][^1] + 12;
                w.Lead(bar, 0f, 1.5f, top + 7);
                w.Lead(bar, 1.5f, 1f, top + 5);
                w.Lead(bar, 2.5f, 1.5f, top + (c % 2 == 0 ? 3 : 4));
            }
        }
        w.Finish(echoBeats: 0.75f, echoMix: 0.22f);
    }
}
