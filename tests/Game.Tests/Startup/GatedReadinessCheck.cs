using SupplyLine;

namespace Game.Tests.Startup;

/// <summary>A readiness check that finishes, on a worker thread, only when the test says so.</summary>
internal sealed class GatedReadinessCheck : IReadinessCheck
{
    private readonly TaskCompletionSource<DependencyStatus> _done =
        new(TaskCreationOptions.RunContinuationsAsynchronously);

    public Task<DependencyStatus> CheckDependenciesAsync() => _done.Task;

    public void Complete(DependencyStatus status) => Task.Run(() => _done.TrySetResult(status)).Wait();
}
