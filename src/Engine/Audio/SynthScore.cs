namespace Engine;

/// <summary>
/// A stereo loop written as notes, then made straight into 16-bit samples a stretch at a time: the notes, a
/// wrapped ping-pong echo, a rumble filter and a level. Its samples equal those of adding every note into one
/// float buffer and treating it with <see cref="SynthEffects"/>, but no float copy of the whole loop (twice the
/// size of the finished samples) is ever held.
/// </summary>
public sealed class SynthScore
{
    private const int Channels = 2;
    private const int DefaultWindowFrames = 1 << 17;

    private readonly List<SynthNote> _notes = new();
    private readonly int _windowFrames;

    public SynthScore(int rate, int frames) : this(rate, frames, DefaultWindowFrames)
    {
    }

    /// <param name="windowFrames">How many frames are worked on at once; small values are for tests.</param>
    internal SynthScore(int rate, int frames, int windowFrames)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(windowFrames);
        Rate = rate;
        Frames = frames;
        _windowFrames = windowFrames;
    }

    public int Rate { get; }

    /// <summary>Stereo frames in the loop.</summary>
    public int Frames { get; }

    /// <summary>The notes in the order they were written: where notes overlap, they are summed in this order.</summary>
    public IReadOnlyList<SynthNote> Notes => _notes;

    /// <summary>Adds a note; its tail past the loop's end continues at the start.</summary>
    public void Add(in SynthNote note) => _notes.Add(note);

    public float EchoSeconds { get; private set; }
    public float EchoFeedback { get; private set; }
    public float EchoMix { get; private set; }
    public float HighPassCutoff { get; private set; }

    /// <summary>The loudest sample of the finished loop.</summary>
    public float Peak { get; private set; }

    /// <summary>The treatment after the notes (see <see cref="SynthEffects"/>): echo, high-pass, then level.</summary>
    public void Finish(float echoSeconds, float echoFeedback, float echoMix, float highPassCutoff, float peak)
    {
        EchoSeconds = echoSeconds;
        EchoFeedback = echoFeedback;
        EchoMix = echoMix;
        HighPassCutoff = highPassCutoff;
        Peak = peak;
    }

    /// <summary>
    /// Writes the finished loop as interleaved 16-bit stereo into <paramref name="pcm"/> (2 x <see cref="Frames"/>).
    /// The notes are worked out three times over (the echo's first round, the loudest sample, the samples), in
    /// windows of a few seconds: more work than one float buffer, in exchange for never holding one.
    /// </summary>
    public void Render(Span<short> pcm)
    {
        if (pcm.Length != Frames * Channels)
        {
            throw new ArgumentException($"{Frames} stereo frames expected, {pcm.Length} samples given.", nameof(pcm));
        }
        // One window lent to every pass: each is a large object, which the collector is slow to give back.
        var window = new float[Math.Min(_windowFrames, Frames) * Channels];
        var echo = Echo.Create(this, window);
        var max = Pass(echo, window, Span<short>.Empty, 1f);
        // As a whole-buffer normalize: a silent loop is left as it is.
        Pass(echo, window, pcm, max <= 1e-9f ? float.NaN : Peak / max);
    }

    /// <summary>
    /// The notes, the echo's second round and the high-pass, window by window from the start. With an empty
    /// <paramref name="pcm"/> it only finds the loudest sample; otherwise it writes the samples times
    /// <paramref name="scale"/> (NaN: unscaled). Returns the loudest sample.
    /// </summary>
    private float Pass(Echo echo, float[] window, Span<short> pcm, float scale)
    {
        echo.BeginSecondRound();
        var a = MathF.Exp(-2f * MathF.PI * HighPassCutoff / Rate);
        Span<float> prevIn = stackalloc float[Channels];
        Span<float> prevOut = stackalloc float[Channels];
        var max = 0f;
        for (var first = 0; first < Frames; first += _windowFrames)
        {
            var span = window.AsSpan(0, Math.Min(_windowFrames, Frames - first) * Channels);
            Dry(span, first);
            echo.SecondRound(span, first);
            for (var k = 0; k < span.Length; k++)
            {
                var c = k % Channels;
                var x = span[k];
                var y = a * (prevOut[c] + x - prevIn[c]);
                prevIn[c] = x;
                prevOut[c] = y;
                span[k] = y;
            }
            if (pcm.IsEmpty)
            {
                foreach (var y in span)
                {
                    max = MathF.Max(max, MathF.Abs(y));
                }
                continue;
            }
            var to = pcm.Slice(first * Channels, span.Length);
            for (var k = 0; k < span.Length; k++)
            {
                to[k] = AudioClip.ToPcm16Sample(float.IsNaN(scale) ? span[k] : span[k] * scale);
            }
        }
        return max;
    }

    /// <summary>The notes alone over frames [first, first + window's frames).</summary>
    private void Dry(Span<float> window, int first)
    {
        window.Clear();
        foreach (var note in _notes)
        {
            Synth.AddWindow(window, first, Frames, Channels, Rate, note, wrap: true);
        }
    }

    /// <summary>
    /// The wrapped feedback echo of <see cref="SynthEffects.Echo"/>, run as a stream: its state is rings one delay
    /// long, and the loop's last delay of dry samples, which the start of each round echoes.
    /// </summary>
    private sealed class Echo
    {
        private readonly SynthScore _score;
        private readonly int _delay;
        private readonly float _feedback;
        private readonly float _mix;
        private readonly float[] _firstWet;
        private readonly float[] _dryEnd;
        private readonly float[] _dry;
        private readonly float[] _wet;

        private Echo(SynthScore score, int delay)
        {
            _score = score;
            _delay = delay;
            _feedback = score.EchoFeedback;
            _mix = score.EchoMix;
            var ring = delay * Channels;
            _firstWet = new float[ring];
            _dryEnd = new float[ring];
            _dry = new float[ring];
            _wet = new float[ring];
        }

        public bool Active => _delay > 0;

        public static Echo Create(SynthScore score, float[] window)
        {
            var delay = Math.Max(1, (int)(score.EchoSeconds * score.Rate));
            // A loop shorter than two delays has its end echoed after it was treated; such loops get no echo.
            if (delay * 2 > score.Frames)
            {
                return new Echo(score, 0);
            }
            var echo = new Echo(score, delay);
            score.Dry(echo._dryEnd, score.Frames - delay);
            echo.FirstRound(window);
            return echo;
        }

        /// <summary>The first time round only feeds the loop's end into its start: keep that last delay of wet.</summary>
        private void FirstRound(float[] window)
        {
            var frames = _score.Frames;
            var windowFrames = window.Length / Channels;
            var dryRing = new float[_delay * Channels];
            Span<float> next = stackalloc float[Channels];
            for (var first = 0; first < frames; first += windowFrames)
            {
                var span = window.AsSpan(0, Math.Min(windowFrames, frames - first) * Channels);
                _score.Dry(span, first);
                for (var f = 0; f < span.Length / Channels; f++)
                {
                    var i = first + f;
                    var slot = i % _delay * Channels;
                    var j = i - _delay;
                    for (var c = 0; c < Channels; c++)
                    {
                        var from = 1 - c;
                        next[c] = j < 0
                            ? (_dryEnd[(j + _delay) * Channels + from] + 0f) * _feedback
                            : (dryRing[slot + from] + _firstWet[slot + from]) * _feedback;
                    }
                    next.CopyTo(_firstWet.AsSpan(slot, Channels));
                    span.Slice(f * Channels, Channels).CopyTo(dryRing.AsSpan(slot, Channels));
                }
            }
        }

        public void BeginSecondRound()
        {
            Array.Clear(_dry);
            Array.Clear(_wet);
        }

        /// <summary>Adds the echo to a window of dry samples, in order from the loop's start.</summary>
        public void SecondRound(Span<float> window, int first)
        {
            if (!Active)
            {
                return;
            }
            var frames = _score.Frames;
            Span<float> next = stackalloc float[Channels];
            for (var f = 0; f < window.Length / Channels; f++)
            {
                var i = first + f;
                var slot = i % _delay * Channels;
                var j = i - _delay;
                for (var c = 0; c < Channels; c++)
                {
                    var from = 1 - c;
                    next[c] = j >= 0
                        ? (_dry[slot + from] + _wet[slot + from]) * _feedback
                        : (_dryEnd[(j + _delay) * Channels + from] + _firstWet[(j + frames) % _delay * Channels + from])
                            * _feedback;
                }
                for (var c = 0; c < Channels; c++)
                {
                    var k = f * Channels + c;
                    _dry[slot + c] = window[k];
                    _wet[slot + c] = next[c];
                    window[k] += next[c] * _mix;
                }
            }
        }
    }
}
