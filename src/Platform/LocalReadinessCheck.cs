using SupplyLine;

namespace SupplyLine.Platform;

/// <summary>
/// The local dependency check: it finishes once, on a worker thread, with the dependencies available
/// (or unavailable when told to fail). Every caller shares that one outcome.
/// </summary>
public sealed class LocalReadinessCheck : IReadinessCheck
{
    private readonly bool _fail;
    private readonly object _gate = new();
    private Task<DependencyStatus>? _check;

    public LocalReadinessCheck(bool fail = false) => _fail = fail;

    public Task<DependencyStatus> CheckDependenciesAsync()
    {
        lock (_gate)
        {
            return _check ??= Task.Run(() => _fail ? DependencyStatus.UnavailableOther : DependencyStatus.Available);
        }
    }
}
