using SupplyLine;

namespace SupplyLine.Platform;

/// <summary>
/// The local dependency check: it finishes once, on a worker thread, with the dependencies available
/// (or unavailable when told to fail). Every caller shares that one outcome. When told to settle (headless
/// runs), the call returns only once the worker is done, so the answer reaches the game in the same frame
/// every run and a seeded run stays reproducible.
/// </summary>
public sealed class LocalReadinessCheck : IReadinessCheck
{
    private readonly bool _fail;
    private readonly bool _settle;
    private readonly object _gate = new();
    private Task<DependencyStatus>? _check;

    public LocalReadinessCheck(bool fail = false, bool settle = false)
    {
        _fail = fail;
        _settle = settle;
    }

    public Task<DependencyStatus> CheckDependenciesAsync()
    {
        Task<DependencyStatus> check;
        lock (_gate)
        {
            check = _check ??= Task.Run(() => _fail ? DependencyStatus.UnavailableOther : DependencyStatus.Available);
        }
        if (_settle)
        {
            ((IAsyncResult)check).AsyncWaitHandle.WaitOne();
        }
        return check;
    }
}
