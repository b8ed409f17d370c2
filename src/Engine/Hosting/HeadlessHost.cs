namespace Engine;

/// <summary>
/// Steps a world with a fixed frame time and no window, audio device or wall clock. The tests, the
/// benchmarks and the app's --headless mode all run the game through this host.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultStep = 1f / 60f;

    public HeadlessHost(int seed = 1, float step = DefaultStep)
    {
        World = new World(seed);
        if (!float.IsFinite(step) || step <= 0f)
        {
            // A zero or broken step would never reach the end of a timed run.
            Log.Warning($"Headless step {step} is not a positive number of seconds; using {DefaultStep}.");
            step = DefaultStep;
        }
        Step = step;
    }

    public World World { get; }
    public float Step { get; }

    /// <summary>Raised before each frame's step (the autoplay bot and tests feed input here).</summary>
    public event Action<World>? BeforeFrame;

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Frame();
        }
    }

    /// <summary>Runs until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / Step - 1e-4f);
        RunFrames(frames);
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 60 * 60)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Frame();
        }
        return condition();
    }

    public void Frame()
    {
        BeforeFrame?.Invoke(World);
        World.Step(Step);
    }

    public void Dispose() => World.Dispose();
}
