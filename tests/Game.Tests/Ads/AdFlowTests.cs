/*
 * Plays the ad flow over the local network: banner timing, periodic interstitial attempts, the
 * overlays before an ad, consent, rewarded payouts, recovery from faults and revenue reports. Each
 * test builds an AdFixture, whose start scene has already run for 0.1 s when the test goes on.
 * RunSeconds and RunUntil pass time frame by frame, while Jump moves the clocks on within a single
 * frame. An interstitial goes from LevelStarts through an attempt and an overlay to the AdScreen,
 * which the test closes in the player's place.
 */
using Engine;
using Game.Tests.Analytics;
using SupplyLine;
using SupplyLine.Platform;
using Xunit;

namespace Game.Tests.Ads;

public class AdFlowTests
{
    /// <summary>
    /// Compares the whole message, so a longer line that merely contains this text is not counted.
    /// </summary>
    private static int Attempts(AdFixture f) => f.W.Lines.Count(l => l.Message == "[ADS] AUM: ShowInter");

    /// <summary>
    /// The delay is 20 s in the first session and 10 s from the second on, counted from the end of
    /// initialisation and not from the start of the test; -1 stands for "not yet". RunUntil is
    /// limited by frames, so it goes on while timeScale is 0, where a delay on game time would
    /// never run out.
    /// </summary>
    [Theory]
    [InlineData(1, 20f)]
    [InlineData(2, 10f)]
    [InlineData(7, 10f)]
    public void The_first_banner_is_tried_on_real_time_after_start_up_sooner_from_the_second_session(int session, float delay)
    {
        using var f = new AdFixture();
        PlayerPrefs.SetInt(PrefsKeys.CurrentSession, session);
        var initAt = -1d;
        var triedAt = -1d;
        f.Manager.RunWhenInitialized(() => initAt = Time.realtimeSinceStartup);
        f.Manager.BannerShownTry += () => triedAt = Time.realtimeSinceStartup;
        // The game clock stands still; the banner delay does not.
        Time.timeScale = 0f;

        Assert.True(f.RunUntil(() => triedAt >= 0, 40f));

        // Within a frame: a delayed call made during a frame counts that frame.
        Assert.InRange(triedAt - initAt, delay - 0.05, delay + 0.05);
        // The try is announced before the banner is up, so the network gets up to 2 s to show it.
        Assert.True(f.RunUntil(() => f.Network.Banner!.Visible, 2f));
    }

    /// <summary>
    /// A trigger at 100 s is too early for an attempt but starts the minute, so the first comes at
    /// 160 s. A trigger at 121 s attempts at once and again at 181 s. An open panel costs the
    /// attempt that falls due but does not stop the minute: closed in time, it lets the next one
    /// through.
    /// </summary>
    [Theory]
    [InlineData(100f, "closed", 0, 1)]
    [InlineData(121f, "closed", 1, 2)]
    [InlineData(121f, "open", 0, 0)]
    [InlineData(121f, "open, then closed", 0, 1)]
    public void Interstitials_are_attempted_every_60_s_of_play_past_120_s_unless_the_offer_panel_is_open(
        float triggerAt, string panel, int attemptsAtTrigger, int attemptsAMinuteLater)
    {
        using var f = new AdFixture();
        // The fixture has used up some time already, so only the difference is jumped.
        f.Jump(triggerAt - Time.time);
        RewardedAdsView.ViewActive = panel.StartsWith("open", StringComparison.Ordinal);

        f.LevelStarts();
        Assert.Equal(attemptsAtTrigger, Attempts(f));

        RewardedAdsView.ViewActive = panel == "open";
        // 59 s is just short of the minute; the 1.5 s after it make 60.5.
        f.Jump(59f);
        Assert.Equal(attemptsAtTrigger, Attempts(f));
        f.Jump(1.5f);
        Assert.Equal(attemptsAMinuteLater, Attempts(f));
    }

    /// <summary>
    /// The triggers at 130 s and 160 s each attempt at once. The first one's minute would end at
    /// 190 s, so still having two attempts at 191 s shows that the second trigger replaced it. The
    /// new minute ends at 220 s and its attempt is there at 221 s.
    /// </summary>
    [Fact]
    public void A_new_level_trigger_restarts_the_minute()
    {
        using var f = new AdFixture();
        f.Jump(130f);
        f.LevelStarts();
        f.Jump(30f);
        f.LevelStarts();
        Assert.Equal(2, Attempts(f));

        f.Jump(31f);
        Assert.Equal(2, Attempts(f));
        f.Jump(30f);
        Assert.Equal(3, Attempts(f));
    }

