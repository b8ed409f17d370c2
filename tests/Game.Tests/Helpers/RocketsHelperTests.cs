/*
 * Checks the rocket helper's loop between two states: CannonFilling, where it serves a cannon, and
 * RocketsGathering, where its cart loads at the storage. A new helper begins with CannonFilling,
 * and each finished visit adds one to the cannon's Salvos. The tests run a RocketKit frame by
 * frame and read the current state, the cart's count and each cannon's busy mark.
 */
using SupplyLine;
using Xunit;

namespace Game.Tests.Helpers;

public sealed class RocketsHelperTests
{
    [Fact]
    public void A_new_helper_fires_the_first_cannon_then_loads_four_rockets_a_third_of_a_second_apart_and_brings_them()
    {
        using var kit = new RocketKit(rockets: 8);
        var helper = kit.Helper();
        var cart = helper.Goods!;
        Assert.True(RocketKit.Serving(helper, kit.Cannons[0]));

        Assert.True(kit.Host.RunUntil(() => helper.States!.StateCurrent is RocketsGathering));
        // The first salvo is fired before the cart has loaded anything.
        Assert.Equal(1, kit.Cannons[0].Salvos);

        var loadedAt = new List<float>();
        Assert.True(kit.Host.RunUntil(() =>
        {
            // Runs once per frame and notes the time whenever the cart holds more rockets than
            // were noted, giving one entry per rocket.
            if (loadedAt.Count < cart.Count)
            {
                loadedAt.Add(Engine.Time.time);
            }
            return helper.States!.StateCurrent is CannonFilling;
        }));
        Assert.Equal(4, loadedAt.Count);
        for (var i = 1; i < loadedAt.Count; i++)
        {
            // A third of a second is about 0.333; the range leaves room for loading that falls on
            // whole frames.
            Assert.InRange(loadedAt[i] - loadedAt[i - 1], 0.29f, 0.34f);
        }
        // 8 in the storage less the 4 now on the cart.
        Assert.Equal(4, kit.Storage.CurrentCountItems);
        Assert.Equal(4, cart._rockets.Count(r => r.activeSelf));

        Assert.True(kit.Host.RunUntil(() => helper.States!.StateCurrent is RocketsGathering));
        Assert.Equal(2, kit.Cannons[0].Salvos);
        Assert.Equal(0, cart.Count);
        Assert.DoesNotContain(cart._rockets, r => r.activeSelf);
        // Leaving the cannon must free it, or no helper could serve it again.
        Assert.False(kit.Cannons[0].IsBusy);
    }

    [Fact]
    public void Two_helpers_never_serve_the_same_cannon()
    {
        using var kit = new RocketKit(rockets: 10);
        var first = kit.Helper();
        var second = kit.Helper(at: new System.Numerics.Vector3(3f, 0f, -4f));
        // 1800 frames, which is 30 seconds at 60 frames a second; the check runs after each one
        // because a clash might be brief.
        for (var frame = 0; frame < 60 * 30; frame++)
        {
            kit.Host.RunFrames(1);
            foreach (var cannon in kit.Cannons)
            {
                Assert.False(RocketKit.Serving(first, cannon) && RocketKit.Serving(second, cannon));
            }
        }
        // Both cannons must have fired, so the loop above cannot pass with idle helpers.
        Assert.True(kit.Cannons[0].Salvos >= 1);
        Assert.True(kit.Cannons[1].Salvos >= 1);
    }

    [Fact]
    public void A_helper_with_no_cannon_open_waits_and_goes_as_soon_as_one_opens()
    {
        using var kit = new RocketKit(cannonsOpen: false);
        var helper = kit.Helper();
        kit.Host.RunSeconds(3f);
        Assert.IsType<CannonFilling>(helper.States!.StateCurrent);
        // Waiting for a cannon is not a state of its own: it is CannonFilling with no cannon
        // chosen.
        Assert.Null(((CannonFilling)helper.States.StateCurrent!).Cannon);

        // Opens the second cannon while the first stays closed, so the helper has to look through
        // the whole list.
        kit.Cannons[1].gameObject.SetActive(true);
        Assert.True(kit.Host.RunUntil(() => helper.States.StateCurrent is RocketsGathering, 60 * 10));
        Assert.Equal(1, kit.Cannons[1].Salvos);
    }

    [Fact]
    public void A_cannon_whose_place_is_taken_is_passed_over_and_not_left_marked_busy()
    {
        using var kit = new RocketKit();
        // Takes the cannon's only standing place and does not give it back.
        var taken = kit.Cannons[0].BotsPoints!.GetFreePoint();
        Assert.NotNull(taken);
        var helper = kit.Helper();

        Assert.True(RocketKit.Serving(helper, kit.Cannons[1]));
        // The helper may not keep its claim on a cannon it could not stand at, as that would shut
        // out other helpers.
        Assert.False(kit.Cannons[0].IsBusy);
        Assert.True(kit.Cannons[1].IsBusy);
    }

    [Fact]
    public void With_the_storage_empty_the_cart_waits_and_goes_on_loading_when_rockets_come()
    {
        using var kit = new RocketKit(rockets: 0);
        var helper = kit.Helper();
        Assert.True(kit.Host.RunUntil(() => helper.Goods!.IsTaking));
        // An empty storage does not send the helper away with an empty cart; it stays in the
        // gathering state.
        kit.Host.RunSeconds(5f);
        Assert.Equal(0, helper.Goods!.Count);
        Assert.IsType<RocketsGathering>(helper.States!.StateCurrent);

        // Exactly one cartload, so the helper leaves only if it took all four.
        for (var i = 0; i < 4; i++)
        {
            kit.Storage.PutItem();
        }
        Assert.True(kit.Host.RunUntil(() => helper.States.StateCurrent is CannonFilling, 60 * 5));
        Assert.Equal(4, helper.Goods.Count);
    }

    [Fact]
    public void A_speed_purchase_adds_one_and_stores_it_for_later_helpers()
    {
        using var kit = new RocketKit();
        var helper = kit.Helper(speed: 6f);
        helper.UpgradeSpeed();
        // 6 + 1 = 7.
        Assert.Equal(7f, helper.Speed, 4);
        Assert.Equal(7f, Engine.PlayerPrefs.GetFloat(PrefsKeys.HelpersSpeed), 4);
    }
}
