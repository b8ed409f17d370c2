/*
 * Checks machines that fill a shelf on a timer, the wear that removes bags from a shelf, and the
 * refill of resource stacks before a battle. Bags and Rockets assemble a machine on an inactive
 * object together with a short work cycle, then switch it on, which brings the first check at
 * once. Rises steps the scene frame by frame and notes when the shelf gains items, so that tests
 * can compare the gaps with the machine's delay. Upgrades are followed through the preferences
 * store, which a machine reads when it is enabled.
 */
using Engine;
using Game.Tests.Items;
using SupplyLine;
using Xunit;

namespace Game.Tests.Machines;

public sealed class MachinesTests : IDisposable
{
    /// <summary>
    /// Shorter than the delays tested here, so a cycle ends before the next check is due.
    /// </summary>
    private const float CycleSeconds = 0.5f;
    private readonly EconomyFixture _scene = new();

    public void Dispose() => _scene.Dispose();

    private static (ProductionCycle Cycle, AnimationObserver Observer) Cycle(GameObject machine)
    {
        var go = new GameObject("Work");
        go.transform.SetParent(machine.transform, worldPositionStays: false);
        var observer = go.AddComponent<AnimationObserver>();
        var cycle = go.AddComponent<ProductionCycle>();
        cycle._observer = observer;
        cycle._length = CycleSeconds;
        // The work object is off while the machine is idle, so its active flag tells whether a
        // cycle is running.
        go.SetActive(false);
        return (cycle, observer);
    }

    private static MachineBags Bags(Storage shelf)
    {
        var go = new GameObject("MachineBags");
        // The machine stays off while its fields are set, so that enabling it finds the cycle, the
        // observer and the shelf in place.
        go.SetActive(false);
        var (cycle, observer) = Cycle(go);
        var machine = go.AddComponent<MachineBags>();
        machine._animation = cycle;
        machine._observer = observer;
        machine._storageBags = shelf;
        go.SetActive(true);
        return machine;
    }

    private static MachineRocket Rockets(Storage shelf, Storage bullets)
    {
        var go = new GameObject("MachineRocket");
        go.SetActive(false);
        var (cycle, observer) = Cycle(go);
        var machine = go.AddComponent<MachineRocket>();
        machine._animation = cycle;
        machine._observer = observer;
        machine._storageRockets = shelf;
        machine._storageBullets = bullets;
        go.SetActive(true);
        return machine;
    }

    /// <summary>Seconds of game time at which the shelf's count rose, over <paramref name="seconds"/>.</summary>
    private List<float> Rises(Storage shelf, float seconds)
    {
        var times = new List<float>();
        var last = shelf.CurrentCountItems;
        // The loop counts sixty frames to a second. A frame adds one time however many items
        // arrive in it, and a fall in the count only resets the comparison.
        var frames = (int)(seconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            _scene.Frames(1);
            if (shelf.CurrentCountItems > last)
            {
                times.Add(Time.time);
            }
            last = shelf.CurrentCountItems;
        }
        return times;
    }

    [Theory]
    [InlineData(false, 1.5f)]
    [InlineData(true, 2.5f)]
    public void A_fresh_machine_checks_once_per_its_delay(bool rocket, float delay)
    {
        var shelf = ItemsTestKit.MakeStorage(ItemTypeId.Bags, 0, 20);
        var bullets = ItemsTestKit.MakeStorage(ItemTypeId.Bullets, 20, 20);
        if (rocket)
        {
            Rockets(shelf, bullets);
        }
        else
        {
            Bags(shelf);
        }
        // With a delay of 1.5 s the rises come near 0.5, 2.0, 3.5 and 5.0 s. The run ends at 6.1
        // s, before a fifth one at 6.5 s.
        var rises = Rises(shelf, 4 * delay + 0.1f);

        Assert.Equal(4, rises.Count);
        Assert.InRange(rises[0], CycleSeconds - 0.05f, CycleSeconds + 0.05f);
        for (var i = 1; i < rises.Count; i++)
        {
            Assert.InRange(rises[i] - rises[i - 1], delay - 0.05f, delay + 0.05f);
        }
    }

    [Fact]
    public void Each_rocket_uses_one_bullet_and_an_empty_feed_makes_none()
    {
        var shelf = ItemsTestKit.MakeStorage(ItemTypeId.Rockets, 0, 20);
        var bullets = ItemsTestKit.MakeStorage(ItemTypeId.Bullets, 3, 20);
        Rockets(shelf, bullets);
        // Fifteen seconds have room for six cycles at 2.5 s each, so it is the three bullets and
        // not the time that limit the output.
        _scene.Host.RunSeconds(15f);

        Assert.Equal(3, shelf.CurrentCountItems);
        Assert.Equal(0, bullets.CurrentCountItems);
    }

    [Fact]
    public void A_full_shelf_starts_no_cycle()
    {
        var shelf = ItemsTestKit.MakeStorage(ItemTypeId.Bags, 2, 2);
        var machine = Bags(shelf);
        _scene.Host.RunSeconds(5f);
        // The work object must stay off, because the room on the shelf is checked before a cycle
        // starts.
        Assert.False(machine._animation!.gameObject.activeSelf);
        Assert.Equal(2, shelf.CurrentCountItems);
    }

