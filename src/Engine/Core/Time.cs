namespace Engine;

/// <summary>
/// The engine's clocks. The host advances them once per frame; game code reads nothing else for time.
/// "Real time" is the unscaled clock: it advances by the frame step whatever the time scale, so headless
/// runs stay reproducible.
/// </summary>
public static class Time
{
    private static float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float deltaTime { get; private set; }

    /// <summary>Unscaled seconds of the current frame.</summary>
    public static float unscaledDeltaTime { get; private set; }

    /// <summary>Scaled game clock since start.</summary>
    public static float time { get; private set; }

    /// <summary>Unscaled clock since start.</summary>
    public static float unscaledTime { get; private set; }

    /// <summary>Same clock as <see cref="unscaledTime"/>, in double precision for long runs.</summary>
    public static double realtimeSinceStartup { get; private set; }

    public static int frameCount { get; private set; }

    /// <summary>0 stops the game clock and every scaled timer, routine and tween.</summary>
    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0f ? value : 0f;
    }

    internal static void Advance(float unscaledStep)
    {
        unscaledDeltaTime = unscaledStep;
        deltaTime = unscaledStep * _timeScale;
        time += deltaTime;
        unscaledTime += unscaledStep;
        realtimeSinceStartup += unscaledStep;
        frameCount++;
    }

    internal static void Reset()
    {
        _timeScale = 1f;
        deltaTime = 0f;
        unscaledDeltaTime = 0f;
        time = 0f;
        unscaledTime = 0f;
        realtimeSinceStartup = 0d;
        frameCount = 0;
    }
}
