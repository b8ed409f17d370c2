using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The game's mixer into a raylib stream: 48 kHz stereo float, topped up from the main loop whenever a
/// buffer has been played. Without a device there is no output at all: the mixer then advances itself by
/// each frame's time, so the game sounds (and behaves) the same either way.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IDisposable
{
    public const int SampleRate = 48000;
    public const int BufferFrames = 1600;

    private readonly float[] _buffer = new float[BufferFrames * 2];
    private AudioStream _stream;
    private bool _open;
    private bool _mismatchLogged;

    private RaylibAudioOutput()
    {
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
        Raylib.PlayAudioStream(_stream);
        _open = true;
    }

    public long FramesRendered { get; private set; }

    /// <summary>The device output, or null with one log line when no device opens.</summary>
    public static RaylibAudioOutput? Open()
    {
        if (!AudioDeviceProbe.WorthTrying())
        {
            Engine.Log.Warning("No sound card or sound server found; the game runs silent.");
            return null;
        }
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                return new RaylibAudioOutput();
            }
            Raylib.CloseAudioDevice();
            Engine.Log.Warning("No audio device could be opened; the game runs silent.");
        }
        catch (Exception e)
        {
            Engine.Log.Warning($"Audio output failed to start ({e.Message}); the game runs silent.");
        }
        return null;
    }

    /// <summary>Called once a frame on the main thread: refills the stream's played buffers.</summary>
    public void Pump(IAudioRenderer? renderer)
    {
        if (!_open)
        {
            return;
        }
        // Two buffers in flight: refill each one that has been played.
        for (var i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            if (renderer is null)
            {
                Array.Clear(_buffer);
            }
            else
            {
                if (renderer.SampleRate != SampleRate && !_mismatchLogged)
                {
                    _mismatchLogged = true;
                    Engine.Log.Warning(
                        $"Audio renderer runs at {renderer.SampleRate} Hz, output at {SampleRate} Hz; " +
                        "pitch will be off.");
                }
                renderer.Render(_buffer);
            }
            fixed (float* p = _buffer)
            {
                Raylib.UpdateAudioStream(_stream, p, BufferFrames);
            }
            FramesRendered += BufferFrames;
        }
    }

    public void Dispose()
    {
        if (_open)
        {
            _open = false;
            Raylib.UnloadAudioStream(_stream);
            Raylib.CloseAudioDevice();
        }
    }
}
