using Engine;

namespace SupplyLine;

/// <summary>
/// The secondary family's interstitial. A failed load or show is retried after a pause: retrying at once
/// would load in a tight loop for as long as the network has nothing to give.
/// </summary>
public sealed class IronsourceInterProvider : IInterProvider
{
    public const float MinReloadCooldown = 5f;

    private Action? _interShown;
    private Action? _interClosed;
    private Action? _interClick;
    private readonly float _reloadCooldown = MinReloadCooldown;
    private readonly ISecondaryMediationSdk _sdk;
    private Action? _onClosed;

    public IronsourceInterProvider(IInterEventHandler adManager, ISecondaryMediationSdk sdk)
    {
        _sdk = sdk;
        BindInterEvents(adManager);
        _sdk.InterstitialLoadFailed += _ => MainThreadDispatcher.AddJob(ScheduleReload, string.Empty);
        _sdk.InterstitialShowFailed += _ => MainThreadDispatcher.AddJob(ShowFailed, string.Empty);
        _sdk.InterstitialOpened += static () => MainThreadDispatcher.AddJob(static () => AdCounters.ShownInterstitial.Add(1), string.Empty);
        _sdk.InterstitialClosed += () => MainThreadDispatcher.AddJob(OnClosed, string.Empty);
        Load();
    }

    public float ReloadCooldown => _reloadCooldown;

    public bool CanShowInter => _sdk.IsInterstitialReady();

    public void BindInterEvents(IInterEventHandler interEventHandler)
    {
        _interShown += interEventHandler.InvokeInterstitialShown;
        _interClosed += interEventHandler.InvokeInterstitialClosed;
        _interClick += interEventHandler.InvokeInterstitialClick;
    }

    /// <summary>Runs <paramref name="onClosed"/> once when the ad closes, as the live family does.</summary>
    public void ShowInter(Action? onClosed)
    {
        if (!_sdk.IsInterstitialReady())
        {
            return;
        }
        _onClosed = onClosed;
        _sdk.ShowInterstitial();
        _interShown?.Invoke();
    }

    private void Load()
    {
        AdCounters.Requested.Add(1);
        _sdk.LoadInterstitial();
    }

    private void ScheduleReload()
    {
        AdCounters.Failed.Add(1);
        Tween.DelayedCall(_reloadCooldown, Load, realTime: true);
    }

    private void ShowFailed()
    {
        _onClosed = null;
        Tween.DelayedCall(_reloadCooldown, Load, realTime: true);
    }

    private void OnClosed()
    {
        Load();
        _interClosed?.Invoke();
        var closed = _onClosed;
        _onClosed = null;
        closed?.Invoke();
        _ = _sdk.LastImpressionRevenue;
    }
}
