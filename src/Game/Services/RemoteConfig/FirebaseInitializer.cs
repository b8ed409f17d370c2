/*
 * Runs one dependency check per world and, if it reports Available, has RemoteConfig begin its
 * fetch. Awake starts the check, a continuation queues the outcome as a main-thread job, and
 * OnChecked acts on it there. The two static flags are shared by all instances and cleared on
 * World.Resetting.
 */
using Engine;

namespace SupplyLine;

/// <summary>Checks the app services once per run and, when they are available, starts the remote fetch.</summary>
public sealed class FirebaseInitializer : Component
{
    private const string InitializedJob = "FirebaseInitializer";

    private static volatile bool _initialized;
    private static bool _started;

    static FirebaseInitializer() => World.Resetting += () => (_initialized, _started) = (false, false);

    /// <summary>True once the remote fetch has been started after a successful check.</summary>
    public static bool Initialized => _initialized;

    protected override void Awake()
    {
        if (_initialized || _started)
        {
            return;
        }
        // Set before the check begins, so a second instance waking while it is pending returns
        // early. A failed check leaves it set.
        _started = true;
        var check = AllServices.Container.Single<IReadinessCheck>();
        Task<DependencyStatus> task;
        try
        {
            task = check?.CheckDependenciesAsync() ?? Task.FromResult(DependencyStatus.UnavailableMissing);
        }
        catch (Exception e)
        {
            // A synchronous throw becomes a faulted task and takes the same route to OnChecked.
            task = Task.FromException<DependencyStatus>(e);
        }
        var world = World.Current;
        task.ContinueWith(t => MainThreadDispatcher.AddJob(() =>
        {
            if (World.HasCurrent && World.Current == world)
            {
                OnChecked(t);
            }
        }, InitializedJob), TaskContinuationOptions.ExecuteSynchronously);
    }

    private static void OnChecked(Task<DependencyStatus> task)
    {
        var status = ReadinessReport.StatusOf(task);
        if (status != DependencyStatus.Available)
        {
            ReadinessReport.Unavailable(status);
            return;
        }
        RemoteConfig.Initialize();
        _initialized = true;
    }
}
