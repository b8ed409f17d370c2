using Engine;

namespace SupplyLine;

/// <summary>
/// One reading of a finished dependency check for everyone who waits on it, so the analytics, its provider
/// and the remote fetch agree on what counts as ready and say it in the same words.
/// </summary>
public static class ReadinessReport
{
    /// <summary>The check's answer; a check that threw or was cancelled counts as unavailable.</summary>
    public static DependencyStatus StatusOf(Task<DependencyStatus> task) =>
        task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;

    /// <summary>Logs the outcome; true when the services are available.</summary>
    public static bool Report(DependencyStatus status)
    {
        if (status != DependencyStatus.Available)
        {
            Unavailable(status);
            return false;
        }
        Log.Info("Firebase initialization finished!");
        return true;
    }

    public static void Unavailable(object reason) =>
        Log.Error($"Could not resolve all Firebase dependencies: {reason}");
}
