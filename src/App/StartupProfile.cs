using System.Runtime;

namespace SupplyLine.App;

/// <summary>
/// The runtime's own start-up profile: each run notes which methods it needed compiled or made ready, and the next
/// run of the same build has background threads do that work ahead of the game's own thread instead of one method at
/// a time as the game first calls each. It covers what the ahead-of-time images cannot hold (generic code over the
/// game's own types), and it brought the first game frame in tens of milliseconds sooner. The profile only says
/// what to prepare early, never what runs: a stale or missing one costs the head start and nothing else.
/// </summary>
internal static class StartupProfile
{
    public const string FolderName = "startup-profile";

    private static bool _recording;

    /// <summary>
    /// Starts recording, and playing back what the last run of this mode recorded. It lives beside the program (each
    /// build has its own), so a fresh data folder starts as fast; where that folder takes no writes the run starts
    /// without it.
    /// </summary>
    public static void Start(bool headless)
    {
        try
        {
            var folder = Path.Combine(AppContext.BaseDirectory, FolderName);
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(headless ? "headless.profile" : "window.profile");
            _recording = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only install: the run starts without a head start.
        }
    }

    /// <summary>
    /// Ends the recording once the game's first frame is shown (the profile is written then): what play needs later
    /// is no part of the start, and preparing it early would only hold memory sooner.
    /// </summary>
    public static void Stop()
    {
        if (!_recording)
        {
            return;
        }
        _recording = false;
        ProfileOptimization.StartProfile(null);
    }
}
