using Engine;

namespace SupplyLine;

public partial class AnalyticsController : Component
{
    /// <summary>
    /// Waits for the app services' dependency check, then runs <paramref name="runWhenFinished"/> whatever
    /// the outcome, on the thread the check finished on. Without a check the start-up goes on unready.
    /// </summary>
    public static void InitializeFirebase(Action? runWhenFinished)
    {
        var check = AllServices.Container.Single<IReadinessCheck>();
        Task<DependencyStatus> task;
        try
        {
            task = check?.CheckDependenciesAsync()
                ?? Task.FromResult(DependencyStatus.UnavailableMissing);
        }
        catch (Exception e)
        {
            ReadinessReport.Unavailable(e.Message);
            runWhenFinished?.Invoke();
            return;
        }
        // Inline on the thread that finished the check, or at once here when it is already done.
        task.ContinueWith(t => Finish(t, runWhenFinished), TaskContinuationOptions.ExecuteSynchronously);
    }

    private static void Finish(Task<DependencyStatus> task, Action? runWhenFinished)
    {
        ReadinessReport.Report(ReadinessReport.StatusOf(task));
        try
        {
            runWhenFinished?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Readiness callback");
        }
    }
}
