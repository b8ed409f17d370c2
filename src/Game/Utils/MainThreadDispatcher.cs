using Engine;

namespace SupplyLine;

/// <summary>
/// Takes jobs from any thread and runs them on the main thread, one per frame, in the order added.
/// The queue is the only structure here shared between threads, so it alone is locked.
/// </summary>
public sealed class MainThreadDispatcher : Component
{
    private static volatile MainThreadDispatcher? wkr;

    private readonly Queue<(Action? Job, string Name)> jobs = new();

    static MainThreadDispatcher() => World.Resetting += () => wkr = null;

    /// <summary>True while a dispatcher is alive to take jobs.</summary>
    public static bool IsReady => wkr is not null;

    public int PendingCount
    {
        get
        {
            lock (jobs)
            {
                return jobs.Count;
            }
        }
    }

    public static void AddJob(Action? newJob, string name)
    {
        var live = wkr;
        if (live is null)
        {
            Log.Info($"Engine main thread queue is not initialised; job '{name}' was not added.");
            return;
        }
        Log.Info($"Engine main thread queue: adding job '{name}'.");
        live.AddJobInternal(newJob, name);
    }

    private void AddJobInternal(Action? newJob, string name)
    {
        lock (jobs)
        {
            jobs.Enqueue((newJob, name));
        }
    }

    protected override void Awake()
    {
        // A copy from a second visit to the start scene would orphan the jobs already queued on the first.
        if (wkr is { IsAlive: true } live && live != this)
        {
            Destroy(gameObject);
            return;
        }
        wkr = this;
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void Update()
    {
        (Action? Job, string Name) next;
        int count;
        lock (jobs)
        {
            count = jobs.Count;
            if (count == 0)
            {
                return;
            }
            next = jobs.Dequeue();
        }
        Log.Info($"Engine main thread queue: {count} job(s) queued.");
        Log.Info($"Engine main thread queue: running job '{next.Name}'.");
        // Outside the lock: a job may queue more jobs. A throw ends this frame's step (logged by the engine).
        next.Job?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (wkr == this)
        {
            wkr = null;
        }
    }
}
