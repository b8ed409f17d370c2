/*
 * Follows a single buy area from offer to purchase in a small economy scene. An area is activated,
 * the avatar is put on it, and frames run while money moves from the wallet into the remaining
 * price, which is saved under the area's name plus "current price". The tests cover when payment
 * may start, what stops it, and what happens once nothing is left to pay. Amounts follow from the
 * portion per frame, so frame counts and prices in a test belong together.
 */
using System.Numerics;
using Engine;
using SupplyLine;
using Xunit;

namespace Game.Tests.Building;

public sealed class BuyAreaTests
{
    private static readonly Vector3 AreaAt = new(0f, 0f, 0f);

    [Fact]
    public void Price_100_with_40_money_leaves_60_stored_and_shown_after_a_restart()
    {
        var store = new MemoryPreferencesStore();
        using (var scene = new EconomyFixture(store, money: 40))
        {
            var area = scene.Area("Tent", 100, AreaAt);
            area.SetActive(true);
            scene.PlayerTo(AreaAt);
            // At a portion of 1 the 40 coins are gone well within 120 frames, so payment ends for
            // lack of money and not for lack of time.
            scene.Frames(120);

            Assert.Equal(0, scene.Money.Value);
            Assert.Equal(60, area.CurrentPrice);
            Assert.False(area.IsPurchasing);
            Assert.Equal(60, store.GetInt("Tent" + "current price"));
        }
        using (var restarted = new EconomyFixture(store, money: 0))
        {
            var area = restarted.Area("Tent", 100, AreaAt);
            area.SetActive(true);
            // Read straight after activation with no frame run, so the label has to be filled from
            // the store at that point.
            Assert.Equal("60", area.gameObject.GetComponent<Label3D>()!.text);
        }
    }

    [Fact]
    public void Pays_only_while_the_avatar_stands_still()
    {
        using var scene = new EconomyFixture(money: 50);
        var area = scene.Area("Tent", 100, AreaAt);
        area.SetActive(true);
        // IsMoving is static, so the test sets it for the avatar directly, without any steering.
        PlayerMove.IsMoving = true;
        scene.PlayerTo(AreaAt);
        scene.Frames(30);
        Assert.Equal(50, scene.Money.Value);

        PlayerMove.IsMoving = false;
        scene.Frames(10);
        // Ten frames at a portion of 1 take at most 10. The range leaves room for a late start but
        // demands at least one payment.
        Assert.InRange(scene.Money.Value, 40, 49);
    }

    [Fact]
    public void Paid_in_full_unlocks_the_building_reports_once_and_vanishes()
    {
        using var scene = new EconomyFixture(money: 500);
        var area = scene.Area("Tent", 300, AreaAt);
        var bought = 0;
        area.OnBuy += _ => bought++;
        area.SetActive(true);
        scene.PlayerTo(AreaAt);
        // A price of 300 is paid 3 at a time, in about 100 frames. The remaining frames, with the
        // avatar still there, would reveal a second report or further payment.
        scene.Frames(200);

        Assert.Equal(1, bought);
        Assert.Equal(200, scene.Money.Value);
        Assert.False(area.gameObject.activeSelf);
        Assert.True(GameObject.Find("Building Tent") is not null);
    }

    [Fact]
    public void Entering_with_no_money_starts_nothing_until_the_avatar_comes_back()
    {
        using var scene = new EconomyFixture(money: 0);
        var area = scene.Area("Tent", 100, AreaAt);
        area.SetActive(true);
        scene.PlayerTo(AreaAt);
        scene.Frames(5);
        // Money that arrives while the avatar is already inside does not start the payment; it
        // takes a new entry.
        scene.Money.Value = 10;
        scene.Frames(20);
        Assert.Equal(10, scene.Money.Value);

        scene.PlayerTo(new Vector3(50f, 0f, 50f));
        // Frames must run while the avatar is away, or the area would not notice the exit and the
        // return would be no new entry.
        scene.Frames(2);
        scene.PlayerTo(AreaAt);
        scene.Frames(30);
        Assert.Equal(0, scene.Money.Value);
        Assert.Equal(90, area.CurrentPrice);
    }

    [Fact]
    public void An_area_offered_twice_pays_one_portion_per_frame()
    {
        using var scene = new EconomyFixture(money: 1000);
        var area = scene.Area("Depot", 1500, AreaAt);
        area.SetActive(true);
        // The second call must not start a second payment alongside the first.
        area.SetActive(true);
        scene.PlayerTo(AreaAt);
        scene.Frames(3);
        var before = scene.Money.Value;
        scene.Frames(10);

        // The portion for 1500 is 11, so ten frames take 110; doubled payment would take 220. The
        // three frames before the first reading let the payment get going.
        Assert.Equal(10 * BuyAreaRules.Portion(1500), before - scene.Money.Value);
    }

    [Fact]
    public void Leaving_in_the_frame_after_entering_stops_payment_even_on_an_area_offered_twice()
    {
        using var scene = new EconomyFixture(money: 100);
        var area = scene.Area("Depot", 100, AreaAt);
        area.SetActive(true);
        area.SetActive(true);
        scene.PlayerTo(AreaAt);
        scene.Frames(1);
        // Gone before the wallet was looked at: the body's collider leaves at once.
        scene.Player.GetComponent<BoxCollider>()!.enabled = false;
        scene.Frames(60);

        Assert.Equal(100, scene.Money.Value);
        Assert.False(area.IsPurchasing);
    }

    [Fact]
    public void An_avatar_with_a_second_collider_keeps_paying_while_either_is_inside()
    {
        using var scene = new EconomyFixture(money: 100);
        var trigger = new GameObject("Trigger") { tag = "Player" };
        // Without keeping its world position the child sits at the avatar's own origin and moves
        // with it, so both colliders enter the area.
        trigger.transform.SetParent(scene.Player.transform, worldPositionStays: false);
        var volume = trigger.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        var area = scene.Area("Depot", 100, AreaAt);
        area.SetActive(true);
        scene.PlayerTo(AreaAt);
        scene.Frames(5);
        // The body leaves but the child trigger stays, so one collider's exit must not count as
        // the avatar's.
        scene.Player.GetComponent<BoxCollider>()!.enabled = false;
        scene.Frames(10);

        Assert.True(area.IsPurchasing);
        // Fifteen frames at a portion of 1 should cost about 15; the range allows for a few
        // frames' delay.
        Assert.InRange(scene.Money.Value, 80, 90);
    }

    /// <summary>
    /// A stored value of -1 means that nothing is written. The first row is thus free by its price,
    /// the second by a saved remainder of 0.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(100, 0)]
    public void A_free_or_already_paid_area_completes_without_the_avatar_and_takes_nothing(int price, int stored)
    {
        using var scene = new EconomyFixture(money: 30);
        if (stored >= 0)
        {
            scene.Store.SetInt("Gate" + "current price", stored);
        }
        var area = scene.Area("Gate", price, AreaAt);
        var bought = 0;
        area.OnBuy += _ => bought++;
        area.SetActive(true);
        scene.Frames(3);

        Assert.Equal(1, bought);
        Assert.Equal(30, scene.Money.Value);
        Assert.NotNull(GameObject.Find("Building Gate"));
    }

    [Fact]
    public void A_stored_price_above_the_full_price_is_read_as_the_full_price()
    {
        using var scene = new EconomyFixture();
        scene.Store.SetInt("Gate" + "current price", 9999);
        var area = scene.Area("Gate", 120, AreaAt);
        area.SetActive(true);
        // 9999 is cut to the full price of 120 on activation, before any frame or payment.
        Assert.Equal(120, area.CurrentPrice);
    }
}
