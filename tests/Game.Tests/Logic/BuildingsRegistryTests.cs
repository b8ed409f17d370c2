/*
 * Checks how bought buildings and opened shops are saved as flag strings and restored when the
 * registry wakes. The Registry helper builds a scene around AllBuildings, and the tests buy or
 * open through UnlockBuild, then read the preferences store or the active state of the objects.
 * Stored strings must be set before Registry runs, because the restore happens while the registry
 * is being activated. A second fixture over the same store stands for a restart.
 */
using Engine;
using Game.Tests.Items;
using SupplyLine;
using Xunit;

namespace Game.Tests.Logic;

public sealed class BuildingsRegistryTests
{
    /// <summary>
    /// A registry with <paramref name="builds"/> inactive buildings and <paramref name="shops"/> active shop
    /// signs, and optionally an active medicine lab.
    /// </summary>
    private static AllBuildings Registry(int builds, int shops, bool medicineLab = false)
    {
        var root = new GameObject("AllBuildings");
        // The root stays inactive until its arrays are filled, so that the registry does not wake
        // with them unset.
        root.SetActive(false);
        var registry = root.AddComponent<AllBuildings>();
        if (medicineLab)
        {
            registry._machineMedicines = ItemsTestKit.MakeStorage(ItemTypeId.Medicines, 0, 10);
        }
        registry._builds = new Build[builds];
        for (var i = 0; i < builds; i++)
        {
            var go = new GameObject("Build" + i);
            // Buildings start inactive, so one found active later was switched on by the restore
            // or by a purchase.
            go.SetActive(false);
            registry._builds[i] = go.AddComponent<Build>();
        }
        registry._shops = new Build[shops];
        for (var i = 0; i < shops; i++)
        {
            registry._shops[i] = new GameObject("Shop" + i).AddComponent<Build>();
        }
        root.SetActive(true);
        return registry;
    }

    [Fact]
    public void Buying_slot_3_stores_a_single_flag_and_the_building_is_back_after_a_restart()
    {
        var store = new MemoryPreferencesStore();
        using (var scene = new EconomyFixture(store))
        {
            var registry = Registry(14, 4);
            Assert.All(registry._builds, b => Assert.False(b.gameObject.activeSelf));
            registry._builds[3].UnlockBuild();
            // Slot 3 is the fourth character, so three zeros come before the 1 and ten after it.
            Assert.Equal("00010000000000", store.GetString("NumberActiveBuild"));
        }
        using (var restarted = new EconomyFixture(store))
        {
            var registry = Registry(14, 4);
            Assert.True(registry._builds[3].gameObject.activeSelf);
            Assert.Equal(1, registry.UnlockedBuildCount);
            Assert.False(registry._builds[2].gameObject.activeSelf);
        }
    }

    [Fact]
    public void Opening_shop_2_then_shop_5_leaves_only_5_flagged()
    {
        using var scene = new EconomyFixture();
        var registry = Registry(2, 8);
        registry._shops[2].UnlockBuild();
        registry._shops[5].UnlockBuild();
        // Opening shop 5 clears the flag of shop 2, and the string has fourteen characters though
        // there are only eight signs.
        Assert.Equal("00000100000000", scene.Store.GetString("CurrentOpenShop"));
    }

    [Theory]
    [InlineData("0001")]
    [InlineData("000100000000000000000")]
    [InlineData("0001xx??0000zz")]
    public void A_damaged_stored_string_restores_what_it_can_and_buying_later_writes_fourteen_flags(string stored)
    {
        using var scene = new EconomyFixture();
        scene.Store.SetString("NumberActiveBuild", stored);
        var registry = Registry(14, 2);

        // Character 3 is a 1 in the three inputs and survives whether the string is too short, too
        // long or partly unreadable.
        Assert.True(registry._builds[3].gameObject.activeSelf);
        registry._builds[13].UnlockBuild();
        // The purchase rewrites the whole string: "0001" gains ten zeros, of which the last
        // becomes 1 for slot 13.
        Assert.Equal("00010000000001", scene.Store.GetString("NumberActiveBuild"));
    }

    [Theory]
    // A bought second building hides the second sign.
    [InlineData("01000000000000", "", false, "101")]
    // A bought first building hides the first sign.
    [InlineData("10000000000000", "", false, "011")]
    // A shop that was ever opened, whichever, hides the first sign.
    [InlineData("", "00100000000000", false, "011")]
    // An active medicine lab hides the last sign.
    [InlineData("", "", true, "110")]
    [InlineData("01000000000000", "00100000000000", true, "000")]
    public void Shop_signs_are_hidden_by_the_restore_rules(string builds, string openShop, bool medicineLab,
        string shown)
    {
        using var scene = new EconomyFixture();
        if (builds.Length > 0)
        {
            scene.Store.SetString("NumberActiveBuild", builds);
        }
        if (openShop.Length > 0)
        {
            scene.Store.SetString("CurrentOpenShop", openShop);
        }
        var registry = Registry(3, 3, medicineLab);

        // One character per sign in array order, 1 for shown, so "101" means that only the middle
        // sign is hidden.
        Assert.Equal(shown, string.Concat(registry._shops.Select(s => s.gameObject.activeSelf ? '1' : '0')));
    }

    [Fact]
    public void A_fresh_start_activates_nothing_and_hides_no_sign()
    {
        using var scene = new EconomyFixture();
        var registry = Registry(4, 3);
        Assert.All(registry._builds, b => Assert.False(b.gameObject.activeSelf));
        Assert.All(registry._shops, s => Assert.True(s.gameObject.activeSelf));
        Assert.Equal(0, registry.UnlockedBuildCount);
    }
}
