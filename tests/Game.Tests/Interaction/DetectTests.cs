/*
 * Checks what happens when the avatar walks into and out of trigger volumes: tables, resource
 * stacks, the trash can, wounded soldiers and beds. BaseSceneKit builds the scene and moves the
 * avatar, and host time then lets items pass one by one. StandAt makes the avatar enter or leave a
 * volume, so the order of the stops is part of each test. Most results are read from the avatar's
 * carried goods and from the storage's count and its putting or taking mode.
 */
using System.Numerics;
using Engine;
using Game.Tests.BaseScene;
using Game.Tests.Items;
using SupplyLine;
using Xunit;

namespace Game.Tests.Interaction;

public sealed class DetectTests : IDisposable
{
    private static readonly Vector3 AtBulletsTable = BasePlaces.TableBullets - new Vector3(0f, 0f, 1.5f);
    private static readonly Vector3 AtBulletsStack = BasePlaces.StackBullets + new Vector3(0f, 0f, 2f);
    private static readonly Vector3 Away = BasePlaces.InitialPoint;
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void At_a_table_the_matching_goods_are_sorted_up_and_handed_over_then_putting_stops()
    {
        var kit = new BaseSceneKit(_host);
        var table = kit.Storage("Table Bullets");
        kit.Give(ItemTypeId.Bullets, ItemTypeId.Bullets, ItemTypeId.Foods, ItemTypeId.Foods);

        kit.StandAt(AtBulletsTable);
        // Entering the table reorders the goods at once, before any time passes. Bullets were
        // given first and now stand last in the list, the end from which they are handed over.
        Assert.Equal(new[] { ItemTypeId.Foods, ItemTypeId.Foods, ItemTypeId.Bullets, ItemTypeId.Bullets },
            ItemsTestKit.Kinds(kit.Goods));
        _host.RunSeconds(1f);

        Assert.Equal(2, table.CurrentCountItems);
        Assert.Equal(new[] { ItemTypeId.Foods, ItemTypeId.Foods }, ItemsTestKit.Kinds(kit.Goods));
        Assert.False(table.IsPutting);
    }

    [Fact]
    public void A_full_table_keeps_its_count_and_the_avatar_keeps_its_goods()
    {
        var kit = new BaseSceneKit(_host);
        var table = kit.Storage("Table Bullets");
        // After the reset the table is at its capacity, so it has no room for either bullet.
        table.ResetResources();
        kit.Give(ItemTypeId.Bullets, ItemTypeId.Bullets);

        kit.StandAt(AtBulletsTable);
        _host.RunSeconds(1f);
        Assert.Equal(BaseLayout.TableCapacity, table.CurrentCountItems);
        Assert.Equal(2, kit.Goods.Count);

        // A soldier takes one: the avatar's next bullet goes over.
        table.TakeItem();
        _host.RunSeconds(0.5f);
        Assert.Equal(BaseLayout.TableCapacity, table.CurrentCountItems);
        Assert.Equal(1, kit.Goods.Count);
    }

    [Fact]
    public void Taking_stops_when_the_carried_stack_is_full_while_the_stack_still_has_items()
    {
        var kit = new BaseSceneKit(_host);
        var stack = kit.Storage("Resources Bullets");
        // Two foods already fill half of the carried stack of 4, so only two bullets fit and the
        // resource stack ends 2 below its capacity.
        kit.Give(ItemTypeId.Foods, ItemTypeId.Foods);

        kit.StandAt(AtBulletsStack);
        _host.RunSeconds(2f);

        Assert.Equal(4, kit.Goods.Count);
        Assert.True(kit.Goods.IsShowingFullLabel);
        Assert.Equal(BaseLayout.StackCapacity - 2, stack.CurrentCountItems);
        Assert.False(stack.IsTaking);
    }

    [Fact]
    public void Leaving_a_stack_stops_its_taking_mode()
    {
        var kit = new BaseSceneKit(_host);
        var stack = kit.Storage("Resources Bullets");
        kit.StandAt(AtBulletsStack);
        // The stay is short so that taking is cut off partway. The exact number taken is not
        // fixed: the test reads what is left after leaving and checks that it stays the same, and
        // that the missing items are the carried ones.
        _host.RunSeconds(0.15f);
        kit.StandAt(Away);
        var left = stack.CurrentCountItems;
        _host.RunSeconds(1f);
        Assert.False(stack.IsTaking);
        Assert.Equal(left, stack.CurrentCountItems);
        Assert.Equal(BaseLayout.StackCapacity - left, kit.Goods.Count);
    }

    [Theory]
    [InlineData(0.3f, 3)]
    [InlineData(0.55f, 3)]
    [InlineData(2.0f, 0)]
    public void The_trash_can_throws_away_only_after_0_6_s_inside(float stay, int left)
    {
        var kit = new BaseSceneKit(_host);
        var can = GameObject.FindObjectOfType<TrashCan>()!;
        kit.Give(ItemTypeId.Bullets, ItemTypeId.Foods, ItemTypeId.Medicines);

        kit.StandAt(BasePlaces.TrashCan - new Vector3(1.3f, 0f, 0f));
        _host.RunSeconds(stay);
        // The animation is read before the avatar leaves, because leaving also puts the can back
        // to idle and would hide what it was doing.
        var animationInside = can.CurrentAnimation;
        kit.StandAt(Away);
        // The extra second away from the can shows that a stay of 0.55 s does not lead to a late
        // throw.
        _host.RunSeconds(1f);

        Assert.Equal(left, kit.Goods.Count);
        Assert.Equal(TrashCan.idleAnimation, can.CurrentAnimation);
        if (left == 0)
        {
            Assert.Equal(TrashCan.idleAnimation, animationInside); // back to idle once the stack was empty
        }
    }

