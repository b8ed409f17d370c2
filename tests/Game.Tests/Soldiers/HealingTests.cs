/*
 * Carries a wounded soldier to the heal bed and checks who may hold him at each step. Wounded
 * makes the casualty by running the simulation, a Carrier takes him and puts him down, and only
 * then is he passed to the bed's Heal. From TakeSoldier until healing ends his own object stays
 * inactive, so its return to active is how the tests see that he is cured.
 */
using Engine;
using SupplyLine;
using Xunit;

namespace Game.Tests.Soldiers;

public sealed class HealingTests
{
    /// <summary>
    /// Both tables are filled first and get one more item each time the condition is checked, so
    /// the soldier does not stall at an empty table before he is hit. Fails the test if no wound
    /// comes within 120 simulated seconds.
    /// </summary>
    private static Soldier Wounded(SoldierKit kit)
    {
        SoldierKit.Fill(kit.Ammo, 12);
        SoldierKit.Fill(kit.Food, 12);
        var soldier = kit.Soldier();
        Assert.True(kit.Until(() =>
        {
            SoldierKit.Fill(kit.Ammo, 1);
            SoldierKit.Fill(kit.Food, 1);
            return soldier.IsWounded;
        }, 120f));
        return soldier;
    }

    private static SoldierHelper Carrier(string name)
    {
        var go = new GameObject(name);
        var helper = go.AddComponent<SoldierHelper>();
        SoldierTemplate.AttachCarried(helper, go.transform);
        return helper;
    }

    [Fact]
    public void A_carried_soldier_is_healed_on_the_bed_in_4_seconds_and_goes_back_to_supplying()
    {
        using var kit = new SoldierKit(bed: true, seed: 5);
        var soldier = Wounded(kit);
        // Read while he is still in WoundState: healing replaces that state, and the last checks
        // need this reference to see the point freed.
        var point = ((WoundState)soldier.StateMachine!.StateCurrent!).CurrentPoint!;
        var carrier = Carrier("Avatar");
        var taken = 0;
        carrier.OnTakeSoldier += () => taken++;

        Assert.True(carrier.TakeSoldier(soldier));
        Assert.False(soldier.gameObject.activeSelf);
        Assert.True(carrier.CarriedModel!.activeSelf);
        Assert.Equal(0, kit.Npc.WoundedSoldiersCount);
        Assert.Equal(1, taken);

        carrier.PutSoldier();
        kit.Bed.Heal(soldier);
        Assert.False(carrier.CarriedModel.activeSelf);
        Assert.True(kit.Bed.IsBusy);
        Assert.True(kit.Bed._sickSoldier!.activeSelf);
        var laid = Time.time;
        Assert.True(kit.Until(() => soldier.gameObject.activeSelf, 5f));
        // The upper margin of 0.05 s is three frames at 60 a second.
        Assert.InRange(Time.time - laid, BedHeal.HealSeconds, BedHeal.HealSeconds + 0.05f);
        Assert.False(kit.Bed.IsBusy);
        Assert.False(kit.Bed._sickSoldier.activeSelf);
        Assert.Equal(Soldier.SoldierTag, soldier.tag);
        Assert.IsType<ResourceGathering>(soldier.StateMachine.StateCurrent);
        Assert.False(soldier.IconPointer!.IsOn);
        Assert.False(soldier._colliderWound!.enabled);
        Assert.False(point.IsBusy);
        Assert.InRange(soldier.transform.position.X - kit.Bed._soldierPoint!.position.X, -0.5f, 0.5f);
    }

    [Fact]
    public void One_soldier_rides_one_carrier_and_a_busy_bed_refuses_a_second_soldier()
    {
        using var kit = new SoldierKit(bed: true, seed: 5);
        var first = Wounded(kit);
        var avatar = Carrier("Avatar");
        var medic = Carrier("Medic");
        Assert.True(avatar.TakeSoldier(first));
        Assert.False(medic.TakeSoldier(first));
        Assert.False(medic.IsSoldier);

        avatar.PutSoldier();
        kit.Bed.Heal(first);
        // This one is not wounded. Heal must leave him active and keep the first patient in
        // SoldierHeal.
        var second = kit.Soldier();
        kit.Bed.Heal(second);
        Assert.Same(first, kit.Bed.SoldierHeal);
        Assert.True(kit.Until(() => first.gameObject.activeSelf, 5f));
        Assert.True(second.gameObject.activeSelf);
    }
}
