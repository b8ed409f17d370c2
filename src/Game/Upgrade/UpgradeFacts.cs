/*
 * Registers two report sections with GameFacts as delegates, so nothing is read from the scene
 * until one is invoked. Each call builds a fresh dictionary from the objects found then, with keys
 * in ordinal order whatever order the scene search returns. Machines and shop buttons share one
 * dictionary, so their names must differ or the later entry replaces the earlier.
 */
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
            // Reading the level loads it from the save on first use, so inactive machines that
            // have not started report correctly too.
            var level = machine.CurrentLevel;
            var price = UpgradeArea.PriceOfLevel(level);
            // A stored 70 kept with price 120 reports 70 at level 1; without a pad the full price
            // counts as owed.
            var remaining = machine._area is { } area ? area.OwedNow : price;
            result[machine.NameUpgrade] = Entry(level, price, remaining);
        }
        foreach (var button in GameObject.FindObjectsOfType<UpgradeButton>(includeInactive: true))
        {
            // A maxed button still holds its last price, such as 350 after the fourth purchase, so
            // 0 is reported instead.
            var price = button.IsMaxed ? 0 : button.Price;
            result[button.Product] = Entry(button.Count, price, price);
        }
        return result;
    }

    private static SortedDictionary<string, object> Helpers()
    {
        var medics = GameObject.FindObjectsOfType<MedicineHelper>();
        var rockets = GameObject.FindObjectsOfType<RocketsHelper>();
        var states = new List<string>();
        foreach (var medic in medics)
        {
            states.Add("medic " + (medic.States?.StateCurrent?.GetType().Name ?? "none"));
        }
        foreach (var helper in rockets)
        {
            states.Add("rockets " + (helper.States?.StateCurrent?.GetType().Name ?? "none") + " cart " +
                (helper.Goods?.Count ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        // The speed is the stored value, not one measured from the helpers found.
        return new SortedDictionary<string, object>(StringComparer.Ordinal)
        {
            ["medics"] = medics.Length,
            ["rockets"] = rockets.Length,
            ["speed"] = PlayerPrefs.GetFloat(PrefsKeys.HelpersSpeed, PrefsKeys.HelpersSpeedDefault),
            ["states"] = states,
        };
    }

    private static SortedDictionary<string, object> Entry(int level, int price, int remaining) =>
        new(StringComparer.Ordinal) { ["level"] = level, ["price"] = price, ["remaining"] = remaining };
}
