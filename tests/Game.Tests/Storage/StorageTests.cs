/*
 * Exercises a storage's item count, its visible slots, its events and its timed modes. Direct
 * calls (PutItem, TakeItem, the resets) are checked straight after the call, while GetItem and
 * PutItems only switch a mode on, so those tests then step the headless host to let game time move
 * the items. Slot arrays are in index order: a storage fills from the last index down, so 1 of 3
 * reads false, false, true. Tests that take through the timed mode first give the storage a
 * FakeItemFactory through Construct, since each item handed out has to be made.
 */
using Engine;
using Game.Tests.Items;
using SupplyLine;
using Xunit;

namespace Game.Tests.Stacks;

public sealed class StorageTests : IDisposable
{
    private const float Frame = HeadlessHost.DefaultStep;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets a host of its
    /// own, created before the test body makes its storage and disposed after it.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0, 3, false, true)]
    [InlineData(1, 3, true, true)]
    [InlineData(3, 3, true, false)]
    [InlineData(4, 3, false, false)]
    [InlineData(-1, 3, false, false)]
    public void Has_and_can_put_follow_the_count(int count, int max, bool has, bool canPut)
    {
        // The count is then written directly instead of by moving items, which is how the
        // out-of-range rows are reached. Both flags need a count within 0 to max: 4 of 3 and -1
        // give false for both, so an overfull storage does not report resources.
        var storage = ItemsTestKit.MakeStorage(ItemTypeId.Bullets, 0, max);
        storage.CurrentCountItems = count;
        Assert.Equal(has, storage.HasResources);
        Assert.Equal(canPut, storage.CanPutResources);
    }

    [Fact]
    public void PutItem_shows_the_highest_hidden_slot_and_still_announces_when_full()
    {
        var storage = ItemsTestKit.MakeStorage(ItemTypeId.Foods, 1, 3);
        var events = new List<string>();
        storage.ItemsAvailable += () => events.Add("available");
        storage.ItemAppeared += k => events.Add($"appeared {k}");

        // Starts with only index 2 shown, so this put must reveal index 1, the highest one still
        // hidden.
        storage.PutItem();
        Assert.Equal(new[] { false, true, true }, ItemsTestKit.Shown(storage));
        Assert.Equal(2, storage.CurrentCountItems);

        // The first of these two puts fills index 0; the second finds the storage full. The count
        // stays at 3, yet both events are raised again: three calls with two events each make 6,
        // and the pair at index 4 belongs to the put that added nothing.
        storage.PutItem();
        storage.PutItem();
        Assert.Equal(3, storage.CurrentCountItems);
        Assert.Equal(new[] { true, true, true }, ItemsTestKit.Shown(storage));
        Assert.Equal(6, events.Count);
        Assert.Equal(new[] { "available", "appeared Foods" }, events.GetRange(4, 2));
    }

    [Fact]
    public void TakeItem_hides_the_highest_shown_slot_and_reports_running_dry()
    {
        var storage = ItemsTestKit.MakeStorage(ItemTypeId.Bullets, 2, 3);
        var over = 0;
        storage.ItemsAreOver += () => over++;

        // From false, true, true the direct take hides index 2, the opposite end from the timed
        // mode, which starts at the lowest shown slot.
        storage.TakeItem();
        Assert.Equal(new[] { false, true, false }, ItemsTestKit.Shown(storage));
        Assert.Equal(0, over);
        storage.TakeItem();
        Assert.Equal(1, over);
        // Taking from an empty storage leaves the count at 0 but raises ItemsAreOver once more, so
        // listeners must cope with repeats.
        storage.TakeItem();
        Assert.Equal(2, over);
        Assert.Equal(0, storage.CurrentCountItems);
    }

    [Fact]
    public void Taking_mode_moves_one_item_per_delay_from_the_lowest_slot_then_stops_once()
    {
        var storage = ItemsTestKit.MakeStorage(ItemTypeId.Bullets, 3, 3);
        storage.Construct(new FakeItemFactory());
        var times = new List<float>();
        var shownAtTake = new List<bool[]>();
        var over = 0;
        storage.ItemTaken += _ => times.Add(Time.time);
        storage.ItemsAreOver += () => over++;
        _host.RunFrames(1);

        // Only starts the mode; the three items leave during the following frames. Unlike repeated
        // TakeItem calls, the mode reports running dry once and then switches itself off.
        storage.GetItem();
        _host.RunSeconds(2f);

        Assert.Equal(3, times.Count);
        Assert.Equal(1, over);
        Assert.False(storage.IsTaking);
        Assert.Equal(0, storage.CurrentCountItems);
        for (var i = 1; i < times.Count; i++)
        {
            var gap = times[i] - times[i - 1];
            // The timer is only looked at once a frame, so a take may come late but not early: the
            // gap is at least the delay, and at most two frames more, plus a little for float
            // rounding.
            Assert.InRange(gap, storage._delay, storage._delay + 2 * Frame + 1e-4f);
        }
    }

