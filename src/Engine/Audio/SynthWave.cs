namespace Engine;

/// <summary>Oscillator shapes of the synthesiser.</summary>
public enum SynthWave
{
    Sine,
    Triangle,
    Square,
    Saw,
    Noise,
}
