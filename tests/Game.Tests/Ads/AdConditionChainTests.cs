/*
 * Checks the rules that decide whether an interstitial, an app-resume ad or a banner may show now,
 * on the chains the factory builds. Chains sets up a start-up world, a bare hub and a network that
 * can be switched off; a test moves the clock, raises hub events and then reads ShouldShowAd. Two
 * kinds of rule meet here: gaps on the game clock since the last ad, and flags that one event sets
 * and another clears. The rows pin the gaps at 55 s after an interstitial, 25 s once its close is
 * counted, 60 s after a rewarded ad and 30 s after an app-resume ad.
 */
using Engine;
using Game.Tests.Startup;
using SupplyLine;
using Xunit;

namespace Game.Tests.Ads;

public class AdConditionChainTests
{
    /// <summary>The hub alone: the chains only follow its events.</summary>
    private sealed class Hub : AdManagerBase
    {
    }

    private sealed class Net : IReachability
    {
        public bool Reachable = true;
        public bool IsInternetReachable => Reachable;
    }

    private sealed class Chains : IDisposable
    {
        public readonly StartupWorld W = new();
        public readonly Hub Hub = new();
        public readonly Net Net = new();
        public readonly IAdCondition Banner;
        public readonly IAdCondition Inter;
        public readonly IAdCondition AppResume;

        public Chains(string? remoteFirstDelay = null)
        {
            // With no value given there is no RemoteConfigManager, and the first delay is the
            // built-in 90 s. A given value is parsed, and the network registered, before the
            // factory builds the chains.
            if (remoteFirstDelay is not null)
            {
                new GameObject("rc").AddComponent<RemoteConfigManager>();
                SupplyLine.RemoteConfig.ParseFetchedData(new Dictionary<string, string>
                {
                    [RemoteConfigManager.FirstInterDelayKey] = remoteFirstDelay,
                });
            }
            AllServices.Container.RegisterSingle<IReachability>(Net);
            (Banner, Inter, AppResume) = AdsConditionFactory.GenerateHierarchicalDefault(Hub);
        }

        /// <summary>Moves both clocks on by exactly this much, in one frame.</summary>
        public void Advance(float seconds) => W.World.Step(seconds);

        /// <summary>
        /// The line is written when a chain is asked and gets as far as measuring the gaps, so the
        /// count shows whether the first delay let it through.
        /// </summary>
        public int CooldownLines => W.Count(LogLevel.Information, "[ADS] secondsSinceShow / cooldown:");

        public void Dispose() => W.Dispose();
    }

    // The chains are made at clock 0, as if an ad of every kind had just been shown then.
    [Theory]
    [InlineData(null, 89.9f, false, false)]
    [InlineData(null, 90f, true, true)]
    [InlineData("45", 45f, false, true)]
    [InlineData("45", 55f, false, true)]
    [InlineData("45", 58f, false, true)]
    [InlineData("45", 60f, false, true)]
    [InlineData("45", 60.5f, true, true)]
    [InlineData("abc", 89.9f, false, false)]
    [InlineData("abc", 90f, true, true)]
    public void The_first_interstitial_waits_for_the_remote_delay_and_the_gaps_counted_from_the_start(
        string? remote, float clock, bool expected, bool gapChecked)
    {
        // With "45" the first delay is over at 45 s, but the gaps count from 0 too and the
        // longest, 60 s, has to be exceeded: 58 and 60 fail, 60.5 passes. The first delay includes
        // its end, so without a remote value 90 passes at once. "abc" is no number and gives the
        // same 90 s.
        using var c = new Chains(remote);
        c.Advance(clock);

        // Read only once, because the reading writes the log line that is counted next.
        Assert.Equal(expected, c.Inter.ShouldShowAd);
        // Before the first delay nothing is measured, so nothing is logged.
        Assert.Equal(gapChecked ? 1 : 0, c.CooldownLines);
    }

    [Theory]
    [InlineData("interstitial", 55f, false)]
    [InlineData("interstitial", 55.5f, true)]
    [InlineData("interstitial after a close", 25f, false)]
    [InlineData("interstitial after a close", 25.5f, true)]
    [InlineData("rewarded", 59f, false)]
    [InlineData("rewarded", 60f, false)]
    [InlineData("rewarded", 60.5f, true)]
    [InlineData("app resume", 30f, false)]
    [InlineData("app resume", 30.5f, true)]
    public void Each_gap_lets_an_interstitial_through_only_when_strictly_longer_than_its_cooldown(
        string shown, float gap, bool expected)
    {
        // At 200 s the gaps from the start are long over, so only the ad reported next can refuse.
        // The rewarded ad is closed as well, since one still showing refuses whatever the gap; the
        // interstitial and app-resume Shown events set no such flag and need no close.
        using var c = new Chains();
        c.Advance(200f);
        Assert.True(c.Inter.ShouldShowAd);
        switch (shown)
        {
            case "interstitial":
                c.Hub.InvokeInterstitialShown();
                break;
            case "interstitial after a close":
                c.Hub.InvokeInterstitialShown();
                StatisticsManager.OnInterstitialClosed();
                break;
            case "rewarded":
                c.Hub.InvokeRewardedShown();
                c.Hub.InvokeRewardedClosed();
                break;
            case "app resume":
                c.Hub.InvokeAppResumeAdShown();
                break;
        }
        c.Advance(gap);

        Assert.Equal(expected, c.Inter.ShouldShowAd);
    }

