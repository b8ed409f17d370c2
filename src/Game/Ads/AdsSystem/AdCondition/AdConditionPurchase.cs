namespace SupplyLine;

/// <summary>Where a bought "no ads" would stop ads; nothing is sold, so it passes the lower answer on.</summary>
public sealed class AdConditionPurchase : IAdCondition
{
    public IAdCondition? lowerLevelCondition;

    public bool ShouldShowAd => lowerLevelCondition?.ShouldShowAd ?? true;
}
