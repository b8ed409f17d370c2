using Engine;

namespace SupplyLine.App;

/// <summary>
/// Pause, focus and quit as the game hears them: the world's notices first, then the preferences go to
/// disk at once, so nothing earned is lost if the process ends right after.
/// </summary>
public sealed class AppLifecycle
{
    private readonly World _world;
    private bool _quitSent;

    public AppLifecycle(World world) => _world = world;

    public void Pause(bool paused)
    {
        if (_world.IsPaused == paused)
        {
            return;
        }
        _world.SetApplicationPause(paused);
        FlushPreferences();
    }

    public void Focus(bool focused)
    {
        if (_world.HasFocus == focused)
        {
            return;
        }
        _world.SetApplicationFocus(focused);
        if (!focused)
        {
            FlushPreferences();
        }
    }

    /// <summary>Sent once, however many ways the run ends.</summary>
    public void Quit()
    {
        if (_quitSent)
        {
            return;
        }
        _quitSent = true;
        _world.Quit();
        FlushPreferences();
    }

    private static void FlushPreferences()
    {
        try
        {
            PlayerPrefs.Save();
        }
        catch (Exception e)
        {
            Log.Error($"Saving preferences failed: {e.Message}");
        }
    }
}
