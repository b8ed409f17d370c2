namespace SupplyLine;

/// <summary>
/// The tags and object names of the base. The content builds its objects under these names and the autoplay
/// bot finds them by the same ones, so renaming an object cannot leave the bot looking for the old name.
/// </summary>
public static class SceneNames
{
    public const string PlayerTag = "Player";
    public const string TableTag = "Table";
    public const string ResourcesTag = "Resources";

    /// <summary>The avatar's carried stack, its anchor, and the "MAX" sign shown on a full stack.</summary>
    public const string ResourceParent = "Resource Parent";
    public const string ResourcePoint = "Resource Point";
    public const string MaxCountLabel = "LabelMaxCount";

    /// <summary>A table's or a stack's count label ("AMMO 3/12", "AMMO 24"), see <see cref="StackLabel"/>.</summary>
    public const string CountLabel = "Count";
    public const string TrashCan = "Trash Can";

    public const string CoinPile = "Coin Pile";
    public const string StartMoney = "Start Money";
    public const string Dollar = "Dollar";

    /// <summary>Every buy area's object name starts so; the offered one shows its arrow.</summary>
    public const string BuyAreaPrefix = "Buy Area ";
    public const string Arrow = "Arrow";
    public const string Price = "Price";
    public const string PriceLabel = "Price Label";

    public const string NextBattleButton = "Next Battle Button";

    /// <summary>The win panel's continue button; a wounded soldier's tag, a heal bed's, and what shows on each.</summary>
    public const string ContinueButton = "Continue Button";
    public const string WoundTag = "Wound";
    public const string BedHealTag = "BedHeal";
    public const string CarryPoint = "Carry Point";
    public const string CarriedSoldier = "Carried Soldier";
    public const string SickSoldier = "Sick Soldier";

    /// <summary>A machine's or cannon's upgrade pad is a buy area whose name ends so ("Buy Area Cannon 1 Upgrade").</summary>
    public const string UpgradePadSuffix = " Upgrade";

    /// <summary>The upgrade shop's pad, its panel, a product row's buy button and the price on it.</summary>
    public const string UpgradeShop = "Upgrade Shop";
    public const string UpgradePanel = "Upgrade Panel";
    public const string BuyButton = "Buy Button";
    public const string BuyButtonPrice = "Price";

    /// <summary>The money shown on the HUD.</summary>
    public const string MoneyValue = "Money Value";

    /// <summary>The carried items' object names.</summary>
    public const string Bullet = "Bullet";
    public const string Food = "Food";
    public const string Medicine = "Medicine";
    public const string Bag = "Bag";
    public const string Rocket = "Rocket";

    /// <summary>The titles on the count labels.</summary>
    public const string AmmoTitle = "AMMO";
    public const string FoodTitle = "FOOD";
    public const string MedsTitle = "MEDS";
    public const string BagsTitle = "BAGS";
    public const string RocketsTitle = "ROCKETS";
    public const string CashTitle = "CASH";

    /// <summary>The carried item's name for a count label's title; null for a title no item goes with.</summary>
    public static string? ItemOf(string title) => title switch
    {
        AmmoTitle => Bullet,
        FoodTitle => Food,
        MedsTitle => Medicine,
        BagsTitle => Bag,
        RocketsTitle => Rocket,
        _ => null,
    };
}
