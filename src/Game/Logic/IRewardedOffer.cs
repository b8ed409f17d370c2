using Engine;

namespace SupplyLine;

/// <summary>The rewarded money offer as the reward pile opens it; the ad layer provides it.</summary>
public interface IRewardedOffer
{
    void PanelActiveFromStack(Transform player);
}
