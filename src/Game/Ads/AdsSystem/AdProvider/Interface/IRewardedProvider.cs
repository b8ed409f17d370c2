/*
 * Offers a rewarded ad whose callback waits for the reward notice.
 */
namespace SupplyLine;

public interface IRewardedProvider
{
    bool CanShowRewarded { get; }
    void ShowRewarded(Action? rewardCallback);
    void BindRewardedEvents(IRewardedEventHandler eventHandler);
}
