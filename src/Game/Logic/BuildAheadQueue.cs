using Engine;

namespace SupplyLine;

/// <summary>
/// Bodies the base will need later (the first battle's enemies and soldiers), built one a frame from the
/// base's first frames on: neither the first frame nor the battle's start waits for them.
/// </summary>
public sealed class BuildAheadQueue : Component
{
    private readonly Queue<Action> _jobs = new();

    public int Pending => _jobs.Count;

    public void Add(Action job) => _jobs.Enqueue(job);

    protected override void Update()
    {
        if (_jobs.TryDequeue(out var job))
        {
            job();
        }
    }
}
