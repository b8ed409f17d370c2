/*
 * Exercises the stack of goods a player carries: taking, handing over, sorting, throwing away and
 * capacity. Started stores a capacity, builds the stack and runs one frame; Fill then adds items
 * from the bottom up, so the last kind listed lies on top. The same order holds for Goods, where
 * index 0 is the lowest item and the last index the top one. Tests watch the events, the full
 * label and the positions of the items.
 */
using System.Numerics;
using Engine;
using Game.Tests.Items;
using SupplyLine;
using Xunit;

namespace Game.Tests.Goods;

public sealed class GoodsRecourcesTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The capacity must be stored before the stack is made, and the frame lets the stack read it;
    /// otherwise a test would run with another limit.
    /// </summary>
    private GoodsRecources Started(int capacity = 4)
    {
        PlayerPrefs.SetInt(PrefsKeys.Capacity, capacity);
        var goods = ItemsTestKit.MakeGoods();
        _host.RunFrames(1);
        return goods;
    }

    private static void Fill(GoodsRecources goods, params ItemTypeId[] kinds)
    {
        foreach (var kind in kinds)
        {
            goods.Take(ItemsTestKit.MakeItem(kind));
        }
    }

    /// <summary>
    /// Three items leave room under a capacity of 4, so neither the label nor the event may appear
    /// yet. The fourth raises the event once, and removing a single item is enough to hide the
    /// label.
    /// </summary>
    [Fact]
    public void The_fourth_item_fills_the_stack_shows_the_label_and_one_hand_over_removes_it()
    {
        var goods = Started();
        var full = 0;
        goods.OnGoodsIsFull += () => full++;

        Fill(goods, ItemTypeId.Bullets, ItemTypeId.Bullets, ItemTypeId.Bullets);
        Assert.False(goods.IsShowingFullLabel);
        Fill(goods, ItemTypeId.Bullets);
        Assert.True(goods.IsFull());
        Assert.True(goods.IsShowingFullLabel);
        Assert.Equal(1, full);

        goods.Put(ItemTypeId.Bullets);
        Assert.Equal(3, goods.Count);
        Assert.False(goods.IsShowingFullLabel);
    }

    [Fact]
    public void A_handed_over_factory_item_comes_back_from_the_factory_clean_and_a_loose_one_is_destroyed()
    {
        World.Current.Resources.Register(AssetPath.ItemBullet, new Template(AssetPath.ItemBullet, static () =>
        {
            var go = new GameObject("bullet crate");
            go.AddComponent<Item>().SetType(ItemTypeId.Bullets);
            return go;
        }));
        var factory = new ItemFactory(new AssetProvider());
        var goods = Started();
        // Taken first, so it lies at the bottom and is the last to leave.
        var loose = ItemsTestKit.MakeItem(ItemTypeId.Bullets);
        goods.Take(loose);
        for (var i = 0; i < 3; i++)
        {
            goods.Take(factory.CreateItem(ItemTypeId.Bullets)!);
        }
        var top = goods.Goods[^1];
        Assert.True(goods.IsShowingFullLabel);
        // The full label hangs on the top item as a child. Handing that item over has to detach
        // it, or the factory would give out an item with the label still attached.
        Assert.NotEmpty(top.transform.children);

        goods.Put(ItemTypeId.Bullets);
        var again = factory.CreateItem(ItemTypeId.Bullets)!;

        // The factory reuses the returned object, so everything the stack changed on it, such as
        // parent, children and scale, has to be restored.
        Assert.Same(top, again);
        Assert.True(again.gameObject.activeSelf);
        Assert.Null(again.transform.parent);
        Assert.Empty(again.transform.children);
        Assert.Equal(System.Numerics.Vector3.One, again.transform.localScale);
        Assert.Equal(ItemTypeId.Bullets, again.ItemType);
        Assert.False(goods.IsShowingFullLabel);

        // The one made outside the factory has no resting place: handing it over ends it.
        goods.Put(ItemTypeId.Bullets);
        goods.Put(ItemTypeId.Bullets);
        goods.Put(ItemTypeId.Bullets);
        // Destruction is checked only after a frame has passed.
        _host.RunFrames(1);
        Assert.Equal(0, goods.Count);
        Assert.False(loose.gameObject.IsAlive);
    }

    [Fact]
    public void Items_stack_0_6_apart_flattened_and_turned_by_kind()
    {
        var goods = Started();
        var parent = goods._resourceParent!;
        Fill(goods, ItemTypeId.Bullets, ItemTypeId.Foods, ItemTypeId.Medicines);

        for (var i = 0; i < 3; i++)
        {
            var t = goods.Goods[i].transform;
            Assert.Same(parent, t.parent);
            // Item i sits i steps above the base, so the three items stand at 0, 0.6 and 1.2.
            Assert.Equal(parent.position.Y + i * GoodsRecources.FACTOR, t.position.Y, 4);
            Assert.Equal(new Vector3(1f, 0.5f, 1f), t.localScale);
        }
        Assert.Equal(Quaternion.Identity, goods.Goods[0].transform.localRotation);
        Assert.Equal(90f, MathX.Yaw(goods.Goods[1].transform.localRotation), 2);
        // The placing point is one step above the top item, at 1.8 for three items, ready for the
        // next one.
        Assert.Equal(parent.position.Y + 3 * GoodsRecources.FACTOR, goods._resourcePoint!.position.Y, 4);
    }

    /// <summary>
    /// Rows give the stack from the bottom up, the kind to sort and the expected result. Bullets,
    /// Foods, Bullets, Medicines sorted by Bullets becomes Foods, Medicines, Bullets, Bullets: the
    /// other kinds keep their order. A kind that is not in the stack changes nothing.
    /// </summary>
    public static TheoryData<ItemTypeId[], ItemTypeId, ItemTypeId[]> Sorts => new()
    {
        { new[] { ItemTypeId.Bullets, ItemTypeId.Foods, ItemTypeId.Bullets, ItemTypeId.Medicines }, ItemTypeId.Bullets,
            new[] { ItemTypeId.Foods, ItemTypeId.Medicines, ItemTypeId.Bullets, ItemTypeId.Bullets } },
        { new[] { ItemTypeId.Bullets, ItemTypeId.Foods, ItemTypeId.Bullets, ItemTypeId.Medicines }, ItemTypeId.Foods,
            new[] { ItemTypeId.Bullets, ItemTypeId.Bullets, ItemTypeId.Medicines, ItemTypeId.Foods } },
        { new[] { ItemTypeId.Foods, ItemTypeId.Foods }, ItemTypeId.Medicines,
            new[] { ItemTypeId.Foods, ItemTypeId.Foods } },
    };

    [Theory]
    [MemberData(nameof(Sorts))]
    public void Sorting_puts_the_kind_on_top_and_keeps_the_others_in_order(ItemTypeId[] before, ItemTypeId kind,
        ItemTypeId[] after)
    {
        var goods = Started(capacity: 8);
        Fill(goods, before);
        // Sorting turns the order within the chosen kind around, so its lowest item must end on
        // top. Comparing kinds alone would not show this. It is null when the kind is absent.
        var lowestOfKind = goods.Goods.FirstOrDefault(i => i.ItemType == kind);

        goods.SortGoodsByItemType(kind);

        Assert.Equal(after, ItemsTestKit.Kinds(goods));
        if (lowestOfKind is not null)
        {
            Assert.Same(lowestOfKind, goods.Goods[^1]);
        }
        // The rebuilt stack stands in order on its base again.
        for (var i = 0; i < goods.Count; i++)
        {
            Assert.Equal(goods._resourceParent!.position.Y + i * GoodsRecources.FACTOR,
                goods.Goods[i].transform.position.Y, 4);
        }
    }

    /// <summary>
    /// The callback depends on what is left of the kind. Foods lying under Bullets cannot be handed
    /// over and raises "select", which asks for a sort. When no Foods is in the stack, or the last
    /// one has just left, "empty" is raised even though Bullets remain. If another Foods is left,
    /// nothing is raised.
    /// </summary>
    public static TheoryData<ItemTypeId[], ItemTypeId, string, int> Puts => new()
    {
        // stack bottom first, kind handed over, callback raised, items left
        { new[] { ItemTypeId.Foods, ItemTypeId.Bullets }, ItemTypeId.Foods, "select", 2 },
        { new[] { ItemTypeId.Bullets }, ItemTypeId.Foods, "empty", 1 },
        { new[] { ItemTypeId.Foods, ItemTypeId.Foods }, ItemTypeId.Foods, "none", 1 },
        { new[] { ItemTypeId.Bullets, ItemTypeId.Foods }, ItemTypeId.Foods, "empty", 1 },
    };

    [Theory]
    [MemberData(nameof(Puts))]
    public void Handing_over_removes_only_a_top_item_of_the_kind(ItemTypeId[] stack, ItemTypeId kind, string raised,
        int left)
    {
        var goods = Started();
        Fill(goods, stack);
        var calls = new List<string>();
        goods.OnGoodsIsEmpty += () => calls.Add("empty");
        goods.OnGoodsIsEmptySelectTypeItem += () => calls.Add("select");

        goods.Put(kind);

        Assert.Equal(left, goods.Count);
        Assert.Equal(raised == "none" ? Array.Empty<string>() : new[] { raised }, calls);
    }

    [Fact]
    public void The_full_label_goes_once_there_is_room_even_after_a_sort_moved_it_down()
    {
        var goods = Started();
        Fill(goods, ItemTypeId.Foods, ItemTypeId.Bullets, ItemTypeId.Bullets, ItemTypeId.Bullets);
        Assert.True(goods.IsShowingFullLabel);

        // The label was put on the fourth item, a Bullets. Sorting lifts Foods above it, so the
        // item handed over next is not the one carrying the label, which must disappear all the
        // same.
        goods.SortGoodsByItemType(ItemTypeId.Foods);
        goods.Put(ItemTypeId.Foods);

        Assert.Equal(3, goods.Count);
        Assert.False(goods.IsShowingFullLabel);
    }

    [Fact]
    public void Throwing_away_removes_one_item_every_0_2_s_then_reports_once()
    {
        var goods = Started();
        Fill(goods, ItemTypeId.Bullets, ItemTypeId.Foods, ItemTypeId.Bullets, ItemTypeId.Medicines);
        var removals = new List<float>();
        var reported = new List<float>();
        var last = goods.Count;
        goods.OnResourcesThrownAway += () => reported.Add(Time.time);
        var start = Time.time;

        goods.StartThrowAwayResource();
        for (var f = 0; f < 90; f++)
        {
            // The count is checked before the frame runs, so a removal made inside
            // StartThrowAwayResource is recorded at time 0.
            if (goods.Count < last)
            {
                removals.Add(Time.time - start);
                last = goods.Count;
            }
            _host.RunFrames(1);
        }

        Assert.Equal(4, removals.Count);
        Assert.Equal(0f, removals[0], 3);
        // Four items leave at about 0, 0.2, 0.4 and 0.6 seconds. The report follows one interval
        // after the last, at 0.8. Rounding to one decimal allows for whole frames.
        Assert.Equal(0.6f, removals[3], 1);
        Assert.Single(reported);
        Assert.Equal(0.8f, reported[0] - start, 1);
        Assert.False(goods.IsShowingFullLabel);
    }

    [Fact]
    public void Stopping_the_throw_away_keeps_the_rest()
    {
        var goods = Started();
        Fill(goods, ItemTypeId.Bullets, ItemTypeId.Bullets, ItemTypeId.Bullets);
        goods.StartThrowAwayResource();
        // Long enough for the removals at 0 and 0.2 seconds but not for the one at 0.4, so one of
        // three items remains.
        _host.RunSeconds(0.25f);
        goods.StopThrowAwayResource();
        _host.RunSeconds(1f);
        Assert.Equal(1, goods.Count);
    }

    [Fact]
    public void Two_capacity_upgrades_give_8_and_a_new_start_reads_8()
    {
        var goods = Started();
        goods.UpgradeCapacity();
        goods.UpgradeCapacity();
        // Each upgrade adds 2 to the starting 4 and is stored, which lets the second stack below
        // begin with 8.
        Assert.Equal(8, goods.Capacity);
        Assert.Equal(8, PlayerPrefs.GetInt(PrefsKeys.Capacity));

        var again = ItemsTestKit.MakeGoods();
        _host.RunFrames(1);
        Assert.Equal(8, again.Capacity);
    }

    /// <summary>
    /// Zero, a negative number and a far too large one are replaced by the default and not moved to
    /// the nearest limit.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(100000)]
    public void An_unusable_stored_capacity_falls_back_to_4(int stored)
    {
        var goods = Started(stored);
        Assert.Equal(PrefsKeys.CapacityDefault, goods.Capacity);
    }
}
