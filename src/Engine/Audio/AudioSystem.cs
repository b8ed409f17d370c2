namespace Engine;

/// <summary>
/// The world's software mixer: every playing source, mixed through its group chain and the listener's
/// volume into interleaved stereo floats, then through a soft limiter so that loud sums bend instead of
/// clipping past full scale. A window backend pulls <see cref="Render"/> for its device stream; without a
/// device the world's step carries every voice through the frame's time (a null sink), so that isPlaying,
/// clip ends and loops behave the same with or without a sound card. No one hears the null sink, so it
/// moves the voices on without mixing their samples. Main thread only.
/// </summary>
public sealed class AudioSystem : IAudioRenderer
{
    public const int DefaultSampleRate = 48000;

    /// <summary>Voices mixed at once; above this the least important (highest priority number) are skipped.</summary>
    public const int MaxVoices = 32;

    private const float LimiterKnee = 0.8f;
    private const int NullSinkChunk = 1024;

    private readonly List<AudioSource> _voices = new(64);
    private readonly int[] _priorityCounts = new int[257];
    private readonly float[] _nullSinkBuffer = new float[NullSinkChunk * 2];
    private double _nullSinkCarry;

    public AudioSystem(int sampleRate = DefaultSampleRate)
    {
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>
    /// True once a device stream pulls the mix; the frame step then stops rendering into the null sink.
    /// </summary>
    public bool DeviceAttached { get; private set; }

    /// <summary>Sources currently in the voice list (playing, paused or held).</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Frames rendered since start, by the device or the null sink.</summary>
    public long RenderedFrames { get; private set; }

    /// <summary>Largest absolute sample of the last rendered buffer.</summary>
    public float LastPeak { get; private set; }

    /// <summary>Called by the window backend when its stream opens (true) or closes (false).</summary>
    public void AttachDevice(bool attached) => DeviceAttached = attached;

    internal void Add(AudioSource source)
    {
        if (!_voices.Contains(source))
        {
            _voices.Add(source);
        }
    }

    /// <summary>Frame step: without a device, the voices are carried through the frame's real time, unheard.</summary>
    internal void Step(float unscaledDelta)
    {
        if (DeviceAttached || !(unscaledDelta > 0f))
        {
            return;
        }
        _nullSinkCarry += unscaledDelta * (double)SampleRate;
        var frames = (int)_nullSinkCarry;
        _nullSinkCarry -= frames;
        while (frames > 0)
        {
            var n = Math.Min(frames, NullSinkChunk);
            AdvanceUnheard(n);
            frames -= n;
        }
    }

    private void AdvanceUnheard(int frames)
    {
        DropFinished();
        var scratch = _nullSinkBuffer.AsSpan(0, frames * 2);
        for (var i = 0; i < _voices.Count; i++)
        {
            var source = _voices[i];
            if (source.Advances)
            {
                // At no gain a voice only moves its place (after one ramp down from what it last played).
                source.Mix(scratch, frames, SampleRate, 0f, audible: false);
            }
        }
        LastPeak = 0f;
        RenderedFrames += frames;
        DropFinished();
    }

    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        var frames = stereo.Length / 2;
        if (frames == 0)
        {
            return;
        }
        DropFinished();
        var cutoff = PriorityCutoff(out var cutoffAllowance);
        var master = AudioListener.volume;
        for (var i = 0; i < _voices.Count; i++)
        {
            var source = _voices[i];
            if (!source.Advances)
            {
                continue;
            }
            var audible = true;
            if (source.priority > cutoff)
            {
                audible = false;
            }
            else if (source.priority == cutoff)
            {
                audible = cutoffAllowance-- > 0;
            }
            var bus = source.outputAudioMixerGroup?.EffectiveGain ?? 1f;
            source.Mix(stereo, frames, SampleRate, bus * master, audible);
        }
        LastPeak = Limit(stereo);
        RenderedFrames += frames;
        DropFinished();
    }

    /// <summary>
    /// The highest priority number still mixed, and how many voices of exactly that number fit; voices
    /// beyond <see cref="MaxVoices"/> still advance, silently.
    /// </summary>
    private int PriorityCutoff(out int allowance)
    {
        allowance = int.MaxValue;
        if (_voices.Count <= MaxVoices)
        {
            return 256;
        }
        Array.Clear(_priorityCounts);
        for (var i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Advances)
            {
                _priorityCounts[_voices[i].priority]++;
            }
        }
        var left = MaxVoices;
        for (var p = 0; p <= 256; p++)
        {
            if (_priorityCounts[p] >= left)
            {
                allowance = left;
                return p;
            }
            left -= _priorityCounts[p];
        }
        return 256;
    }

    private void DropFinished()
    {
        var write = 0;
        for (var read = 0; read < _voices.Count; read++)
        {
            var v = _voices[read];
            if (v.IsActiveVoice)
            {
                _voices[write++] = v;
            }
        }
        if (write < _voices.Count)
        {
            _voices.RemoveRange(write, _voices.Count - write);
        }
    }

    /// <summary>Soft knee above 0.8, asymptotic to full scale; returns the peak after limiting.</summary>
    private static float Limit(Span<float> stereo)
    {
        var peak = 0f;
        const float room = 1f - LimiterKnee;
        for (var i = 0; i < stereo.Length; i++)
        {
            var x = stereo[i];
            var a = MathF.Abs(x);
            if (a > LimiterKnee)
            {
                a = LimiterKnee + room * MathF.Tanh((a - LimiterKnee) / room);
                x = x < 0f ? -a : a;
                stereo[i] = x;
            }
            if (a > peak)
            {
                peak = a;
            }
        }
        return peak;
    }
}
