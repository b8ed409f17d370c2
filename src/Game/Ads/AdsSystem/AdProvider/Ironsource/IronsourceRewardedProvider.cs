/*
 * Runs the single rewarded slot of the secondary mediation service. The constructor subscribes to
 * the SDK and loads the first ad; each close loads the next, and a failed load is repeated after a
 * pause. ShowRewarded stores the callback, OnRewarded pays it and OnClosed drops it, all through
 * one field, with the notices handled as main-thread jobs.
 */
using Engine;

namespace SupplyLine;

/// <summary>
/// The secondary family's rewarded ad. Its reward callback is given up once paid and when the ad closes, so
/// one kept callback can never pay for a later ad.
/// </summary>
public sealed class IronsourceRewardedProvider : IRewardedProvider
{
    private Action? _rewardedAdShown;
    private Action? _rewardedAdClosed;
    private Action? _rewardedAdFinished;
    private Action? _rewardCallback;
    /// <summary>
    /// True once the constructor is done; whether an ad can be shown is CanShowRewarded's answer.
    /// </summary>
    private bool _initialized;
    private readonly float _reloadCooldown = 30f;
    private readonly ISecondaryMediationSdk _sdk;

    public IronsourceRewardedProvider(IRewardedEventHandler adManager, ISecondaryMediationSdk sdk)
    {
        _sdk = sdk;
        BindRewardedEvents(adManager);
        _sdk.RewardedVideoOpened += () => MainThreadDispatcher.AddJob(OnOpened, string.Empty);
        _sdk.RewardedVideoClosed += () => MainThreadDispatcher.AddJob(OnClosed, string.Empty);
        _sdk.RewardedVideoRewarded += () => MainThreadDispatcher.AddJob(OnRewarded, string.Empty);
        _sdk.RewardedVideoLoadFailed += _ => MainThreadDispatcher.AddJob(OnLoadFailed, string.Empty);
        Load();
        _initialized = true;
    }

    public bool IsInitialized => _initialized;

    public bool CanShowRewarded => _sdk.IsRewardedVideoAvailable();

    public void BindRewardedEvents(IRewardedEventHandler eventHandler)
    {
        _rewardedAdShown += eventHandler.InvokeRewardedShown;
        _rewardedAdClosed += eventHandler.InvokeRewardedClosed;
        _rewardedAdFinished += eventHandler.InvokeRewardedFinished;
    }

    public void ShowRewarded(Action? rewardCallback)
    {
        // Replaces a callback still held from an earlier call. Readiness is not checked here, so
        // callers should ask CanShowRewarded first.
        _rewardCallback = rewardCallback;
        _sdk.ShowRewardedVideo();
    }

    private void Load()
    {
        AdCounters.Requested.Add(1);
        _sdk.LoadRewardedVideo();
    }

    private void OnOpened()
    {
        AdCounters.ShownRewarded.Add(1);
        _rewardedAdShown?.Invoke();
    }

    private void OnClosed()
    {
        _rewardCallback = null;
        _rewardedAdClosed?.Invoke();
        Load();
        _ = _sdk.LastImpressionRevenue;
    }

    private void OnRewarded()
    {
        // Runs even when no callback is held: a reward notice handled after the close still
        // reports the finish but pays nothing.
        _rewardedAdFinished?.Invoke();
        var reward = _rewardCallback;
        // Emptied before the call, so a second notice for the same ad finds null.
        _rewardCallback = null;
        reward?.Invoke();
    }

    private void OnLoadFailed()
    {
        AdCounters.Failed.Add(1);
        // Waits 30 s in real time, independent of the game clock.
        Tween.DelayedCall(_reloadCooldown, Load, realTime: true);
    }
}
