using SupplyLine;
using Xunit;

namespace Game.Tests.Startup;

/// <summary>
/// A readiness check that finishes, on a worker thread, only when the test says so. The waiting callers'
/// continuations run on that worker before <see cref="Complete"/> returns, so whatever they queue for the
/// main thread is queued by then.
/// </summary>
internal sealed class GatedReadinessCheck : IReadinessCheck
{
    private readonly TaskCompletionSource<DependencyStatus> _done = new();

    public Task<DependencyStatus> CheckDependenciesAsync() => _done.Task;

    public void Complete(DependencyStatus status) =>
        Assert.True(Task.Run(() => _done.TrySetResult(status)).Wait(TimeSpan.FromSeconds(60)), "the worker never ran");
}
