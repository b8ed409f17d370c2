namespace Engine.RaylibBackend;

/// <summary>
/// No sound card, headless or tests: pulls exactly as many frames as the frame's time covers and drops
/// them, so clips end and voices free up at the same moments as with a device.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    private const int ChunkFrames = 1024;
    private readonly float[] _scratch = new float[ChunkFrames * 2];
    private double _owed;

    public bool IsDevice => false;
    public long FramesRendered { get; private set; }

    public void Pump(IAudioRenderer? renderer, float unscaledDelta)
    {
        if (renderer is null || !(unscaledDelta > 0f))
        {
            return;
        }
        _owed += unscaledDelta * (double)renderer.SampleRate;
        var frames = (long)_owed;
        _owed -= frames;
        while (frames > 0)
        {
            var n = (int)Math.Min(frames, ChunkFrames);
            renderer.Render(_scratch.AsSpan(0, n * 2));
            frames -= n;
            FramesRendered += n;
        }
    }

    public void Dispose() { }
}
