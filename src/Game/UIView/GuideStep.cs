namespace SupplyLine;

/// <summary>The first things a new player learns, in the order they come up.</summary>
public enum GuideStep
{
    TakeStartMoney,
    StandOnPad,
    FetchSupply,
    DeliverSupply,
    CollectCoins,
    ShopPad,
    UpgradeShop,
}
