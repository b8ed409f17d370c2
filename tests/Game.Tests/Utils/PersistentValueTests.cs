/*
 * Checks how saved values travel between the store, the cells that cache them and the listeners
 * that save changes. A StartupWorld comes first in each test, because PlayerPrefs, PlayerProgress
 * and the data cells work against the current world's store. Values are seeded before the object
 * that reads them is built, and a CountingStore is passed in where the number of writes matters.
 */
using Engine;
using Game.Tests.Startup;
using SupplyLine;
using Xunit;

namespace Game.Tests.Utils;

public class PersistentValueTests
{
    [Fact]
    public void Equal_money_writes_neither_save_nor_notify_and_a_change_saves_then_notifies()
    {
        var store = new CountingStore();
        using var w = new StartupWorld(store);
        store.SetInt(PrefsKeys.Money, 40);
        var progress = new PlayerProgress();
        // Taken after seeding and construction, so only writes caused by the assignments below are
        // counted.
        var before = store.Writes;
        var seen = new List<(int Arg, int Value, int Stored)>();
        // Records the argument, the live value and the stored value at the moment of notification,
        // which exposes the order of saving and notifying.
        progress.Money.ValueChanged += v => seen.Add((v, progress.Money.Value, store.GetInt(PrefsKeys.Money)));

        progress.Money.Value = 40;
        Assert.Equal(before, store.Writes);
        Assert.Empty(seen);

        progress.Money.Value = 55;
        Assert.Equal(before + 1, store.Writes);
        // The saving listener was added first, so a later listener sees the store already written.
        Assert.Equal(new[] { (55, 55, 55) }, seen);
    }

    [Fact]
    public void Data_cells_read_once_and_ignore_equal_writes()
    {
        var store = new CountingStore();
        using var w = new StartupWorld(store);
        store.SetInt(PrefsKeys.CurrentLevel, 3);
        var cell = new DataCellInt(PrefsKeys.CurrentLevel, 0);
        var before = store.Writes;

        // Writes behind the cell's back: the cell keeps the 3 it read earlier instead of picking
        // up the 9.
        store.SetInt(PrefsKeys.CurrentLevel, 9);
        Assert.Equal(3, cell.Value);

        cell.Value = 3;
        // The one extra write is the direct SetInt above; assigning the equal value 3 added none.
        // The change to 4 then makes it two.
        Assert.Equal(before + 1, store.Writes);
        cell.Value = 4;
        Assert.Equal(before + 2, store.Writes);
        Assert.Equal(4, store.GetInt(PrefsKeys.CurrentLevel));
    }

    /// <summary>
    /// The null row leaves the key absent, so the cell falls back to its default, false. Only 1
    /// counts as true; 2 and -1 do not.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_bool_cell_is_true_only_for_a_stored_1(int? stored, bool expected)
    {
        using var w = new StartupWorld();
        if (stored is int value)
        {
            PlayerPrefs.SetInt(PrefsKeys.Tutorial, value);
        }

        Assert.Equal(expected, new DataCellBool(PrefsKeys.Tutorial, false).Value);
    }

    [Fact]
    public void A_bool_cell_writes_1_and_0()
    {
        using var w = new StartupWorld();
        var cell = new DataCellBool(PrefsKeys.Tutorial, false);

        cell.Value = true;
        Assert.Equal(1, PlayerPrefs.GetInt(PrefsKeys.Tutorial));
        cell.Value = false;
        Assert.Equal(0, PlayerPrefs.GetInt(PrefsKeys.Tutorial));
    }

    [Fact]
    public void A_fresh_store_starts_the_game_with_the_documented_defaults()
    {
        using var w = new StartupWorld();
        w.StartGame();
        // Runs the start-up until the game loop is active, since the player and level objects are
        // inspected below; the message names the state reached if it gets stuck.
        Assert.True(w.RunUntil(() => w.ActiveStateName == nameof(GameLoopState)), $"stuck in {w.ActiveStateName}");
        w.Host.RunFrames(2);

        Assert.Equal(0, new PlayerProgress().Money.Value);
        Assert.Equal(1, new PlayerProgress().LevelProgress.LevelNumber);
        Assert.False(new TutorialManager().TutorialCompleted);
        Assert.Equal(0, GameObject.FindObjectOfType<Levels>(includeInactive: true)!.CurrentLevel);
        var player = GameObject.FindWithTag("Player")!;
        Assert.Equal(7f, player.GetComponent<PlayerMove>()!._movementSpeed);
        Assert.Equal(4, player.GetComponent<GoodsRecources>()!.Capacity);
        // One character per building, fourteen in all, each '0' in a fresh game.
        Assert.Equal(new string('0', 14), AllBuildings.Instance!.NumberOfActiveBuild);
    }

    [Theory]
    [InlineData(250, 250, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(-5, 0, 1)]
    [InlineData(int.MinValue, 0, 1)]
    public void Stored_money_is_read_and_a_negative_amount_starts_from_zero_with_a_warning(
        int stored, int expected, int warnings)
    {
        using var w = new StartupWorld();
        PlayerPrefs.SetInt(PrefsKeys.Money, stored);

        Assert.Equal(expected, new PlayerProgress().Money.Value);
        // Counts the warnings that mention the money key, so unrelated log lines do not disturb
        // the result.
        Assert.Equal(warnings, w.Count(LogLevel.Warning, PrefsKeys.Money));
    }

    [Fact]
    public void Two_progress_objects_save_each_change_once_through_the_shared_listener()
    {
        var store = new CountingStore();
        using var w = new StartupWorld(store);
        var first = new PlayerProgress();
        var second = new PlayerProgress();
        var before = store.Writes;

        second.Money.Value = 10;

        // Both objects exist, yet one change makes one write. The saving is shared but the values
        // are not: the first object still holds 0.
        Assert.Equal(before + 1, store.Writes);
        Assert.Equal(0, first.Money.Value);
    }
}
