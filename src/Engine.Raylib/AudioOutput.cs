namespace Engine.RaylibBackend;

/// <summary>Where the game's sound goes each frame: a device stream or nowhere (but still on time).</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>False for the null sink.</summary>
    bool IsDevice { get; }

    /// <summary>Frames handed to the renderer so far.</summary>
    long FramesRendered { get; }

    /// <summary>Called once a frame on the main thread with the frame's unscaled length.</summary>
    void Pump(IAudioRenderer? renderer, float unscaledDelta);
}
