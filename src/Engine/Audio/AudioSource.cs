namespace Engine;

/// <summary>
/// Plays a clip through the world's mixer: volume, pitch (by resampling), loop, mute (keeps time, makes
/// no sound), priority (0 most important, 256 least; the least important are dropped first when there are
/// more voices than the mixer mixes), an output group, and whether the listener's global pause holds it.
/// </summary>
public sealed class AudioSource : Component
{
    private const int MaxOneShots = 8;

    private readonly OneShot[] _oneShots = new OneShot[MaxOneShots];
    private int _oneShotCount;
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private int _priority = 128;
    private double _position;
    private bool _playing;
    private bool _paused;
    private float _lastGain = -1f;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (_clip == value)
            {
                return;
            }
            _clip = value;
            _position = 0;
        }
    }

    public float volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Playback speed and pitch together; 1 is the clip as recorded (0.01..3).</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 3f) : 1f;
    }

    public bool loop { get; set; }
    public bool mute { get; set; }
    public bool playOnAwake { get; set; } = true;
    public bool ignoreListenerPause { get; set; }
    public AudioMixerGroup? outputAudioMixerGroup { get; set; }

    public int priority
    {
        get => _priority;
        set => _priority = Math.Clamp(value, 0, 256);
    }

    /// <summary>
    /// True while the clip (or a one-shot) advances: not stopped, paused or held by the listener's pause.
    /// </summary>
    public bool isPlaying => (_playing || _oneShotCount > 0) && !_paused && !IsHeldByListener;

    /// <summary>True between Pause and UnPause (or Play/Stop).</summary>
    public bool isPaused => _paused;

    /// <summary>True while the listener's global pause holds this source.</summary>
    public bool IsHeldByListener => AudioListener.pause && !ignoreListenerPause;

    /// <summary>Seconds into the clip.</summary>
    public float time
    {
        get => _clip is null ? 0f : (float)(_position / _clip.frequency);
        set
        {
            if (_clip is null || !float.IsFinite(value))
            {
                return;
            }
            _position = Math.Clamp(value * (double)_clip.frequency, 0, Math.Max(0, _clip.samples - 1));
        }
    }

    public void Play()
    {
        if (!IsAlive)
        {
            return;
        }
        _position = 0;
        _paused = false;
        _playing = _clip is not null;
        if (_playing)
        {
            _clip!.LoadAudioData();
            _lastGain = -1f;
            World.Current.Audio.Add(this);
        }
    }

    /// <summary>Plays a clip once on top of whatever this source plays, without changing its clip.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !IsAlive)
        {
            return;
        }
        oneShot.LoadAudioData();
        if (_oneShotCount == MaxOneShots)
        {
            // The oldest one-shot makes way for the newest.
            Array.Copy(_oneShots, 1, _oneShots, 0, MaxOneShots - 1);
            _oneShotCount--;
        }
        _oneShots[_oneShotCount++] = new OneShot(oneShot, Math.Clamp(volumeScale, 0f, 1f));
        World.Current.Audio.Add(this);
    }

    public void Stop()
    {
        _playing = false;
        _paused = false;
        _position = 0;
        _oneShotCount = 0;
    }

    public void Pause()
    {
        if (_playing || _oneShotCount > 0)
        {
            _paused = true;
        }
    }

    public void UnPause() => _paused = false;

    protected internal override void OnEnable()
    {
        if (playOnAwake && _clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    /// <summary>Still wants mixing: the mixer drops it from its voice list when false.</summary>
    internal bool IsActiveVoice => (_playing || _oneShotCount > 0) && IsAlive;

    /// <summary>Whether this voice makes progress this buffer (not paused, not held).</summary>
    internal bool Advances => !_paused && !IsHeldByListener && gameObject.activeInHierarchy;

    /// <summary>
    /// Adds <paramref name="frames"/> frames of this source into <paramref name="stereo"/> at <paramref
    /// name="outRate"/>.
    /// </summary>
    internal void Mix(Span<float> stereo, int frames, int outRate, float busGain, bool audible)
    {
        var target = mute || !audible ? 0f : _volume * busGain;
        var start = _lastGain < 0f ? target : _lastGain;
        _lastGain = target;
        if (_playing && _clip is not null)
        {
            var state = _clip.loadState;
            if (state == AudioDataLoadState.Loaded)
            {
                _playing = MixClip(_clip, ref _position, stereo, frames, outRate, _pitch, loop, start, target);
            }
            else if (state == AudioDataLoadState.Failed)
            {
                _playing = false;
            }
            else if (state == AudioDataLoadState.Unloaded)
            {
                _clip.LoadAudioData();
            }
        }
        for (var i = 0; i < _oneShotCount; i++)
        {
            ref var shot = ref _oneShots[i];
            var state = shot.Clip.loadState;
            if (state == AudioDataLoadState.Loading)
            {
                continue;
            }
            var alive = state == AudioDataLoadState.Loaded && MixClip(shot.Clip, ref shot.Position, stereo, frames,
                outRate, _pitch, false, start * shot.Scale, target * shot.Scale);
            if (!alive)
            {
                Array.Copy(_oneShots, i + 1, _oneShots, i, _oneShotCount - i - 1);
                _oneShotCount--;
                i--;
            }
        }
    }

    /// <summary>Resamples by linear interpolation with a gain ramp; false when a non-looping clip ended.</summary>
    private static bool MixClip(AudioClip clip, ref double position, Span<float> stereo, int frames, int outRate,
        float pitch, bool loop, float gainStart, float gainEnd)
    {
        var length = clip.Frames;
        if (length == 0)
        {
            return false;
        }
        var step = pitch * (double)clip.frequency / outRate;
        if (gainStart == 0f && gainEnd == 0f)
        {
            // Muted voices keep their place without the cost of mixing.
            var pos = position + step * frames;
            if (pos >= length)
            {
                if (!loop)
                {
                    position = 0;
                    return false;
                }
                pos %= length;
            }
            position = pos;
            return true;
        }
        var ramp = new Ramp(gainStart, frames > 0 ? (gainEnd - gainStart) / frames : 0f, step, length, loop);
        return clip.Pcm16 is { } pcm
            ? Resample(new Pcm16Samples(pcm), clip.channels, ref position, stereo, frames, ramp)
            : Resample(new FloatSamples(clip.FloatData), clip.channels, ref position, stereo, frames, ramp);
    }

    private readonly record struct Ramp(float Gain, float GainStep, double Step, int Length, bool Loop);

    private interface ISamples
    {
        float this[int index] { get; }
    }

    private readonly struct FloatSamples(float[] data) : ISamples
    {
        public float this[int index] => data[index];
    }

    private readonly struct Pcm16Samples(short[] data) : ISamples
    {
        public float this[int index] => data[index] * (1f / AudioClip.Pcm16Scale);
    }

    /// <summary>One body for both sample formats: the struct parameter makes the JIT build one loop per format.</summary>
    private static bool Resample<T>(T data, int channels, ref double position, Span<float> stereo, int frames,
        Ramp ramp) where T : struct, ISamples
    {
        var (gain, gainStep, step, length, loop) = ramp;
        var pos = position;
        for (var i = 0; i < frames; i++)
        {
            var i0 = (int)pos;
            var i1 = i0 + 1;
            if (i1 >= length)
            {
                i1 = loop ? 0 : i0;
            }
            var frac = (float)(pos - i0);
            if (channels == 1)
            {
                var m0 = data[i0];
                var s = (m0 + (data[i1] - m0) * frac) * gain;
                stereo[2 * i] += s;
                stereo[2 * i + 1] += s;
            }
            else
            {
                var l0 = data[2 * i0];
                var r0 = data[2 * i0 + 1];
                stereo[2 * i] += (l0 + (data[2 * i1] - l0) * frac) * gain;
                stereo[2 * i + 1] += (r0 + (data[2 * i1 + 1] - r0) * frac) * gain;
            }
            gain += gainStep;
            pos += step;
            if (pos >= length)
            {
                if (!loop)
                {
                    position = 0;
                    return false;
                }
                pos -= length;
            }
        }
        position = pos;
        return true;
    }

    private struct OneShot
    {
        public OneShot(AudioClip clip, float scale)
        {
            Clip = clip;
            Scale = scale;
            Position = 0;
        }

        public AudioClip Clip;
        public float Scale;
        public double Position;
    }
}
