/*
 * Asks the chain below first, so a refusal there skips the reachability check.
 */
namespace SupplyLine;

public sealed class AdConditionInternetConnection : IAdCondition
{
    public IAdCondition? lowerLevelCondition;

    public bool ShouldShowAd => (lowerLevelCondition?.ShouldShowAd ?? true) && Reachability.IsInternetReachable;
}
