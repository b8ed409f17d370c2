/*
 * Follows a medic through its round: wait at the store, take a medicine, pick up the wounded
 * soldier, lay it on a bed, then serve the next or go back. Each test builds a fresh MedicKit and
 * moves time on with Until, whose seconds are a limit and not a fixed wait. Most first let the
 * medic reach the store, so that the soldier falls while it is idle in a known place. The store's
 * count shows when a medicine was spent.
 */
using System.Numerics;
using Engine;
using SupplyLine;
using Xunit;

namespace Game.Tests.Helpers;

public sealed class MedicineHelperTests
{
    private static readonly Vector3 FellAt = new(0f, 0f, -14f);
    private static readonly Vector3 FellAt2 = new(6f, 0f, -16f);

    [Fact]
    public void One_medicine_fetches_a_wounded_soldier_to_the_first_bed_and_it_stands_up_four_seconds_after_lying_down()
    {
        using var kit = new MedicKit(medicines: 5);
        Assert.True(kit.Until(() => kit.Waiting?.IsAtMachine == true, 10f));
        var soldier = kit.Wounded(FellAt);

        Assert.True(kit.Until(() => kit.Helping is not null, 2f));
        // 5 - 1: the medicine leaves the store when the medic sets off, before the soldier is
        // reached.
        Assert.Equal(4, kit.Store.CurrentCountItems);
        Assert.True(kit.Until(() => kit.Helping?.Carried == soldier, 10f));
        // Picking the soldier up takes it off the wounded list, and its bed is already held
        // although nobody lies on it yet.
        Assert.False(kit.Npc.IsWoundListed(soldier));
        Assert.Same(kit.Bed1, kit.Helping!.Bed);
        Assert.False(kit.Bed1.IsFree);

        Assert.True(kit.Until(() => kit.Bed1.IsHealing, 10f));
        var laidAt = Time.time;
        Assert.True(kit.Until(() => !kit.Bed1.IsBusy, 6f));
        // Time is sampled between frames, so four seconds is checked with a small margin on both
        // sides.
        Assert.InRange(Time.time - laidAt, 3.95f, 4.1f);
        Assert.Equal(Soldier.SoldierTag, soldier.tag);
        Assert.True(soldier.gameObject.activeSelf);
        Assert.False(soldier.IsWounded);
        Assert.True(kit.Until(() => kit.Waiting is not null, 1f));
    }

    [Fact]
    public void With_two_wounded_the_medic_goes_from_the_first_bed_straight_to_the_second_on_one_medicine()
    {
        using var kit = new MedicKit(medicines: 5);
        Assert.True(kit.Until(() => kit.Waiting?.IsAtMachine == true, 10f));
        var first = kit.Wounded(FellAt);
        var second = kit.Wounded(FellAt2);

        // Either soldier may be fetched first; the test only needs to know which one lies on bed
        // 1.
        Assert.True(kit.Until(() => kit.Bed1.SoldierHeal == first || kit.Bed1.SoldierHeal == second, 20f));
        var onBed1 = kit.Bed1.SoldierHeal!;
        var backAtMachine = false;
        Assert.True(kit.Until(() =>
        {
            // Checked before the state is recorded, so a return to the store after the second
            // delivery does not count.
            if (kit.Bed2.IsHealing)
            {
                return true;
            }
            backAtMachine |= kit.Waiting is not null;
            return false;
        }, 20f));
        Assert.False(backAtMachine);

        // 5 - 1 = 4 although two soldiers were laid down: one medicine served the whole trip.
        Assert.Equal(4, kit.Store.CurrentCountItems);
        Assert.NotSame(onBed1, kit.Bed2.SoldierHeal);
        Assert.Contains(kit.Bed2.SoldierHeal, new[] { first, second });
    }