    // Events at clock 200, asked at 300: every gap has passed, so only the flags decide.
    [Theory]
    [InlineData("", true, true)]
    [InlineData("inter try", false, false)]
    [InlineData("inter try, inter closed", true, true)]
    [InlineData("inter try, abandoned", true, true)]
    [InlineData("rewarded shown", false, false)]
    [InlineData("rewarded shown, rewarded closed", true, true)]
    [InlineData("app open shown", false, false)]
    [InlineData("app open shown, app open closed", true, true)]
    [InlineData("offline", false, false)]
    [InlineData("banner click", true, false)]
    [InlineData("banner click, focus lost", true, false)]
    [InlineData("banner click, focus back", true, true)]
    public void Showing_now_no_network_and_a_banner_tap_refuse_only_the_chains_they_belong_to(
        string events, bool inter, bool appResume)
    {
        using var c = new Chains();
        c.Advance(200f);
        // RemoveEmptyEntries turns "" into no events at all; otherwise one empty name would reach
        // the default branch and throw. That throw keeps a misspelt event from passing as a row
        // without events.
        foreach (var e in events.Split(", ", StringSplitOptions.RemoveEmptyEntries))
        {
            switch (e)
            {
                case "inter try": c.Hub.InvokeInterstitialShownTry(); break;
                case "inter closed": c.Hub.InvokeInterstitialClosed(); break;
                case "abandoned": c.Hub.InvokeInterstitialSequenceAbandoned(); break;
                case "rewarded shown": c.Hub.InvokeRewardedShown(); break;
                case "rewarded closed": c.Hub.InvokeRewardedClosed(); break;
                case "app open shown": c.Hub.InvokeAppOpenShown(); break;
                case "app open closed": c.Hub.InvokeAppOpenClosed(); break;
                case "offline": c.Net.Reachable = false; break;
                case "banner click": c.Hub.InvokeBannerClick(); break;
                case "focus lost": c.Hub.InvokeAppFocusChanged(false); break;
                case "focus back": c.Hub.InvokeAppFocusChanged(true); break;
                default: throw new ArgumentException(e);
            }
        }
        // The wait outlasts the longest gap, 60 s, but must not go past MaxShowingSeconds: beyond
        // it an ad that never closed stops holding the chains, and the rows that expect a refusal
        // would fail.
        c.Advance(100f);

        Assert.Equal(inter, c.Inter.ShouldShowAd);
        Assert.Equal(appResume, c.AppResume.ShouldShowAd);
        // The banner chain agrees in each row, even off line or with another ad showing.
        Assert.True(c.Banner.ShouldShowAd);
    }

    [Theory]
    [InlineData(AdConditionSemaphore.MaxShowingSeconds, false)]
    [InlineData(AdConditionSemaphore.MaxShowingSeconds + 1f, true)]
    public void A_start_whose_close_never_arrives_holds_ads_back_only_until_the_timeout(float after, bool expected)
    {
        // At exactly the limit the start still holds, a second later it does not. The two warnings
        // come from the two chains, each asked once and each noticing the timeout for itself.
        using var c = new Chains();
        c.Advance(200f);
        c.Hub.InvokeInterstitialShownTry();
        c.Advance(after);

        Assert.Equal(expected, c.Inter.ShouldShowAd);
        Assert.Equal(expected, c.AppResume.ShouldShowAd);
        Assert.Equal(expected ? 2 : 0, c.W.Count(LogLevel.Warning, "No ad closed within"));
    }

    [Fact]
    public void The_gaps_run_on_game_time_and_stand_still_while_the_game_is_paused()
    {
        using var c = new Chains();
        c.Advance(200f);
        c.Hub.InvokeInterstitialShown();
        // The 100 s pass with the game clock standing still and add nothing to the gap, which
        // would otherwise be over 55 s already. The 56 s of play afterwards are enough on their
        // own.
        Time.timeScale = 0f;
        c.Advance(100f);
        Assert.False(c.Inter.ShouldShowAd);

        Time.timeScale = 1f;
        c.Advance(56f);
        Assert.True(c.Inter.ShouldShowAd);
    }
}
