using Engine;

namespace SupplyLine;

/// <summary>A soldier standing at an empty table: it says when the table has something again.</summary>
public sealed class WaitResource : Component
{
    private bool _isWaiting;
    private Storage? _currentTable;

    public bool IsWaiting => _isWaiting;

    public event Action? HasResource;
    public event Action? OnWaitingEnd;
    public event Action? OnWaitingStart;

    public void Waiting(Storage table)
    {
        _currentTable = table;
        _isWaiting = true;
        OnWaitingStart?.Invoke();
    }

    public void NotWaiting() => OnWaitingEnd?.Invoke();

    /// <summary>Stops waiting without a signal: the soldier left the table.</summary>
    internal void Cancel()
    {
        _isWaiting = false;
        _currentTable = null;
    }

    protected override void Update()
    {
        if (!_isWaiting || _currentTable is null || !_currentTable.HasResources)
        {
            return;
        }
        HasResource?.Invoke();
        _isWaiting = false;
        OnWaitingEnd?.Invoke();
    }
}
