/*
 * Checks the pad that sells machine upgrades: its prices, how it draws money while the player
 * stands on it, and what is kept across a restart. A typical test opens an economy fixture with a
 * chosen sum, builds the machine, steps two frames, moves the player to the pad and runs game time
 * until the money has gone over. Restarts are played by handing one preferences store to a second
 * fixture after the first is disposed. Stored values are written before the machine is built, so
 * that it starts from them.
 */
using Engine;
using SupplyLine;
using Xunit;

namespace Game.Tests.Upgrade;

public sealed class UpgradeAreaTests
{
    private static UpgradeArea AreaOf(UpgradeMachine machine) => machine._area!;

    /// <summary>
    /// The argument is the level the machine has now, so 0 gives the price of reaching level 1.
    /// Level 4 is the last, and it and anything out of range cost 0, which therefore means "nothing
    /// to sell", not "free".
    /// </summary>
    [Theory]
    [InlineData(0, 50)]
    [InlineData(1, 120)]
    [InlineData(2, 200)]
    [InlineData(3, 350)]
    [InlineData(4, 0)]
    [InlineData(5, 0)]
    [InlineData(-1, 0)]
    public void The_next_level_costs_the_table_price_of_the_present_one(int level, int price) =>
        Assert.Equal(price, UpgradeArea.PriceOfLevel(level));

    [Fact]
    public void Four_purchases_in_a_row_cost_50_120_200_350_and_leave_the_area_hidden_at_level_4()
    {
        using var scene = new EconomyFixture(money: 1000);
        var machine = UpgradeKit.Machine();
        var area = AreaOf(machine);
        scene.Frames(2);
        Assert.True(area.gameObject.activeSelf);
        scene.PlayerTo(UpgradeKit.AreaAt);

        var spentAt = new List<int>();
        var level = 0;
        for (var i = 0; i < 60 * 20 && machine.CurrentLevel < 4; i++)
        {
            scene.Frames(1);
            if (machine.CurrentLevel != level)
            {
                level = machine.CurrentLevel;
                // Records the running total on the frame the level changes: 50, then 50 + 120 =
                // 170, 370 and 720, which leaves 280 of the 1000. The exact figures also require
                // that nothing towards the next level is drawn on that same frame.
                spentAt.Add(1000 - scene.Money.Value);
            }
        }

        Assert.Equal(new[] { 50, 170, 370, 720 }, spentAt);
        // Half a second covers the delay before the last model appears, about 0.3 s after its
        // purchase.
        scene.Frames(30);
        Assert.False(area.gameObject.activeSelf);
        Assert.Equal(4, scene.Store.GetInt(UpgradeKit.Key));
        Assert.Equal("level 4", UpgradeKit.ModelName(machine));
        Assert.Equal(280, scene.Money.Value);
    }

    [Fact]
    public void The_new_model_comes_a_moment_after_the_purchase_with_a_punch()
    {
        using var scene = new EconomyFixture(money: 50);
        var machine = UpgradeKit.Machine();
        scene.Frames(2);
        scene.PlayerTo(UpgradeKit.AreaAt);
        // The time limit ends the loop if the purchase never happens, so the test fails on its
        // checks instead of hanging.
        while (machine.CurrentLevel == 0 && Time.time < 10f)
        {
            scene.Frames(1);
        }
        var boughtAt = Time.time;
        Assert.Equal("level 0", UpgradeKit.ModelName(machine));

        while (UpgradeKit.ModelName(machine) == "level 0" && Time.time < boughtAt + 2f)
        {
            scene.Frames(1);
        }

        Assert.Equal("level 1", UpgradeKit.ModelName(machine));
        // The swap is due about 0.3 s after the purchase; the range leaves a few frames of slack,
        // because both moments are only noticed at frame ends.
        Assert.InRange(Time.time - boughtAt, 0.28f, 0.34f);
        Assert.True(Tween.IsTweening(machine.transform));
    }

    [Fact]
    public void The_label_counts_down_what_is_left_while_paying()
    {
        using var scene = new EconomyFixture(money: 30);
        var machine = UpgradeKit.Machine();
        var area = AreaOf(machine);
        scene.Frames(2);
        scene.PlayerTo(UpgradeKit.AreaAt);
        scene.Frames(60);

        // All 30 go towards the price of 50 even though they cannot complete it. Remaining and the
        // label drop to 20, while CurrentPrice keeps the full price of the level.
        Assert.Equal(0, scene.Money.Value);
        Assert.Equal(20, area.Remaining);
        Assert.Equal("20", UpgradeKit.PriceLabel(area).text);
        Assert.Equal(50, area.CurrentPrice);
    }

