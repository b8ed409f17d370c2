namespace Engine;

/// <summary>
/// Whatever produces the game's sound (the mixer). The output side pulls from it: a device stream when
/// one opens, a null sink otherwise, so playback advances the same way with or without a sound card.
/// </summary>
public interface IAudioRenderer
{
    /// <summary>Frames per second of the interleaved output.</summary>
    int SampleRate { get; }

    /// <summary>Fills <paramref name="stereo"/> (left, right, left, right...) with the next frames, -1..1.</summary>
    void Render(Span<float> stereo);
}
