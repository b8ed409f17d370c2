using Engine;

namespace SupplyLine;

/// <summary>A chain of buy areas offered one at a time, in buying order (the tutorial chain of level 0).</summary>
public sealed class GameLevel
{
    internal BuyArea[] _buildOpen = Array.Empty<BuyArea>();
    internal bool _isActionStartWave;
    private int _index;

    public BuyArea[] UnlockedBuildings => _buildOpen;

    /// <summary>Position of the area offered now; the length once the chain is complete.</summary>
    public int Index => _index;

    public bool IsComplete => _index >= _buildOpen.Length;

    public Action? OnStartWave;

    public void StartLevel()
    {
        _index = 0;
        for (var i = 1; i < _buildOpen.Length; i++)
        {
            _buildOpen[i].SetActive(false);
        }
        if (_buildOpen.Length > 0)
        {
            UnlockBuyArea();
        }
        else
        {
            Log.Warning("A level chain without buy areas is complete at once.");
            Finish();
        }
    }

    private void UnlockBuyArea()
    {
        var area = _buildOpen[_index];
        area.OnBuy -= ActivateNextZone;
        area.OnBuy += ActivateNextZone;
        area.SetActive(true);
        area.Unlocked = true;
        area.SetArrowEnabled(true);
    }

    private void ActivateNextZone(BuyArea area)
    {
        area.OnBuy -= ActivateNextZone;
        _index++;
        if (_index < _buildOpen.Length)
        {
            UnlockBuyArea();
        }
        else
        {
            Finish();
        }
    }

    private void Finish()
    {
        if (_isActionStartWave)
        {
            OnStartWave?.Invoke();
        }
    }
}