    [Theory]
    // Level, stored next price, stored remaining -> what a restart asks for.
    [InlineData(0, null, 30, 30)]
    [InlineData(2, 200, 75, 75)]
    [InlineData(2, 200, 200, 200)]
    // Saved by an older build: a completed upgrade left 0 and no price; the next level is not free.
    [InlineData(1, null, 0, 120)]
    [InlineData(2, null, 13, 200)]
    // A remainder out of range or stored for another level is not trusted.
    [InlineData(3, 350, 900, 350)]
    [InlineData(3, 200, 40, 350)]
    public void A_restart_asks_the_price_of_the_stored_level_less_what_was_paid_on_it(int level, int? storedPrice,
        int storedRemaining, int expected)
    {
        // With no money, nothing can be paid during the run, so Remaining is just what was
        // restored. A stored remainder counts only if it fits the level's price: at level 3 (350),
        // 900 is too much, and 40 was saved under 200, the price of level 2, so both ask 350. With
        // no stored price, 30 is kept at level 0, but 13 at level 2 gives the full 200.
        using var scene = new EconomyFixture(money: 0);
        scene.Store.SetInt(UpgradeKit.Key, level);
        if (storedPrice is { } p)
        {
            scene.Store.SetInt(UpgradeKit.AreaName + "price", p);
        }
        scene.Store.SetInt(UpgradeKit.AreaName + "current price", storedRemaining);
        var machine = UpgradeKit.Machine();
        var area = AreaOf(machine);
        scene.Frames(30);

        Assert.True(area.gameObject.activeSelf);
        Assert.Equal(level, machine.CurrentLevel);
        Assert.Equal(expected, area.Remaining);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture),
            UpgradeKit.PriceLabel(area).text);
    }

    [Fact]
    public void A_completed_upgrade_is_saved_so_a_restart_asks_the_next_price_in_full()
    {
        var store = new MemoryPreferencesStore();
        using (var scene = new EconomyFixture(store, money: 50))
        {
            var machine = UpgradeKit.Machine();
            scene.Frames(2);
            scene.PlayerTo(UpgradeKit.AreaAt);
            scene.Host.RunSeconds(3f);
            Assert.Equal(1, machine.CurrentLevel);
        }
        // Of the 150, 120 completes level 2 and the other 30 already counts towards the 200 for
        // level 3, leaving 170.
        using (var restarted = new EconomyFixture(store, money: 150))
        {
            var machine = UpgradeKit.Machine();
            var area = AreaOf(machine);
            restarted.Frames(2);
            Assert.Equal("level 1", UpgradeKit.ModelName(machine));
            Assert.Equal(120, area.Remaining);

            restarted.PlayerTo(UpgradeKit.AreaAt);
            restarted.Host.RunSeconds(4f);
            Assert.Equal(2, machine.CurrentLevel);
            Assert.Equal(0, restarted.Money.Value);
            Assert.Equal(200 - 30, area.Remaining);
        }
    }

    [Fact]
    public void The_report_shows_the_same_level_price_and_remainder_after_a_restart_also_before_the_pad_is_offered()
    {
        var store = new MemoryPreferencesStore();
        object before;
        using (var scene = new EconomyFixture(store, money: 90))
        {
            UpgradeKit.Machine();
            scene.Frames(2);
            scene.PlayerTo(UpgradeKit.AreaAt);
            scene.Host.RunSeconds(6f);
            before = UpgradeFacts.Upgrades()[UpgradeKit.Key];
            // Of the 90, 50 buys level 1 and 40 goes towards the 120 for level 2, so 80 remain.
            Assert.Equal(Entry(1, 120, 80), before);
        }
        using (var restarted = new EconomyFixture(store))
        {
            // The machine is not built yet in this run: its pad was never offered.
            UpgradeKit.Machine(open: false);
            restarted.Frames(2);
            // The report must come out the same with the machine unopened, so it cannot depend on
            // a pad having started up in this run.
            Assert.Equal(before, UpgradeFacts.Upgrades()[UpgradeKit.Key]);
        }
        using (var again = new EconomyFixture(store))
        {
            UpgradeKit.Machine();
            again.Frames(2);
            Assert.Equal(before, UpgradeFacts.Upgrades()[UpgradeKit.Key]);
        }
    }

    private static SortedDictionary<string, object> Entry(int level, int price, int remaining) =>
        new(StringComparer.Ordinal) { ["level"] = level, ["price"] = price, ["remaining"] = remaining };

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(2, 2)]
    [InlineData(9, 4)]
    public void A_stored_level_is_clamped_and_its_model_shows_at_once(int stored, int level)
    {
        using var scene = new EconomyFixture();
        scene.Store.SetInt(UpgradeKit.Key, stored);
        var machine = UpgradeKit.Machine();
        // One frame is enough here: a restored level shows its model without the delay that
        // follows a purchase. Levels are held to 0 to 4, so 9 becomes 4, where the pad is hidden
        // because nothing is left to buy.
        scene.Frames(1);

        Assert.Equal(level, machine.CurrentLevel);
        Assert.Equal("level " + level, UpgradeKit.ModelName(machine));
        Assert.Equal(level < 4, machine._area!.gameObject.activeSelf);
    }

    [Fact]
    public void An_upgrade_speeds_up_the_production_machine_once_per_level()
    {
        // 170 is exactly 50 + 120, so the money runs out at level 2 and the stored speeds below
        // are those after two upgrades, compared to four decimals.
        using var scene = new EconomyFixture(money: 170);
        var bagsGo = new GameObject("Bags");
        var bags = bagsGo.AddComponent<MachineBags>();
        var machine = UpgradeKit.Machine(production: bags);
        scene.Frames(2);
        scene.PlayerTo(UpgradeKit.AreaAt);
        scene.Host.RunSeconds(6f);

        Assert.Equal(2, machine.CurrentLevel);
        Assert.Equal(1.1f, scene.Store.GetFloat(PrefsKeys.UpgradeBagsResourceProductionSpeed), 4);
        Assert.Equal(1.4f, scene.Store.GetFloat(PrefsKeys.UpgradeBagsResourceProductionSpeedAnimation), 4);
    }

    [Fact]
    public void Upgrades_count_as_upgrades_not_as_areas_bought()
    {
        using var scene = new EconomyFixture(money: 50);
        // The probe only counts while it is alive, so it has to exist before the purchase.
        using var counters = new CounterProbe();
        UpgradeKit.Machine();
        scene.Frames(2);
        scene.PlayerTo(UpgradeKit.AreaAt);
        scene.Host.RunSeconds(3f);

        Assert.Equal(1, counters["upgrades_bought"]);
        Assert.Equal(0, counters["areas_bought"]);
    }
}
