using Engine;

namespace SupplyLine;

/// <summary>
/// The pad beside a machine where its upgrades are bought, one level after another at rising prices. The price
/// of the next level and what is still owed on it are stored after every purchase, so a restart asks the same.
/// </summary>
public sealed class UpgradeArea : BuyArea
{
    public static readonly int[] UPGRADE_PRICES = { 50, 120, 200, 350 };

    internal UpgradeMachine? _building;

    public UpgradeMachine? Machine => _building;

    public override bool ShowsPriceAlways => true;

    private string PriceKey => _name + PrefsKeys.UpgradeAreaPriceSuffix;

    private string RemainingKey => _name + PrefsKeys.BuyAreaCurrentPriceSuffix;

    /// <summary>The price of the next level: that of the machine's present level, 0 once it is at the top.</summary>
    public override int GetCurrentPrice() => PriceOfLevel(_building?.CurrentLevel ?? 0);

    public static int PriceOfLevel(int level) =>
        level >= 0 && level < UPGRADE_PRICES.Length ? UPGRADE_PRICES[level] : 0;

    /// <summary>
    /// The remaining price belongs to the level whose price was stored with it. A remainder stored for another
    /// level (data from before the price was kept) or a stored 0 (a purchase completed then) would hand out the
    /// next level for nothing: the full price of the present level is owed instead.
    /// </summary>
    protected override int RestoreRemaining(string key)
    {
        _price = GetCurrentPrice();
        var owed = StoredRemaining(_price, out var trusted);
        if (!trusted)
        {
            Log.Warning($"Stored \"{key}\" {PlayerPrefs.GetInt(key, _price)} does not belong to the price {_price} " +
                $"of the next level; {_price} is owed.");
        }
        return owed;
    }

    /// <summary>
    /// What a visit would ask now: the live remainder once the pad has been offered, else what a start-up would
    /// read back from the save (for the run report, which also covers pads of machines not built yet).
    /// </summary>
    public int OwedNow => Offered ? _currentPrice : StoredRemaining(GetCurrentPrice(), out _);

    /// <summary>The stored remainder if it belongs to <paramref name="price"/>, else the full price.</summary>
    private int StoredRemaining(int price, out bool trusted)
    {
        trusted = true;
        if (price <= 0)
        {
            return 0;
        }
        var storedFor = PlayerPrefs.GetInt(PriceKey, UPGRADE_PRICES[0]);
        var stored = PlayerPrefs.GetInt(RemainingKey, price);
        if (storedFor != price || stored <= 0 || stored > price)
        {
            trusted = stored == price || !PlayerPrefs.HasKey(RemainingKey);
            return price;
        }
        return stored;
    }

    protected override void CountPurchase() => GameCounters.UpgradesBought.Add(1);

    protected override void Building()
    {
        PlayUpgradeSound();
        if (_building is null || _building.CurrentLevel >= UpgradeMachine._maxCountLevel)
        {
            gameObject.SetActive(false);
            return;
        }
        _building.Upgrade();
        _price = GetCurrentPrice();
        _currentPrice = _price;
        TimeForDollar = BuyAreaRules.TimeForDollar(_time, _price);
        IsPurchasing = false;
        PlayerPrefs.SetInt(PriceKey, _price);
        PlayerPrefs.SetInt(RemainingKey, _price);
        UpdatePriceLabel();
        if (_building.CurrentLevel < UpgradeMachine._maxCountLevel)
        {
            SetActive(true);
        }
    }
}
