namespace SupplyLine;

/// <summary>A countdown many components poll each frame: elapsed seconds against a delay.</summary>
public sealed class Timer
{
    public float timer;
    public float delay;

    public Timer(float timer, float delay)
    {
        this.timer = timer;
        this.delay = delay;
    }
}