    [Fact]
    public void Rocket_upgrade_shortens_the_running_delay_at_once_and_stores_both_keys()
    {
        var shelf = ItemsTestKit.MakeStorage(ItemTypeId.Rockets, 0, 20);
        var bullets = ItemsTestKit.MakeStorage(ItemTypeId.Bullets, 20, 20);
        var machine = Rockets(shelf, bullets);
        // Two frames let the first delay begin, so that the upgrade meets one that is already
        // running.
        _scene.Frames(2);
        machine.UpgradeResourceProductionSpeed();
        var rises = Rises(shelf, 7.5f);

        Assert.Equal(2.3f, machine.Delay, 4);
        Assert.Equal(2.3f, _scene.Store.GetFloat("UpgradeRocketResourceProductionSpeed"), 4);
        Assert.Equal(1.2f, _scene.Store.GetFloat("UpgradeRocketResourceProductionSpeedAnimation"), 4);
        // The range leaves out the old gap of 2.5 s, which would show up if the new delay only
        // applied from the following round.
        Assert.InRange(rises[1] - rises[0], 2.25f, 2.35f);
    }

    [Fact]
    public void Bag_upgrade_is_stored_at_once_but_the_delay_changes_on_the_next_enable()
    {
        var shelf = ItemsTestKit.MakeStorage(ItemTypeId.Bags, 0, 20);
        var machine = Bags(shelf);
        machine.UpgradeResourceProductionSpeed();
        // The animation speed and the stored value change at once, but the machine keeps its 1.5 s
        // until enabling it again loads 1.3 from the store.
        Assert.Equal(1.5f, machine.Delay, 4);
        Assert.Equal(1.2f, machine._animation!.speed, 4);
        Assert.Equal(1.3f, _scene.Store.GetFloat("UpgradeBagsResourceProductionSpeed"), 4);

        machine.gameObject.SetActive(false);
        machine.gameObject.SetActive(true);
        Assert.Equal(1.3f, machine.Delay, 4);
    }

    [Fact]
    public void A_rocket_machine_switched_off_and_on_still_finishes_its_cycles()
    {
        var shelf = ItemsTestKit.MakeStorage(ItemTypeId.Rockets, 0, 20);
        var bullets = ItemsTestKit.MakeStorage(ItemTypeId.Bullets, 20, 20);
        var machine = Rockets(shelf, bullets);
        // Two frames bring the machine into the middle of a cycle before it is switched off.
        _scene.Frames(2);
        machine.gameObject.SetActive(false);
        machine.gameObject.SetActive(true);
        var rises = Rises(shelf, 6f);

        // One cycle at once, then one per 2.5 s delay: rockets at about 0.5, 3.0 and 5.5 s.
        Assert.Equal(3, rises.Count);
        Assert.Equal(3, shelf.CurrentCountItems);
        // Twenty bullets less three rockets leaves 17, so the cycle that was cut off costs no
        // extra bullet.
        Assert.Equal(17, bullets.CurrentCountItems);
        Assert.InRange(rises[1] - rises[0], 2.45f, 2.55f);
        Assert.InRange(rises[2] - rises[1], 2.45f, 2.55f);
    }

    /// <summary>
    /// NaN is neither above nor below zero, so a check for values of zero or less would let it
    /// through; it needs its own row.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(0f)]
    public void An_unusable_stored_delay_falls_back_to_the_default(float stored)
    {
        _scene.Store.SetFloat("UpgradeBagsResourceProductionSpeed", stored);
        var machine = Bags(ItemsTestKit.MakeStorage(ItemTypeId.Bags, 0, 5));
        Assert.Equal(1.5f, machine.Delay, 4);
    }

    [Fact]
    public void Bags_wear_out_one_at_a_time_between_20_and_60_seconds_apart()
    {
        var shelf = ItemsTestKit.MakeStorage(ItemTypeId.Bags, 20, 20);
        var go = new GameObject("Wear");
        go.SetActive(false);
        go.AddComponent<BagDestruction>()._bags = shelf;
        go.SetActive(true);
        var times = new List<float>();
        var last = shelf.CurrentCountItems;
        // Five minutes at sixty frames a second. With at least 20 s between losses there can be
        // fifteen at most, so the shelf of twenty does not run out.
        for (var i = 0; i < 60 * 300; i++)
        {
            _scene.Frames(1);
            if (shelf.CurrentCountItems < last)
            {
                Assert.Equal(last - 1, shelf.CurrentCountItems);
                times.Add(Time.time);
            }
            last = shelf.CurrentCountItems;
        }

        // Even at the slowest pace of one bag a minute, 300 s bring five losses.
        Assert.True(times.Count >= 5);
        Assert.InRange(times[0], 20f, 60.1f);
        for (var i = 1; i < times.Count; i++)
        {
            Assert.InRange(times[i] - times[i - 1], 20f, 60.1f);
        }
        // The bags still visible must agree with the number of losses, so the count and the models
        // cannot drift apart.
        Assert.Equal(20 - times.Count, ItemsTestKit.Shown(shelf).Count(s => s));
    }

    /// <summary>
    /// While the medicine table is inactive the second stack is skipped and stays at zero; the
    /// other two go from 0 to 6.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { true, false, true })]
    [InlineData(true, new[] { true, true, true })]
    public void Each_preparation_refills_the_resource_stacks(bool medicineTable, bool[] full)
    {
        var registryGo = new GameObject("AllBuildings");
        registryGo.SetActive(false);
        var registry = registryGo.AddComponent<AllBuildings>();
        for (var i = 0; i < 3; i++)
        {
            registry._resources.Add(ItemsTestKit.MakeStorage(ItemTypeId.Bullets, 0, 6));
        }
        registryGo.SetActive(true);
        var table = new GameObject("Medicine table");
        table.SetActive(medicineTable);
        var drop = new GameObject("Drop").AddComponent<DropResources>();
        drop.tableMedicine = table;

        var machine = new StateMachine();
        machine.AddState(new PreparationBattleState(machine, drop));
        // Entering the state does the refill, so the stacks can be read without running a frame.
        machine.SetState<PreparationBattleState>();

        Assert.Equal(full, registry._resources.Select(s => s.CurrentCountItems == 6).ToArray());
    }
}
