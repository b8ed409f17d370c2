/*
 * Checks the rewarded offer from opening the panel to the money arriving in the player's wallet.
 * The Offer helper puts a player, a money pile, the offer view and a recording analytics provider
 * on top of an AdFixture. A test opens the panel from the HUD button or the pile, presses the
 * watch button, and then lets the ad play out or closes it early. The outcome is read from Money,
 * the panel's state, the static ViewActive flag and the recorded events.
 */
using Engine;
using Game.Tests.Analytics;
using SupplyLine;
using Xunit;

namespace Game.Tests.Ads;

public class RewardedOfferTests
{
    private sealed class Offer : IDisposable
    {
        public readonly AdFixture F = new();
        public readonly RewardedAdsView View;
        public readonly ReactiveProperty<int> Money = new(0);
        public readonly GameObject Player = new("Player");
        public readonly RecordingProvider Analytics = new();
        public readonly StackMoney Pile;

        public Offer()
        {
            // The wallet works on this same property, so a test can read the payout from Money
            // directly.
            Player.AddComponent<Wallet>().Construct(Money);
            Pile = MoneyPileContent.RewardPile(new GameObject("Base").transform,
                new System.Numerics.Vector3(50f, 0f, 50f));
            View = AdsContent.BuildRewardedOffer();
            View.playerTr = Player.transform;
            AnalyticsController.AddProvider(Analytics);
            // A few frames let the new objects start before a test touches them.
            F.RunSeconds(0.1f);
        }

        public bool PanelOpen => View.panel!.activeSelf;

        public int Events(string name) => Analytics.Named(name).Count();

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// Taken from the game's own formula for argument 0, so the tests follow a change in the
    /// amount.
    /// </summary>
    private static readonly int Reward = GameManager.RewardedMoney(0);

    [Theory]
    [InlineData("button", "watched", true)]
    [InlineData("button", "skipped", false)]
    [InlineData("pile", "watched", true)]
    [InlineData("pile", "skipped", false)]
    public void The_offer_pays_once_after_the_ad_is_watched_and_nothing_when_it_is_skipped(string from, string how,
        bool pays)
    {
        using var o = new Offer();
        o.F.UntilLoaded();
        if (from == "button")
        {
            o.View.HudButton!.onClick.Invoke();
        }
        else
        {
            // Calls the pile's entry point directly with the player's transform, so no walking or
            // collision is needed.
            o.View.PanelActiveFromStack(o.Player.transform);
        }
        Assert.True(RewardedAdsView.ViewActive);
        Assert.Equal("Watch an ad and get " + Reward + " money!", o.View.rewardText!.text);
        Assert.Equal(from == "pile" ? 1 : 0, o.Events(AnalyticsEvents.RewardedPileEnteredEvent));

        o.View.WatchButton!.onClick.Invoke();
        Assert.True(o.F.RunUntil(() => o.F.Screen.Showing, 1f));
        // The ad is up but not finished, so a payout at this point would be too early.
        Assert.Equal(0, o.Money.Value);
        if (how == "watched")
        {
            o.F.WatchToTheEndAndClose();
        }
        else
        {
            // Two seconds are too short to earn the reward, so the close that follows counts as a
            // skip.
            o.F.RunSeconds(2f);
            o.F.Screen.Close();
            o.F.RunSeconds(1f);
        }
        // Asking again while the answer is out must not pay a second time either.
        o.F.Screen.Close();
        o.F.RunSeconds(1f);

        Assert.Equal(pays ? Reward : 0, o.Money.Value);
        // A skipped ad leaves the panel open for another try, while a payout closes it and clears
        // ViewActive.
        Assert.Equal(!pays, o.PanelOpen);
        Assert.Equal(!pays, RewardedAdsView.ViewActive);
        // The reward event belongs to the pile alone: a payout through the HUD button is not
        // recorded under it.
        Assert.Equal(pays && from == "pile" ? 1 : 0, o.Events(AnalyticsEvents.RewardedPileRewardGetEvent));
        Assert.Same(o.Pile, o.View.rewardedAdsStackMoney);
    }

    [Fact]
    public void The_interstitial_variant_pays_when_its_ad_closes_and_is_blue_until_switched_back()
    {
        using var o = new Offer();
        o.F.UntilLoaded();
        o.View.HudButton!.onClick.Invoke();
        // Remembers the colour the panel opens with, to compare after the reopening below.
        var green = o.View._buttonImage!.color;

        o.View.SwapButton!.onClick.Invoke();
        Assert.Equal(o.View._blueButton, o.View._buttonImage.color);
        o.View.WatchButton!.onClick.Invoke();
        // The screen must be showing an ad that is not a rewarded one, which proves that the swap
        // changed the ad and not just the colour.
        Assert.True(o.F.RunUntil(() => o.F.Screen.Showing && !o.F.Screen.IsRewarded, 1f));
        Assert.Equal(0, o.Money.Value);
        o.F.WatchToTheEndAndClose();

        Assert.Equal(Reward, o.Money.Value);
        Assert.False(o.PanelOpen);

        o.View.HudButton.onClick.Invoke();
        // Opening the panel again resets the type to 0, so an earlier swap does not carry over.
        Assert.Equal(0, o.View.CurrentAdType);
        Assert.Equal(green, o.View._buttonImage.color);
        // Two swaps in a row lead back to the rewarded type and its green button.
        o.View.SwapButton.onClick.Invoke();
        o.View.SwapButton.onClick.Invoke();
        Assert.Equal(o.View._greenButton, o.View._buttonImage.color);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void With_no_ad_ready_the_watch_button_pays_nothing_and_the_panel_stays(int adType)
    {
        using var o = new Offer();
        // Set before any time has passed, so no ad from a successful load is left over to be
        // shown.
        o.F.Network.Options = o.F.Network.Options with { Fill = 0 };
        o.F.RunSeconds(2f);
        o.View.HudButton!.onClick.Invoke();
        if (adType == 1)
        {
            // Type 1 is the interstitial variant, so both kinds of ad are tried without one being
            // ready.
            o.View.SwapRewardedAdType();
        }

        o.View.WatchButton!.onClick.Invoke();
        o.F.RunSeconds(1f);

        Assert.False(o.F.Screen.Showing);
        Assert.Equal(0, o.Money.Value);
        Assert.True(o.PanelOpen);
        // ViewActive is static and outlives the view, so closing the panel must clear it.
        o.View.CloseButton!.onClick.Invoke();
        Assert.False(RewardedAdsView.ViewActive);
    }
}