    [Fact]
    public void A_bed_the_medic_is_bringing_a_soldier_to_is_held_and_a_full_house_keeps_the_soldier_carried_until_one_frees()
    {
        using var kit = new MedicKit();
        var other = new object();
        // Held by an unrelated object and not released in this test, which leaves bed 1 as the
        // medic's only choice.
        Assert.True(kit.Bed2.TryReserve(other));
        var lying = kit.Wounded(new Vector3(-20f, 0f, 0f));
        // Bed 1 is busy with another soldier.
        kit.Npc.RemoveWoundedSoldier(lying);
        kit.Bed1.Heal(lying);
        Assert.True(kit.Until(() => kit.Waiting?.IsAtMachine == true, 10f));
        var soldier = kit.Wounded(FellAt);

        Assert.True(kit.Until(() => kit.Helping?.Carried == soldier, 10f));
        // The walk, the pick-up and this second must together fit in the four seconds bed 1 needs,
        // or the medic would no longer be waiting.
        kit.Host.RunSeconds(1f);
        Assert.True(kit.Helping!.IsWaitingForBed);
        // The reservation belongs to the other object, so even the medic is refused.
        Assert.False(kit.Bed2.TryReserve(kit.Medic));

        // Bed 1 cures its soldier 4 s after it was laid down; the medic's soldier goes there, not over the first.
        Assert.True(kit.Until(() => kit.Bed1.SoldierHeal == soldier, 15f));
        Assert.Equal(Soldier.SoldierTag, lying.tag);
        Assert.False(kit.Bed2.IsBusy);
    }

    [Fact]
    public void A_soldier_the_avatar_carries_off_first_sends_the_medic_back_with_its_medicine_kept()
    {
        using var kit = new MedicKit(medicines: 3);
        var avatar = new GameObject("Avatar Carrier").AddComponent<SoldierHelper>();
        Assert.True(kit.Until(() => kit.Waiting?.IsAtMachine == true, 10f));
        var soldier = kit.Wounded(FellAt);
        // Target is set while the medic is still on its way; Carried would mean it had arrived too
        // late for this test.
        Assert.True(kit.Until(() => kit.Helping?.Target == soldier, 2f));
        Assert.Equal(2, kit.Store.CurrentCountItems);

        Assert.True(avatar.TakeSoldier(soldier));
        Assert.True(kit.Until(() => kit.Waiting is not null, 1f));
        Assert.True(kit.Medic.HasMedicine);

        var next = kit.Wounded(FellAt2);
        Assert.True(kit.Until(() => kit.Helping?.Carried == next, 15f));
        // Still 3 - 1 = 2: the medicine kept from the lost trip served the next soldier.
        Assert.Equal(2, kit.Store.CurrentCountItems);
        // A soldier already being carried cannot be taken over by a second carrier.
        Assert.False(avatar.TakeSoldier(next));
    }

    [Fact]
    public void With_the_store_empty_the_chosen_soldier_waits_and_the_first_medicine_sends_the_medic_off()
    {
        using var kit = new MedicKit(medicines: 0);
        Assert.True(kit.Until(() => kit.Waiting?.IsAtMachine == true, 10f));
        var soldier = kit.Wounded(FellAt);
        // Long enough for the medic to have left if an empty store did not hold it back.
        kit.Host.RunSeconds(3f);
        Assert.True(kit.Waiting!.IsWaitingForMedicine);
        Assert.Same(soldier, kit.Waiting.ChosenSoldier);

        kit.Store.PutItem();
        Assert.True(kit.Until(() => kit.Helping is not null, 1f));
        // The one medicine put in was taken at once, so the count is 0 again.
        Assert.Equal(0, kit.Store.CurrentCountItems);
    }

    [Fact]
    public void With_no_place_free_at_the_store_the_medic_still_serves_from_where_it_stands()
    {
        using var kit = new MedicKit(storePlace: false);
        // Two frames are too short for a walk to the store, so the medic must count as being there
        // from its spawn point.
        kit.Host.RunFrames(2);
        Assert.True(kit.Waiting?.IsAtMachine);
        var soldier = kit.Wounded(FellAt);
        Assert.True(kit.Until(() => kit.Bed1.SoldierHeal == soldier, 20f));
    }

    [Fact]
    public void A_speed_purchase_adds_one_and_stores_it()
    {
        using var kit = new MedicKit();
        kit.Medic.UpgradeSpeed();
        // 8 + 1 = 9, compared to four decimal places.
        Assert.Equal(9f, kit.Medic.Speed, 4);
        Assert.Equal(9f, PlayerPrefs.GetFloat(PrefsKeys.HelpersSpeed), 4);
    }
}