    /// <summary>
    /// The default overlay calls back after 3 s, hence the checks at 2.9 s and 3.1 s. The third
    /// sequence brings up the remove-ads overlay instead, which waits for an answer: asked stays at
    /// 2 until Refuse hands over to the default overlay and its 3 s have run. The refuse button
    /// comes on between 0.9 s and 1.1 s and is fully opaque by 1.9 s.
    /// </summary>
    [Fact]
    public void Every_third_sequence_asks_first_and_its_refuse_button_shows_after_a_second()
    {
        using var f = new AdFixture();
        var pre = f.Pre!;
        var def = pre._defaultOverlay!;
        var removeAds = pre._removeAdsOverlay!;
        var asked = 0;

        for (var sequence = 1; sequence <= 2; sequence++)
        {
            pre.ShowOverlay(() => asked++);
            Assert.True(def.gameObject.activeSelf);
            Assert.False(removeAds.gameObject.activeSelf);
            f.RunSeconds(2.9f);
            Assert.Equal(sequence - 1, asked);
            f.RunSeconds(0.2f);
            Assert.Equal(sequence, asked);
            Assert.False(def.gameObject.activeSelf);
        }

        pre.ShowOverlay(() => asked++);
        Assert.True(removeAds.gameObject.activeSelf);
        Assert.False(def.gameObject.activeSelf);
        f.RunSeconds(0.9f);
        Assert.False(removeAds._refuseButton!.activeSelf);
        f.RunSeconds(0.2f);
        Assert.True(removeAds._refuseButton.activeSelf);
        f.RunSeconds(0.8f);
        Assert.Equal(1f, removeAds._refuseButtonCanvasGroup!.alpha, 3);
        Assert.Equal(2, asked);

        removeAds.Refuse();
        Assert.False(removeAds.gameObject.activeSelf);
        Assert.True(def.gameObject.activeSelf);
        f.RunSeconds(3.1f);
        Assert.Equal(3, asked);
    }

    /// <summary>
    /// activeSelf reads each text's own switch, whatever the state of the overlay above it. The
    /// checks at 0.45 s and 0.55 s after the hide lie on either side of the half second.
    /// </summary>
    [Fact]
    public void An_overlays_texts_come_on_at_the_end_of_its_first_frame_and_go_off_half_a_second_after_it_hides()
    {
        using var f = new AdFixture();
        var def = f.Pre!._defaultOverlay!;
        def.ShowAdOverlay(null);
        Assert.All(def._tmps, t => Assert.False(t.gameObject.activeSelf));
        f.RunSeconds(1f / 60f);
        Assert.All(def._tmps, t => Assert.True(t.gameObject.activeSelf));

        def.HideAdOverlay();
        f.RunSeconds(0.45f);
        Assert.All(def._tmps, t => Assert.True(t.gameObject.activeSelf));
        f.RunSeconds(0.1f);
        Assert.All(def._tmps, t => Assert.False(t.gameObject.activeSelf));
    }

    /// <summary>
    /// Only a declined choice changes the tag; an empty one, where nothing has been chosen, gives
    /// the same tag as an accepted one. The choice is stored before UntilLoaded, so the ad's
    /// showing comes after it.
    /// </summary>
    [Theory]
    [InlineData("", AdScreen.GeneralTag)]
    [InlineData(LocalConsentService.Accepted, AdScreen.GeneralTag)]
    [InlineData(LocalConsentService.Declined, AdScreen.NotPersonalisedTag)]
    public void An_ad_shown_after_a_declined_consent_says_it_is_not_personalised(string choice, string tag)
    {
        using var f = new AdFixture();
        PlayerPrefs.SetString(LocalConsentService.ChoiceKey, choice);
        f.UntilLoaded();

        f.Manager.ShowRewarded(() => { }, "consent_placement");
        Assert.True(f.RunUntil(() => f.Screen.Showing, 1f));

        Assert.Equal(tag, f.Screen.Tag);
    }

