namespace Engine;

/// <summary>
/// The listener's global switches: the pause that holds every source not set to ignore it, and the master volume.
/// </summary>
public static class AudioListener
{
    private static float _volume = 1f;

    static AudioListener() => World.Resetting += Reset;

    /// <summary>While true, sources without ignoreListenerPause hold their place and are silent.</summary>
    public static bool pause { get; set; }

    public static float volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    private static void Reset()
    {
        pause = false;
        _volume = 1f;
    }
}
