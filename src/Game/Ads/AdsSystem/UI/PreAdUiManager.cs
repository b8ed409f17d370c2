namespace SupplyLine;

/// <summary>Chooses the overlay before an interstitial: the remove-ads one every few sequences, else the default.</summary>
public sealed class PreAdUiManager : Engine.Component
{
    public DefaultAdOverlay? _defaultOverlay;
    public RemoveAdsAdOverlay? _removeAdsOverlay;
    private IAdOverlay? _currentOverlay;
    private int _timesShown;
    public int _showRemoveAdsInterval = 3;

    public int TimesShown => _timesShown;
    public IAdOverlay? CurrentOverlay => _currentOverlay;

    /// <summary>
    /// Shows the next overlay; <paramref name="callback"/> asks for the ad at its end, and
    /// <paramref name="declined"/> runs when the player turns the ad down instead.
    /// </summary>
    public void ShowOverlay(Action? callback, Action? declined = null)
    {
        _timesShown++;
        var interval = Math.Max(1, _showRemoveAdsInterval);
        if (_timesShown % interval == 0 && _removeAdsOverlay is not null)
        {
            _currentOverlay = _removeAdsOverlay;
            _removeAdsOverlay.Declined = declined;
            _removeAdsOverlay.ShowAdOverlay(() => ShowDefault(callback));
            return;
        }
        ShowDefault(callback);
    }

    public void HideOverlay() => _currentOverlay?.HideAdOverlay();

    private void ShowDefault(Action? callback)
    {
        if (_defaultOverlay is null)
        {
            callback?.Invoke();
            return;
        }
        _currentOverlay = _defaultOverlay;
        _defaultOverlay.ShowAdOverlay(callback);
    }
}