    [Fact]
    public void Taking_empties_the_lowest_shown_slot_first()
    {
        var storage = ItemsTestKit.MakeStorage(ItemTypeId.Foods, 2, 4);
        storage.Construct(new FakeItemFactory());
        var afterFirst = Array.Empty<bool>();
        storage.ItemTaken += _ => { };
        storage.GetItem();
        // Stops on the frame the first item leaves, before a second take can blur the picture. Of
        // false, false, true, true the lowest shown slot is index 2, so only index 3 stays. If the
        // count never got to 1, the slot check below would fail.
        _host.RunUntil(() => storage.CurrentCountItems == 1);
        afterFirst = ItemsTestKit.Shown(storage);
        Assert.Equal(new[] { false, false, false, true }, afterFirst);
    }

    [Fact]
    public void Taking_and_putting_share_one_timer()
    {
        var storage = ItemsTestKit.MakeStorage(ItemTypeId.Bullets, 2, 4);
        storage.Construct(new FakeItemFactory());
        var log = new List<(int Frame, string What)>();
        storage.ItemTaken += _ => log.Add((Time.frameCount, "take"));
        storage.ItemAppeared += _ => log.Add((Time.frameCount, "put"));
        // With 2 of 4 the storage has both an item to take and room to put. Taking turns moves the
        // count 2, 1, 2, 1, so it neither runs dry nor fills up, and neither mode drops out during
        // the run.
        storage.GetItem();
        storage.PutItems();

        _host.RunSeconds(0.5f);

        // Both steps advance the one timer each frame and whichever finds it due resets it, so the modes
        // take turns, never act in the same frame, and together move an item about twice as often.
        Assert.True(log.Count >= 4, $"only {log.Count} moves");
        for (var i = 1; i < log.Count; i++)
        {
            Assert.NotEqual(log[i - 1].Frame, log[i].Frame);
            Assert.NotEqual(log[i - 1].What, log[i].What);
        }
        Assert.Equal("take", log[0].What);
    }

    [Fact]
    public void Putting_mode_waits_while_full_and_resumes_when_room_appears()
    {
        var storage = ItemsTestKit.MakeStorage(ItemTypeId.Medicines, 2, 2, tag: "Table");
        var appeared = 0;
        storage.ItemAppeared += _ => appeared++;
        // The storage is already full, and here the mode must stay silent, unlike a direct
        // PutItem, which announces even when nothing fits. The mode stays on, so one freed slot is
        // refilled within two frames without another PutItems call.
        storage.PutItems();

        _host.RunSeconds(1f);
        Assert.Equal(0, appeared);
        Assert.Equal(2, storage.CurrentCountItems);

        storage.TakeItem();
        _host.RunFrames(2);
        Assert.Equal(1, appeared);
        Assert.Equal(2, storage.CurrentCountItems);
    }

    [Fact]
    public void Reset_table_and_reset_resources_clear_and_fill_with_events()
    {
        var storage = ItemsTestKit.MakeStorage(ItemTypeId.Foods, 0, 3);
        var events = new List<string>();
        storage.ItemsAreOver += () => events.Add("over");
        storage.ItemsAvailable += () => events.Add("available");

        // The table is already empty, yet the reset still raises "over". Filling it raises a
        // single "available" for all three items, not one for each.
        storage.ResetTable();
        storage.ResetResources();
        Assert.Equal(3, storage.CurrentCountItems);
        Assert.Equal(new[] { true, true, true }, ItemsTestKit.Shown(storage));
        storage.ResetTable();
        Assert.Equal(new[] { false, false, false }, ItemsTestKit.Shown(storage));
        Assert.Equal(new[] { "over", "available", "over" }, events);
    }

    [Fact]
    public void A_money_stack_hands_out_money_tokens_although_there_is_no_money_template()
    {
        var storage = ItemsTestKit.MakeStorage(ItemTypeId.Money, 2, 2);
        storage.Construct(new FakeItemFactory());
        var taken = new List<Item>();
        storage.ItemTaken += taken.Add;
        storage.GetItem();
        _host.RunSeconds(1f);

        Assert.Equal(2, taken.Count);
        Assert.All(taken, i => Assert.Equal(ItemTypeId.Money, i.ItemType));
        Assert.Equal(0, storage.CurrentCountItems);
    }

    [Fact]
    public void A_stack_whose_item_cannot_be_made_keeps_its_items()
    {
        var storage = ItemsTestKit.MakeStorage(ItemTypeId.Bags, 2, 2);
        // The factory is given the stack's own kind, and the test expects no item to come of it.
        // An item may leave the count only once it has been made, so both stay. One second is long
        // enough for several attempts, so a single warning shows that the mode stops at the first
        // failure instead of retrying after each delay.
        storage.Construct(new FakeItemFactory(ItemTypeId.Bags));
        var warnings = new List<string>();
        Action<LogLevel, string> note = (level, text) => { if (level == LogLevel.Warning) warnings.Add(text); };
        Log.Written += note;
        storage.ItemTaken += _ => { };
        storage.GetItem();
        try
        {
            _host.RunSeconds(1f);
        }
        finally
        {
            // Log.Written is static and outlives the test, so the handler is removed even when the
            // run throws; otherwise it would go on collecting other tests' warnings.
            Log.Written -= note;
        }

        Assert.Equal(2, storage.CurrentCountItems);
        Assert.False(storage.IsTaking);
        Assert.Single(warnings);
    }
}
