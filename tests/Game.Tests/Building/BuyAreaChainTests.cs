/*
 * Tests the two ways of offering buy areas in sequence. BuyAreaManager keeps its position in the
 * preferences store under IndexShopArea and opens further areas ahead of the offered one, while
 * GameLevel opens a single area at a time and raises an event at the end. The tests set the stored
 * index, start the chain, move the avatar onto a spot and run frames until the price is paid. They
 * then compare which areas are active, the index and the money left.
 */
using System.Numerics;
using Engine;
using SupplyLine;
using Xunit;

namespace Game.Tests.Building;

public sealed class BuyAreaChainTests
{
    /// <summary>
    /// Spots lie ten units apart, so the avatar pays at one area without standing on its neighbour.
    /// </summary>
    private static Vector3 Spot(int i) => new(i * 10f, 0f, 0f);

    private static BuyAreaManager Manager(EconomyFixture scene, int count, int price = 20)
    {
        var areas = new BuyArea[count];
        for (var i = 0; i < count; i++)
        {
            areas[i] = scene.Area("Shop" + i, price, Spot(i));
        }
        var go = new GameObject("BuyAreaManager");
        // Kept inactive until the areas are assigned, so that nothing run on activation sees the
        // manager without them.
        go.SetActive(false);
        var manager = go.AddComponent<BuyAreaManager>();
        manager._buyAreas = areas;
        go.SetActive(true);
        return manager;
    }

    private static bool[] Active(BuyAreaManager m) =>
        Array.ConvertAll(m._buyAreas, a => a.gameObject.activeSelf);

    [Fact]
    public void Init_offers_the_stored_area_and_opens_two_look_ahead_areas()
    {
        using var scene = new EconomyFixture();
        scene.Store.SetInt("IndexShopArea", 2);
        var manager = Manager(scene, 6);
        manager.Init();

        // With index 2 of 6, areas 0 and 1 are done, 2 is offered, 3 and 4 are the look-ahead and
        // 5 stays closed. Look-ahead areas are active but not marked Unlocked.
        Assert.Equal(new[] { false, false, true, true, true, false }, Active(manager));
        Assert.Same(manager._buyAreas[2], manager.CurrentActiveBuyArea);
        Assert.True(manager._buyAreas[2].Unlocked);
        Assert.False(manager._buyAreas[3].Unlocked);
    }

    [Fact]
    public void Buying_the_offered_area_advances_the_stored_index_and_survives_a_restart()
    {
        var store = new MemoryPreferencesStore();
        using (var scene = new EconomyFixture(store, money: 100))
        {
            var manager = Manager(scene, 5);
            manager.Init();
            scene.PlayerTo(Spot(0));
            scene.Frames(60);

            Assert.Equal(1, store.GetInt("IndexShopArea"));
            Assert.Same(manager._buyAreas[1], manager.CurrentActiveBuyArea);
            Assert.True(manager._buyAreas[1].Unlocked);
        }
        // Only the store is carried over, so the second scene must rebuild the chain from the
        // saved index: 1 is offered, 2 and 3 are open ahead.
        using (var restarted = new EconomyFixture(store))
        {
            var manager = Manager(restarted, 5);
            manager.Init();
            Assert.Equal(new[] { false, true, true, true, false }, Active(manager));
        }
    }

    [Fact]
    public void A_look_ahead_area_paid_early_completes_at_once_when_its_turn_comes()
    {
        using var scene = new EconomyFixture(money: 100);
        var manager = Manager(scene, 4);
        manager.Init();
        scene.PlayerTo(Spot(1));
        scene.Frames(60);
        // Paying area 1 out of turn hides it but leaves the index alone, since area 0 is still the
        // offered one.
        Assert.Equal(0, scene.Store.GetInt("IndexShopArea"));
        Assert.False(manager._buyAreas[1].gameObject.activeSelf);

        scene.PlayerTo(Spot(0));
        scene.Frames(60);

        // Area 1 is offered with nothing left to pay, so the chain runs on to area 2 by itself.
        Assert.Equal(2, scene.Store.GetInt("IndexShopArea"));
        // Two areas at 20 each were paid from 100; the step past area 1 cost nothing more.
        Assert.Equal(60, scene.Money.Value);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void On_the_first_level_no_chain_area_counts_as_the_active_one(int level, bool counts)
    {
        using var scene = new EconomyFixture();
        scene.Store.SetInt("CurrentLevel", level);
        var game = new GameObject("GameManager");
        // Off while it is assembled, so GameManager has its levels before it is activated.
        game.SetActive(false);
        game.AddComponent<GameManager>()._gameLevelManager = new GameObject("Levels").AddComponent<Levels>();
        game.SetActive(true);
        var manager = Manager(scene, 3);
        manager.Init();

        Assert.True(manager._buyAreas[0].Unlocked);
        // Area 0 is unlocked at both levels; only what the manager reports as current differs.
        Assert.Equal(counts ? manager._buyAreas[0] : null, manager.CurrentActiveBuyArea);
    }

    /// <summary>
    /// With three areas, index 3 is just past the last and 99 far beyond it. Both must read as
    /// finished and not index out of the array.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(99)]
    public void A_complete_chain_offers_nothing(int stored)
    {
        using var scene = new EconomyFixture();
        scene.Store.SetInt("IndexShopArea", stored);
        var manager = Manager(scene, 3);
        manager.Init();

        Assert.Null(manager.CurrentActiveBuyArea);
        Assert.All(manager._buyAreas, a => Assert.False(a.gameObject.activeSelf));
    }

    [Fact]
    public void Level_chain_offers_one_area_at_a_time_and_starts_the_wave_after_the_last()
    {
        using var scene = new EconomyFixture(money: 200);
        var chain = new GameLevel
        {
            _buildOpen = new[]
            {
                scene.Area("T0", 10, Spot(0)), scene.Area("T1", 10, Spot(1)), scene.Area("T2", 10, Spot(2)),
            },
            _isActionStartWave = true,
        };
        var waves = 0;
        chain.OnStartWave += () => waves++;
        chain.StartLevel();
        Assert.True(chain._buildOpen[0].gameObject.activeSelf);
        Assert.False(chain._buildOpen[1].gameObject.activeSelf);

        for (var i = 0; i < 3; i++)
        {
            scene.PlayerTo(Spot(i));
            scene.Frames(60);
            // The index moves on after the last area as well, ending at 3, which is the state
            // IsComplete reports.
            Assert.Equal(i + 1, chain.Index);
        }

        Assert.True(chain.IsComplete);
        Assert.Equal(1, waves);
        // Three areas at 10 each leave 170 of 200.
        Assert.Equal(170, scene.Money.Value);
    }
}
