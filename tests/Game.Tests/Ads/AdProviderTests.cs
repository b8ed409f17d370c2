/*
 * Runs the banner and interstitial providers against a simulated ad network and checks their
 * loading, retrying, showing and hiding. Each test builds an AdFixture, moves its clock with
 * RunSeconds or RunUntil, and reads the outcome from the network's banner strip, the ad screen or
 * the log. The timings depend on the network options: a load answers after Latency seconds, half a
 * second by default, and Fill 0 makes it fail. Most tests therefore wait for the first loads
 * before they ask for an ad.
 */
using System.Numerics;
using Engine;
using SupplyLine;
using SupplyLine.Platform;
using Xunit;

namespace Game.Tests.Ads;

public class AdProviderTests
{
    /// <summary>
    /// Counts creations by their log line, so the exact text matters: a reworded message would read
    /// as zero creations.
    /// </summary>
    private static int Creations(AdFixture f) => f.Lines(LogLevel.Information, "Create banner ad APPLOVIN!");

    [Fact]
    public void A_banner_asked_for_again_before_it_has_loaded_is_shown_from_the_first_creation()
    {
        using var f = new AdFixture(new AdNetworkOptions { Latency = 5 });
        f.RunSeconds(5.5f);
        var banner = AdManager.bannerProvider!;
        Assert.False(banner.CanShowBanner);

        f.Manager.TryShowBanner();
        // CanShowBanner turns true with the request, not with the load, which is still five
        // seconds away.
        Assert.True(banner.CanShowBanner);
        f.Manager.TryShowBanner();
        Assert.Equal(1, Creations(f));
        // The strip already exists but stays hidden until its load has answered.
        Assert.False(f.Network.Banner!.Visible);

        // Six seconds cover the five of latency. The banner appears without a third request.
        Assert.True(f.RunUntil(() => f.Network.Banner.Visible, 6f));
        f.Manager.HideBanner();
        Assert.False(f.Network.Banner.Visible);
    }

    [Fact]
    public void Failing_banner_loads_are_retried_once_a_minute_on_real_time_never_more_often()
    {
        using var f = new AdFixture(new AdNetworkOptions { Fill = 0 });
        // Stops scaled time, so a retry timer that ran on it would never fire and the later counts
        // would stay at one.
        Time.timeScale = 0f;
        // Created 20 s after start-up; each failure half a second later, each retry 60 s after that.
        f.RunSeconds(20.6f);
        Assert.Equal(1, Creations(f));
        // The clock is now at 80.1 s. The first load failed at 20.5 s, so its retry is due at 80.5
        // s and must not have happened yet.
        f.RunSeconds(59.5f);
        Assert.Equal(1, Creations(f));
        // At 82.1 s the second creation is in, made at 80.5 s and failed at 81 s.
        f.RunSeconds(2f);
        Assert.Equal(2, Creations(f));
        // At 190.1 s the third creation, made at 141 s, has failed at 141.5 s. The fourth is not
        // due before 201.5 s.
        f.RunSeconds(108f);
        Assert.Equal(3, Creations(f));
        Assert.Equal(3, f.Lines(LogLevel.Error, "retry in 60  seconds. Name: APPLOVIN_BANNER"));

        // Only later loads see the new fill, so the banner still has to wait for the pending
        // retry.
        f.Network.Options = f.Network.Options with { Fill = 1 };
        Assert.True(f.RunUntil(() => f.Network.Banner!.Visible, 62f));
        Assert.Equal(4, Creations(f));
    }

    [Fact]
    public void Each_failed_interstitial_load_is_followed_by_one_new_load_a_minute_later()
    {
        using var f = new AdFixture(new AdNetworkOptions { Fill = 0 });
        var failures = new List<double>();
        f.Network.InterstitialLoadFailed += (_, _) => failures.Add(Time.realtimeSinceStartup);

        f.RunSeconds(130f);

        Assert.Equal(3, failures.Count);
        // The gap is the 60 s pause plus the half second the new load takes to fail. Two loads
        // started for one failure would put a much shorter gap in the list.
        Assert.InRange(failures[1] - failures[0], 60.4, 60.6);
        Assert.InRange(failures[2] - failures[1], 60.4, 60.6);
    }

    [Fact]
    public void The_interstitial_hub_hears_shown_when_the_show_is_issued_and_the_close_callback_runs_once_on_close()
    {
        using var f = new AdFixture();
        f.UntilLoaded();
        var order = new List<string>();
        // Stores whether the screen was up at the moment of the notice, so the order and the state
        // are checked together.
        f.Manager.InterstitialShown += () => order.Add("shown:" + f.Screen.Showing);
        f.Manager.InterstitialClosed += () => order.Add("closed");

        f.Manager.ShowInterRew(() => order.Add("callback"));
        Assert.Equal(new[] { "shown:True" }, order);
        f.WatchToTheEndAndClose();
        // The ad is already closed here. This second close must add neither a notice nor another
        // callback.
        f.Screen.Close();
        f.RunSeconds(1f);

        Assert.Equal(new[] { "shown:True", "closed", "callback" }, order);
        // The shown ad is used up, so readiness within two seconds means a new load was started
        // after the close.
        Assert.True(f.RunUntil(() => AdManager.CanShowAd(EAdType.Interstitial), 2f));
    }