    [Theory]
    [InlineData("watched", 1)]
    [InlineData("skipped", 0)]
    public void A_rewarded_ad_pays_once_and_only_when_watched_to_its_end(string how, int paid)
    {
        using var f = new AdFixture();
        f.UntilLoaded();
        var rewards = 0;

        f.Manager.ShowRewarded(() => rewards++, "test_placement");
        Assert.True(f.RunUntil(() => f.Screen.Showing, 1f));
        Assert.Equal("test_placement", AdAnalyticsHelper.CurrentRewardedPlacement);
        if (how == "watched")
        {
            f.WatchToTheEndAndClose();
        }
        else
        {
            // The ad is closed halfway, then its whole length is run out, so a reward still tied
            // to the countdown would turn up here.
            f.RunSeconds(LocalAdNetwork.RewardedSeconds / 2f);
            f.Screen.Close();
            f.RunSeconds(LocalAdNetwork.RewardedSeconds);
        }
        // The ad is closed already; a second close must neither pay nor count again.
        f.Screen.Close();
        f.RunSeconds(1f);

        Assert.Equal(paid, rewards);
        Assert.False(f.Screen.Showing);
        // A skipped ad counts here too: the total does not depend on the reward.
        Assert.Equal(1, StatisticsManager.TotalRewardedComplete);
        // The next one is on its way; a later request pays its own reward only.
        Assert.True(f.RunUntil(() => AdManager.CanShowAd(EAdType.Rewarded), 2f));
        // Paying 10 instead of 1 tells the two requests apart: the sum is 11 after a watched ad
        // and 10 after a skipped one. If the first callback ran again it would be 12 or 11.
        f.Manager.ShowRewarded(() => rewards += 10, "again");
        f.RunUntil(() => f.Screen.Showing, 1f);
        f.WatchToTheEndAndClose();
        Assert.Equal(paid + 10, rewards);
    }

    /// <summary>
    /// With a fill of 0 no ad loads. Of the two requests only one writes the warning, neither
    /// announces an interstitial try, and the placement stays at its default, so a refused request
    /// does not leave its name behind for later events.
    /// </summary>
    [Fact]
    public void Asking_for_a_rewarded_ad_with_none_loaded_says_so_and_pays_nothing()
    {
        using var f = new AdFixture(new AdNetworkOptions { Fill = 0 });
        f.RunSeconds(2f);
        var rewards = 0;
        var tries = 0;
        f.Manager.InterstitialShownTry += () => tries++;

        f.Manager.ShowRewarded(() => rewards++, "nothing_loaded");
        f.Manager.ShowInterRew(() => rewards++);
        f.RunSeconds(1f);

        Assert.Equal(1, f.Lines(LogLevel.Warning, "[ADS] Can't show rewarded ad"));
        Assert.Equal(AdAnalyticsHelper.DefaultRewardedPlacement, AdAnalyticsHelper.CurrentRewardedPlacement);
        Assert.Equal(0, rewards);
        Assert.Equal(0, tries);
        Assert.False(f.Screen.Showing);
    }

    [Fact]
    public void A_failed_rewarded_load_is_tried_again_a_minute_later()
    {
        using var f = new AdFixture(new AdNetworkOptions { Fill = 0 });
        f.RunSeconds(2f);
        f.Network.Options = f.Network.Options with { Fill = 1 };

        // This makes about 60 s since the fixture began, but the load failed a little after that,
        // so its minute is not quite over; it ends within the next 3 s. The repaired network alone
        // brings no ad before the retry.
        f.RunSeconds(58f);
        Assert.False(AdManager.CanShowAd(EAdType.Rewarded));
        Assert.True(f.RunUntil(() => AdManager.CanShowAd(EAdType.Rewarded), 3f));
    }

