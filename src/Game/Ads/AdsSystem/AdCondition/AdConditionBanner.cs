/*
 * Ends the banner chain with a constant yes.
 */
namespace SupplyLine;

public sealed class AdConditionBanner : IAdCondition
{
    public bool ShouldShowAd => true;
}