    /// <summary>A full resource stack at <paramref name="at"/> with a trigger volume of the given size.</summary>
    private static void Stack(string name, ItemTypeId kind, int count, Vector3 at, Vector3 size)
    {
        // The count is passed as the maximum too, which makes the stack full. The tag is the one
        // Detect uses for resource stacks.
        var storage = ItemsTestKit.MakeStorage(kind, count, count, tag: Detect.ResourcesTag);
        storage.gameObject.name = name;
        storage.transform.position = at;
        var box = storage.gameObject.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
    }

    [Fact]
    public void A_money_stack_credits_5_per_item()
    {
        var kit = new BaseSceneKit(_host, _ =>
            Stack("Resources Money", ItemTypeId.Money, 3, new Vector3(0f, 0f, -14f), new Vector3(2f, 3f, 2f)));
        kit.StandAt(new Vector3(0f, 0f, -14f));
        _host.RunSeconds(1f);
        // Three items at 5 each make 15. Money goes to the shared value and takes no place among
        // the carried goods.
        Assert.Equal(15, kit.Money.Value);
        Assert.True(kit.Goods.IsEmpty());
    }

    [Fact]
    public void Overlapping_stacks_both_stop_when_the_carried_stack_fills()
    {
        // A second stack whose volume overlaps the bullet stack's.
        var kit = new BaseSceneKit(_host, _ => Stack("Resources Extra", ItemTypeId.Foods, 10,
            BasePlaces.StackBullets + new Vector3(1.5f, 0f, 0f), new Vector3(4f, 3f, 6f)));
        // The extra volume is 4 wide and centred 1.5 to the side, so it reaches from -0.5 to 3.5
        // around the bullet stack. Both stops, at 0 and at 0.8, lie inside it, and filling up has
        // to end taking on both stacks.
        kit.StandAt(AtBulletsStack);
        kit.StandAt(AtBulletsStack + new Vector3(0.8f, 0f, 0f));
        _host.RunSeconds(2f);

        Assert.Equal(kit.Goods.Capacity, kit.Goods.Count);
        Assert.False(kit.Storage("Resources Bullets").IsTaking);
        Assert.False(kit.Storage("Resources Extra").IsTaking);
    }

    /// <summary>
    /// The wound and the bed lie 3 units to either side of the start, and their volumes reach only
    /// 0.75 from the centre. Standing at the start therefore touches neither.
    /// </summary>
    private static readonly Vector3 AtWound = BasePlaces.InitialPoint + new Vector3(-3f, 0f, 0f);
    private static readonly Vector3 AtBed = BasePlaces.InitialPoint + new Vector3(3f, 0f, 0f);

    /// <summary>A wounded soldier and a heal bed beside the start, and a carrier on the avatar.</summary>
    private (BaseSceneKit Kit, SoldierHelper Helper, Soldier Wounded, BedHeal Bed) HealingScene()
    {
        Soldier? wounded = null;
        BedHeal? bed = null;
        var kit = new BaseSceneKit(_host, _ =>
        {
            wounded = Volume("Wounded Soldier", Detect.WoundTag, AtWound).AddComponent<Soldier>();
            bed = Volume("Bed", Detect.BedHealTag, AtBed).AddComponent<BedHeal>();
        });
        var helper = kit.Player.AddComponent<SoldierHelper>();
        // Detect reaches the carrier through this field, so it has to be set before the avatar
        // walks into the wounded soldier or the bed.
        kit.Player.GetComponent<Detect>()!._soldierHelper = helper;
        kit.StandAt(Away);
        return (kit, helper, wounded!, bed!);
    }

    private static GameObject Volume(string name, string tag, Vector3 at)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(1.5f, 3f, 1.5f);
        return go;
    }

    [Fact]
    public void A_wounded_soldier_walked_into_is_carried_and_laid_on_a_free_bed()
    {
        var (kit, helper, wounded, bed) = HealingScene();

        kit.StandAt(AtWound);
        Assert.True(helper.IsSoldier);
        Assert.Same(wounded, helper.SoldierHelp);

        // The stop in between takes the avatar out of the wound's volume before it enters the
        // bed's.
        kit.StandAt(Away);
        kit.StandAt(AtBed);
        Assert.False(helper.IsSoldier);
        Assert.True(bed.IsBusy);
        Assert.Same(wounded, bed.SoldierHeal);
    }

    [Fact]
    public void A_carrier_takes_no_second_soldier_and_a_busy_bed_leaves_the_soldier_carried()
    {
        var (kit, helper, wounded, bed) = HealingScene();
        var first = new GameObject("First").AddComponent<Soldier>();
        // The carrier and the bed are both filled before the avatar moves, so each later entry
        // meets a place that is already taken.
        helper.TakeSoldier(first);
        var other = new GameObject("Other").AddComponent<Soldier>();
        bed.Heal(other);

        kit.StandAt(AtWound);
        Assert.Same(first, helper.SoldierHelp);

        kit.StandAt(Away);
        kit.StandAt(AtBed);
        // The refused hand-over changes neither side: the avatar still carries the first soldier
        // and the bed keeps the other one.
        Assert.True(helper.IsSoldier);
        Assert.Same(first, helper.SoldierHelp);
        Assert.Same(other, bed.SoldierHeal);
    }
}
