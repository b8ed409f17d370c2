namespace SupplyLine;

/// <summary>The arithmetic of paying into a buy area, apart from any scene object.</summary>
public static class BuyAreaRules
{
    /// <summary>Money taken per step: up to 149 one at a time, 150-299 two, and so on.</summary>
    public static int Portion(int price) => Math.Max(0, price) / 150 + 1;

    /// <summary>The next step: the portion, but never more than the wallet holds or the area still asks.</summary>
    public static int Amount(int price, int walletMoney, int currentPrice) =>
        Math.Max(0, Math.Min(Portion(price), Math.Min(walletMoney, currentPrice)));

    /// <summary>Accelerated seconds between two steps; a free area has no pace (it completes at once).</summary>
    public static float TimeForDollar(float time, int price) => price > 0 ? time / price : 0f;

    /// <summary>A stored remaining price read back: never below 0, never above the full price.</summary>
    public static int ClampStored(int stored, int price) => Math.Clamp(stored, 0, Math.Max(0, price));
}