    [Fact]
    public void The_banner_goes_with_the_windows_focus_and_returns_a_tenth_of_a_second_after_it()
    {
        using var f = new AdFixture();
        f.UntilLoaded();
        f.Manager.TryShowBanner();
        Assert.True(f.RunUntil(() => f.Network.Banner!.Visible, 2f));

        f.W.World.SetApplicationFocus(false);
        Assert.False(f.Network.Banner!.Visible);
        f.W.World.SetApplicationFocus(true);
        // Half of the tenth of a second has passed, so the banner must still be hidden. The next
        // step brings the total to 0.15 s.
        f.RunSeconds(0.05f);
        Assert.False(f.Network.Banner.Visible);
        f.RunSeconds(0.1f);
        Assert.True(f.Network.Banner.Visible);
    }

    [Fact]
    public void A_steady_frame_with_the_banner_up_allocates_nothing()
    {
        using var f = new AdFixture();
        f.UntilLoaded();
        f.Manager.TryShowBanner();
        Assert.True(f.RunUntil(() => f.Network.Banner!.Visible, 2f));
        // The banner's own revenue notice and its hand-over settle first.
        f.RunSeconds(1f);

        // The counter covers the current thread only and includes whatever the frame loop
        // allocates on it, so one small allocation per frame in the game or the fixture is enough
        // to fail the test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        f.RunSeconds(5f);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Without this check a hidden banner could pass the test for the wrong reason.
        Assert.True(f.Network.Banner!.Visible);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Stopped_ads_hide_the_banner_and_start_no_interstitial_sequence()
    {
        using var f = new AdFixture();
        f.UntilLoaded();
        // Past the first banner's own start.
        f.RunSeconds(22f);
        Assert.True(f.Network.Banner!.Visible);

        f.Ui!.StopAds(true);
        f.Jump(125f);
        f.LevelStarts();
        f.RunSeconds(5f);

        Assert.False(f.Network.Banner!.Visible);
        Assert.False(f.Screen.Showing);
        // The single log line shows that the sequence was attempted and turned away at the
        // override, not that it was never reached.
        Assert.Equal(1, f.Lines(LogLevel.Information, "[AUM] ShowAdOverride is false"));
        // Nothing began, so nothing is held as showing: the chain still answers yes.
        Assert.True(f.Manager.interstititalAdCondition.ShouldShowAd);
    }

    [Theory]
    [InlineData("none")]
    [InlineData("bottom left and right")]
    [InlineData("bottom middle")]
    [InlineData("whole bottom")]
    public void The_banner_keeps_clear_of_every_control_at_the_bottom_of_the_window(string controls)
    {
        using var f = new AdFixture();
        var hud = new GameObject("HUD");
        var canvas = hud.AddComponent<Canvas>();
        canvas.sortingOrder = 10;
        canvas.rectTransform.Stretch();
        var buttons = new List<Button>();
        // Adds a real button under the HUD canvas, with the anchor choosing the corner or the
        // middle of the bottom edge. The buttons are kept so their final rectangles can be
        // compared with the banner's.
        void Control(Vector2 anchor, Vector2 position, Vector2 size)
        {
            var go = new GameObject("Control");
            go.transform.SetParent(hud.transform, false);
            go.AddComponent<RectTransform>().Place(anchor, position, size);
            go.AddComponent<Image>();
            buttons.Add(go.AddComponent<Button>());
        }
        // "none" has no case on purpose of the data: the HUD then stays empty and the banner has
        // the whole bottom edge.
        switch (controls)
        {
            case "bottom left and right":
                Control(new Vector2(0f, 0f), new Vector2(20f, 20f), new Vector2(160f, 48f));
                Control(new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(160f, 48f));
                break;
            case "bottom middle":
                Control(new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(200f, 48f));
                break;
            case "whole bottom":
                // At 4000 units wide the control leaves no gap on either side, so the banner has
                // nowhere to go and must stay hidden.
                Control(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(4000f, 48f));
                break;
        }
        f.UntilLoaded();
        f.Manager.TryShowBanner();
        f.RunSeconds(1f);

        var strip = f.Network.Banner!;
        Assert.Equal(controls != "whole bottom", strip.Visible);
        if (strip.Visible)
        {
            var r = strip.Rect;
            // MinWidth is in canvas units and the strip's rectangle is in scaled ones, so the
            // limit is multiplied by the scale factor.
            Assert.True(r.width >= BannerStrip.MinWidth * canvas.scaleFactor);
            Assert.All(buttons, b => Assert.False(Overlap(r, b.rect), $"banner {r} covers control {b.rect}"));
        }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: one ending at x =
    /// 180 and one starting at x = 180 are clear of each other.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;
}
