/*
 * Checks how AllBuildings saves and restores which buildings and shops are open. The state is a
 * string with one character per slot, "1" for open, kept under NumberActiveBuild for buildings and
 * CurrentOpenShop for shops. Registry assembles a registry and activates it, which triggers the
 * restore, so a test must fill the store before calling it. Unlocking a Build then writes the
 * string again.
 */
using Engine;
using SupplyLine;
using Xunit;

namespace Game.Tests;

public sealed class BuildingsRegistryTests
{
    /// <summary>A registry with <paramref name="builds"/> inactive buildings and as many active shop signs.</summary>
    private static AllBuildings Registry(int builds, int shops)
    {
        var root = new GameObject("AllBuildings");
        // Off until both arrays are filled, because the restore runs on activation and needs them
        // complete.
        root.SetActive(false);
        var registry = root.AddComponent<AllBuildings>();
        registry._builds = new Build[builds];
        for (var i = 0; i < builds; i++)
        {
            var go = new GameObject("Build" + i);
            // Buildings start hidden, so one found active after Registry returns was opened by the
            // restore.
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
            // Slots count from 0, so slot 3 is the fourth of fourteen characters.
            Assert.Equal("00010000000000", store.GetString("NumberActiveBuild"));
        }
        using (var restarted = new EconomyFixture(store))
        {
            var registry = Registry(14, 4);
            Assert.True(registry._builds[3].gameObject.activeSelf);
            // Restored buildings are counted too, though nothing was bought in this scene.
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
        // Shops exclude each other, unlike buildings: opening 5 clears the flag of 2. The string
        // has fourteen flags even with eight shops.
        Assert.Equal("00000100000000", scene.Store.GetString("CurrentOpenShop"));
    }

    /// <summary>
    /// The rows are too short, too long and partly unreadable, but each has its "1" at index 3.
    /// </summary>
    [Theory]
    [InlineData("0001")]
    [InlineData("000100000000000000000")]
    [InlineData("0001xx??0000zz")]
    public void A_damaged_stored_string_restores_what_it_can_and_buying_later_writes_fourteen_flags(string stored)
    {
        using var scene = new EconomyFixture();
        scene.Store.SetString("NumberActiveBuild", stored);
        var registry = Registry(14, 2);

        Assert.True(registry._builds[3].gameObject.activeSelf);
        registry._builds[13].UnlockBuild();
        // Slot 13 is the last flag. The write keeps the restored slot 3 and brings the string back
        // to fourteen characters, whatever its stored length or content.
        Assert.Equal("00010000000001", scene.Store.GetString("NumberActiveBuild"));
    }

    [Fact]
    public void Shop_signs_are_hidden_by_the_restore_rules()
    {
        using var scene = new EconomyFixture();
        scene.Store.SetString("NumberActiveBuild", "01000000000000");
        var registry = Registry(3, 3);

        Assert.True(registry._shops[0].gameObject.activeSelf);
        // The flag of building 1 hides the sign with the same index; signs 0 and 2 stay, as their
        // buildings are not bought.
        Assert.False(registry._shops[1].gameObject.activeSelf);
        Assert.True(registry._shops[2].gameObject.activeSelf);
    }

    [Fact]
    public void A_fresh_start_activates_nothing_and_hides_no_sign()
    {
        using var scene = new EconomyFixture();
        // Nothing is stored here, so the restore has to cope with a missing string.
        var registry = Registry(4, 3);
        Assert.All(registry._builds, b => Assert.False(b.gameObject.activeSelf));
        Assert.All(registry._shops, s => Assert.True(s.gameObject.activeSelf));
        Assert.Equal(0, registry.UnlockedBuildCount);
    }
}
