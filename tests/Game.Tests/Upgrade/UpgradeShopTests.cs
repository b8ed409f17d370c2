/*
 * Checks the upgrade shop from stored state to button press. Each test builds an economy scene
 * with a chosen amount of money, seeds the store if it needs earlier purchases, and only then
 * opens the shop through ShopKit. Purchases go through ProductUpgrade, a key or a mouse click, and
 * the results are read from the money, the store and the button's visuals. Visual checks open the
 * panel and run a frame first.
 */
using System.Numerics;
using Engine;
using SupplyLine;
using Xunit;

namespace Game.Tests.Upgrade;

public sealed class UpgradeShopTests
{
    /// <summary>
    /// The rows sit on both sides of a price: with nothing bought 49 is one short of 50, and with
    /// one bought 119 is one short of 120. In the last row money is plentiful, so only the maximum
    /// of four purchases can disable the button.
    /// </summary>
    [Theory]
    [InlineData(49, 0, false)]
    [InlineData(50, 0, true)]
    [InlineData(119, 1, false)]
    [InlineData(120, 1, true)]
    [InlineData(350, 3, true)]
    [InlineData(100000, 4, false)]
    public void A_button_can_be_pressed_exactly_when_affordable_and_not_maxed(int money, int bought, bool enabled)
    {
        using var scene = new EconomyFixture(money: money);
        // A product uses two keys: its bare name holds the price, and the "Current + " prefix
        // holds the count. Both are seeded before the shop opens, so that it starts from them.
        scene.Store.SetInt("Current + " + ShopContent.PlayerProduct, bought);
        scene.Store.SetInt(ShopContent.PlayerProduct, UpgradeArea.PriceOfLevel(bought));
        var (shop, _) = ShopKit.Open(scene);
        shop.Open();
        scene.Frames(1);

        Assert.Equal(enabled, shop.PlayerButton!._button!.interactable);
        Assert.Equal(enabled, shop.PlayerButton.CanBuy);
    }

    [Fact]
    public void Four_purchases_cost_50_120_200_350_then_the_badge_goes_and_presses_do_nothing()
    {
        using var scene = new EconomyFixture(money: 2000);
        var (shop, _) = ShopKit.Open(scene);
        var button = shop.HelpersButton!;
        var left = new List<int>();
        // The fifth press is the one past the maximum: 2000 falls by 50, 120, 200 and 350 to 1280,
        // then stays there.
        for (var i = 0; i < 5; i++)
        {
            button.ProductUpgrade();
            left.Add(scene.Money.Value);
        }
        shop.Open();
        scene.Frames(1);

        Assert.Equal(new[] { 1950, 1830, 1630, 1280, 1280 }, left);
        Assert.Equal(4, scene.Store.GetInt("Current + " + ShopContent.HelpersProduct));
        Assert.False(button._priceImage!.gameObject.activeSelf);
        Assert.Equal(0, button._priceText!.color.a);
        // Four purchases out of four fill the bar completely.
        Assert.Equal(1f, button._bar!.ImageCurrent!.fillAmount, 3);
        Assert.False(button._button!.interactable);
    }

    [Theory]
    [InlineData(ShopContent.PlayerProduct, PrefsKeys.PlayerSpeed, 8f, PrefsKeys.Capacity, 6)]
    [InlineData(ShopContent.SoldiersProduct, PrefsKeys.SoldierSpeed, 7f, PrefsKeys.SoldierLevel, 1)]
    public void Each_product_raises_its_own_stored_values(string product, string floatKey, float floatValue,
        string intKey, int intValue)
    {
        // Exactly the price of a first purchase, so the balance must end at 0.
        using var scene = new EconomyFixture(money: 50);
        var (shop, factory) = ShopKit.Open(scene);
        // Gives the player a base speed of 7, which one purchase raises to the expected 8.
        factory.PlayerMove!.Init(7f);
        ButtonOf(shop, product).ProductUpgrade();

        Assert.Equal(floatValue, scene.Store.GetFloat(floatKey), 4);
        Assert.Equal(intValue, scene.Store.GetInt(intKey));
        Assert.Equal(0, scene.Money.Value);
    }

    [Fact]
    public void One_helpers_purchase_adds_exactly_one_to_the_stored_helper_speed()
    {
        // Pays for exactly two purchases, 50 + 120, so the stored speed can be checked after each:
        // 7, then 8.
        using var scene = new EconomyFixture(money: 170);
        var (shop, _) = ShopKit.Open(scene);
        shop.HelpersButton!.ProductUpgrade();
        Assert.Equal(7f, scene.Store.GetFloat(PrefsKeys.HelpersSpeed), 4);
        shop.HelpersButton.ProductUpgrade();
        Assert.Equal(8f, scene.Store.GetFloat(PrefsKeys.HelpersSpeed), 4);
    }

