/*
 * Takes rewarded-ad notices; closing and finishing are separate, as closing alone earns nothing.
 */
namespace SupplyLine;

public interface IRewardedEventHandler
{
    void InvokeRewardedShown();
    void InvokeRewardedClosed();
    void InvokeRewardedFinished();
    void InvokeRewardedLoaded(IRewardedProvider loadedRewarded);
    void InvokeRewardedFailedToLoad(IRewardedProvider loadedRewarded);
}
