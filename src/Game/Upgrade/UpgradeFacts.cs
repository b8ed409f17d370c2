using Engine;

namespace SupplyLine;

/// <summary>
/// The run report's view of the upgrades and helpers: every machine pad and shop button by its key, with its
/// level, the price of its next level and what is left to pay on it; and the helpers at work.
/// </summary>
internal static class UpgradeFacts
{
    public static void Register()
    {
        GameFacts.Set("upgrades", static () => Upgrades());
        GameFacts.Set("helpers", static () => Helpers());
    }

    internal static SortedDictionary<string, object> Upgrades()
    {
        var result = new SortedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var machine in GameObject.FindObjectsOfType<UpgradeMachine>(includeInactive: true))
        {
            var level = machine.CurrentLevel;
            var price = UpgradeArea.PriceOfLevel(level);
            var remaining = machine._area is { } area ? area.OwedNow : price;
            result[machine.NameUpgrade] = Entry(level, price, remaining);
        }
        foreach (var button in GameObject.FindObjectsOfType<UpgradeButton>(includeInactive: true))
        {
            var price = button.IsMaxed ? 0 : button.Price;
            result[button.Product] = Entry(button.Count, price, price);
        }
        return result;
    }

    private static SortedDictionary<string, object> Helpers()
    {
        return new SortedDictionary<string, object>(StringComparer.Ordinal)
        {
            ["medics"] = GameObject.FindObjectsOfType<MedicineHelper>().Length,
            ["rockets"] = GameObject.FindObjectsOfType<RocketsHelper>().Length,
            ["speed"] = PlayerPrefs.GetFloat(PrefsKeys.HelpersSpeed, PrefsKeys.HelpersSpeedDefault),
        };
    }

    private static SortedDictionary<string, object> Entry(int level, int price, int remaining) =>
        new(StringComparer.Ordinal) { ["level"] = level, ["price"] = price, ["remaining"] = remaining };
}
