namespace SupplyLine;

/// <summary>One link of a show-condition chain: it asks the link below first.</summary>
public interface IAdCondition
{
    bool ShouldShowAd { get; }
}