    /// <summary>
    /// The time limits follow from the flow. After a network fault the attempt at the trigger
    /// succeeds, and 10 s cover its overlay. An accepted remove-ads offer ends the sequence without
    /// an ad, so the next attempt is 60 s away. With a rewarded ad up at the trigger, 130 s leave
    /// room for two more attempts, as the gap after a rewarded ad is itself 60 s.
    /// </summary>
    [Theory]
    [InlineData("no fill", 10f)]
    [InlineData("error", 10f)]
    [InlineData("slow network", 10f)]
    [InlineData("off line", 10f)]
    [InlineData("remove-ads taken", 70f)]
    [InlineData("ad on screen when asked", 130f)]
    public void After_a_network_fault_or_a_sequence_without_an_ad_a_later_interstitial_shows_on_time(
        string fault, float within)
    {
        var options = fault switch
        {
            "no fill" => new AdNetworkOptions { Fill = 0 },
            "error" => new AdNetworkOptions { Fail = 1 },
            "slow network" => new AdNetworkOptions { Latency = 20 },
            "off line" => new AdNetworkOptions { Reachable = false },
            _ => new AdNetworkOptions(),
        };
        using var f = new AdFixture(options);
        var pre = f.Pre!;
        // An interval of 1 brings up the remove-ads overlay in the very first sequence; with 3 the
        // first sequence has only the default one.
        pre._showRemoveAdsInterval = fault == "remove-ads taken" ? 1 : 3;
        f.RunSeconds(30f);
        // The fault ends here. The 30 s before and the 91 s after bring the clock past 120 s, from
        // where a level trigger attempts at once.
        f.Network.Options = new AdNetworkOptions();
        var declined = 0;

        f.RunSeconds(91f);
        if (fault == "ad on screen when asked")
        {
            // A rewarded ad is up when the level trigger asks: the chain refuses while it shows.
            f.Manager.ShowRewarded(null, "busy");
            Assert.True(f.RunUntil(() => f.Screen.Showing, 1f));
        }
        f.LevelStarts();
        // The condition also plays the player each time it is checked: it closes a rewarded ad,
        // and once the refuse button is up it accepts the first remove-ads offer and refuses later
        // ones. Only an interstitial on screen ends the wait.
        var shown = f.RunUntil(() =>
        {
            if (f.Screen.Showing && f.Screen.IsRewarded)
            {
                f.Screen.Close();
            }
            var removeAds = pre._removeAdsOverlay!;
            if (removeAds.gameObject.activeSelf && removeAds._refuseButton!.activeSelf)
            {
                if (declined++ == 0)
                {
                    removeAds.Accept();
                }
                else
                {
                    removeAds.Refuse();
                }
            }
            return f.Screen.Showing && !f.Screen.IsRewarded;
        }, within);

        Assert.True(shown);
        f.WatchToTheEndAndClose();
        // Neither the accepted offer nor the rewarded ad may add to this total.
        Assert.Equal(1, StatisticsManager.TotalInterComplete);
        Assert.Equal(0, f.W.Lines.Count(l => l.Level >= LogLevel.Error && l.Message.Contains("Exception", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The thread is noted inside Send, so it is the one analytics is called on. The data is
    /// copied, which keeps later changes by the sender out of the record, and null becomes an empty
    /// set.
    /// </summary>
    private sealed class ThreadRecorder : IAnalyticsProvider
    {
        public readonly List<(string Name, int Thread, Dictionary<string, object> Data)> Events = new();

        public void Send(string eventName, Dictionary<string, object>? data) =>
            Events.Add((eventName, Environment.CurrentManagedThreadId, new Dictionary<string, object>(data ?? new())));

        public void SetUserProperty(string name, string property)
        {
        }

        public void OnAppPauseChanged(bool pauseStatus)
        {
        }
    }

    [Fact]
    public void Revenue_reported_on_a_worker_thread_reaches_analytics_and_the_totals_on_the_main_thread()
    {
        using var f = new AdFixture();
        var recorder = new ThreadRecorder();
        AnalyticsController.AddProvider(recorder);
        var main = Environment.CurrentManagedThreadId;
        var noticeThreads = new List<int>();
        // This handler runs on the worker that raises the event. The fixture's network settles, so
        // the worker's notice is complete before the frame goes on and the list can be read below.
        f.Network.InterstitialRevenuePaid += _ => noticeThreads.Add(Environment.CurrentManagedThreadId);
        f.UntilLoaded();
        f.Jump(125f);
        f.LevelStarts();
        Assert.True(f.AdComesUp());
        // The dispatcher hands over one job per frame, so the reports need several frames to
        // arrive; half a second gives about 30.
        f.RunSeconds(0.5f);

        var notice = Assert.Single(noticeThreads);
        Assert.NotEqual(main, notice);
        var revenue = Assert.Single(recorder.Events,
            e => e.Name == AnalyticsEvents.AdImpressionRevenueEvent && (string)e.Data["ad_format"] == "INTER");
        Assert.Equal(main, revenue.Thread);
        Assert.Equal("Applovin", revenue.Data["ad_platform"]);
        Assert.Equal(LocalAdNetwork.NetworkName, revenue.Data["ad_source"]);
        Assert.Equal("USD", revenue.Data["currency"]);
        // The cast from object succeeds only if the value was sent as a double, so it checks the
        // type too.
        var value = (double)revenue.Data["value"];
        var ecpm = Assert.Single(recorder.Events, e => e.Name == "INTER" + AnalyticsEvents.EcpmSuffix);
        Assert.Equal(main, ecpm.Thread);
        Assert.Equal(value, StatisticsManager.GetTotalRevenue("INTER"), 9);
        // The ad is counted although the test has not closed it.
        Assert.Equal(1, StatisticsManager.GetAdsWatched("INTER"));
        var started = Assert.Single(recorder.Events, e => e.Name == "video_ads_started");
        Assert.Equal("interstitial", started.Data["ad_type"]);
        Assert.Equal(true, started.Data["internet"]);
    }
}