    [Fact]
    public void A_helpers_purchase_speeds_up_every_helper_at_work_and_still_stores_exactly_one_more()
    {
        using var scene = new EconomyFixture(money: 50);
        var npc = new GameObject("NPCManager").AddComponent<NPCManager>();
        var agents = new List<NavAgent>();
        // Two helpers are needed to tell one purchase from one step per helper: each agent goes
        // from 6 to 7, while the stored speed must rise by 1 and not by 2.
        for (var i = 0; i < 2; i++)
        {
            var go = new GameObject("Rocket Helper " + i);
            var agent = go.AddComponent<NavAgent>();
            agent.speed = 6f;
            go.AddComponent<RocketsHelper>()._agent = agent;
            npc.AddRocketsHelper(go.GetComponent<RocketsHelper>()!);
            agents.Add(agent);
        }
        var (shop, _) = ShopKit.Open(scene);

        shop.HelpersButton!.ProductUpgrade();

        Assert.All(agents, a => Assert.Equal(7f, a.speed, 4));
        Assert.Equal(PrefsKeys.HelpersSpeedDefault + 1f, scene.Store.GetFloat(PrefsKeys.HelpersSpeed), 4);
    }

    /// <summary>
    /// The count decides the price, so a stored price of 0 with two bought still asks 200. Counts
    /// are clamped to 0..4: -5 acts as 0 and asks 50, while 9 acts as 4, fills the bar and keeps
    /// the last price, 350. The bar is count / 4, so 2 gives 0.5.
    /// </summary>
    [Theory]
    // Stored count, stored price -> the price asked and the bar.
    [InlineData(2, 200, 200, 0.5f)]
    [InlineData(2, 0, 200, 0.5f)]
    [InlineData(-5, 50, 50, 0f)]
    [InlineData(9, 350, 350, 1f)]
    public void A_restart_asks_the_table_price_for_the_stored_count(int count, int price, int asked, float bar)
    {
        using var scene = new EconomyFixture(money: 0);
        scene.Store.SetInt("Current + " + ShopContent.SoldiersProduct, count);
        scene.Store.SetInt(ShopContent.SoldiersProduct, price);
        var (shop, _) = ShopKit.Open(scene);
        var button = shop.SoldierButton!;
        shop.Open();
        scene.Frames(1);

        Assert.Equal(asked, button.Price);
        Assert.Equal(Math.Clamp(count, 0, 4), button.Count);
        Assert.Equal(bar, button._bar!.ImageCurrent!.fillAmount, 3);
    }

    [Fact]
    public void The_panel_opens_on_the_pad_and_closes_off_it()
    {
        using var scene = new EconomyFixture(money: 0);
        var (shop, _) = ShopKit.Open(scene);
        Assert.False(shop.IsOpen);

        // Moving the player is not enough by itself; frames have to run before the panel's state
        // is checked.
        scene.PlayerTo(ShopContent.ShopAt);
        scene.Frames(2);
        Assert.True(shop.IsOpen);

        scene.PlayerTo(ShopContent.ShopAt + new Vector3(8f, 0f, 0f));
        scene.Frames(2);
        Assert.False(shop.IsOpen);
    }

    [Fact]
    public void Keys_open_the_panel_and_buy_and_the_mouse_buys_too()
    {
        using var scene = new EconomyFixture(money: 1000);
        var (shop, factory) = ShopKit.Open(scene);
        factory.PlayerMove!.Init(7f);

        // The panel is still closed here, so the buy key must have no effect; the same key buys
        // once U has opened it.
        ShopKit.Press(scene, Key.Digit2);
        Assert.Equal(0, shop.PlayerButton!.Count);

        ShopKit.Press(scene, Key.U);
        Assert.True(shop.IsOpen);
        ShopKit.Press(scene, Key.Digit2);
        Assert.Equal(1, shop.PlayerButton.Count);
        Assert.Equal(8f, factory.PlayerMove.Speed, 4);

        ShopKit.Click(scene, shop.SoldierButton!);
        Assert.Equal(1, shop.SoldierButton!.Count);
        // Each product keeps its own count, so both purchases are first ones at 50, leaving 900.
        Assert.Equal(1000 - 50 - 50, scene.Money.Value);

        ShopKit.Press(scene, Key.U);
        Assert.False(shop.IsOpen);
    }

    /// <summary>
    /// Any name other than the player's or the soldiers' product gives the helpers button, so a
    /// mistyped product is not reported here.
    /// </summary>
    private static UpgradeButton ButtonOf(UpgradeShop shop, string product) => product switch
    {
        ShopContent.PlayerProduct => shop.PlayerButton!,
        ShopContent.SoldiersProduct => shop.SoldierButton!,
        _ => shop.HelpersButton!,
    };
}
