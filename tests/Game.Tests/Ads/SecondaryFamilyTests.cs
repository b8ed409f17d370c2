/*
 * Checks the providers for the secondary ad service, first alone and then inside the full ad flow.
 * The first three tests pair a bare hub with ScriptedSdk, which answers only when told to, so late
 * and repeated notices can be produced at will. The last one uses AdFixture with the secondary
 * family switched on and follows a rewarded ad and an interstitial through to the statistics.
 */
using Engine;
using Game.Tests.Startup;
using SupplyLine;
using Xunit;

namespace Game.Tests.Ads;

public class SecondaryFamilyTests
{
    /// <summary>
    /// Adds nothing to the base class; it only gives the tests a hub they can create and listen to
    /// without the full AdManager.
    /// </summary>
    private sealed class Hub : AdManagerBase
    {
    }

#pragma warning disable CS0067 // The script raises only the notices the tests need.
    /// <summary>The secondary service, driven by hand: the test says when it answers and what.</summary>
    private sealed class ScriptedSdk : ISecondaryMediationSdk
    {
        /// <summary>
        /// Holds the real time of each load request, so both the number of loads and the gaps
        /// between them can be checked.
        /// </summary>
        public readonly List<double> InterLoads = new();
        public bool InterReady;
        public bool RewardedReady;

        public event Action? InitializationCompleted;
        public event Action<string>? ImpressionDataReady;
        public event Action<string>? SegmentReceived;
        public event Action? BannerLoaded;
        public event Action<string>? BannerLoadFailed;
        public event Action? BannerClicked;
        public event Action? InterstitialReady;
        public event Action<string>? InterstitialLoadFailed;
        public event Action<string>? InterstitialShowFailed;
        public event Action? InterstitialOpened;
        public event Action? InterstitialClosed;
        public event Action? RewardedVideoOpened;
        public event Action? RewardedVideoClosed;
        public event Action? RewardedVideoRewarded;
        public event Action<string>? RewardedVideoLoadFailed;

        public double LastImpressionRevenue => 0;

        public void SetMetaData(string key, string value)
        {
        }

        public void SetManualLoadRewardedVideo(bool manual)
        {
        }

        public void ValidateIntegration()
        {
        }

        public void Init(string appKey, params string[] adUnits)
        {
        }

        public void LaunchTestSuite()
        {
        }

        public void LoadBanner(BannerPosition position)
        {
        }

        public void DisplayBanner()
        {
        }

        public void HideBanner()
        {
        }

        public void LoadInterstitial() => InterLoads.Add(Time.realtimeSinceStartup);
        public bool IsInterstitialReady() => InterReady;
        /// <summary>
        /// Showing uses up the ready ad, so a test must set the flag again before the next show.
        /// </summary>
        public void ShowInterstitial() => InterReady = false;

        public void LoadRewardedVideo()
        {
        }

        public bool IsRewardedVideoAvailable() => RewardedReady;
        public void ShowRewardedVideo() => RewardedReady = false;

        /// <summary>
        /// These four methods raise the service's notices by hand, in whatever order or number a
        /// test wants. With no subscriber they do nothing.
        /// </summary>
        public void FailInterLoad() => InterstitialLoadFailed?.Invoke("no fill");
        public void CloseInter() => InterstitialClosed?.Invoke();
        public void Reward() => RewardedVideoRewarded?.Invoke();
        public void CloseRewarded() => RewardedVideoClosed?.Invoke();
    }
#pragma warning restore CS0067

    private sealed class Family : IDisposable
    {
        public readonly StartupWorld W = new();
        public readonly ScriptedSdk Sdk = new();
        public readonly Hub Hub = new();

        /// <summary>
        /// The dispatcher exists before a test creates its provider, and the tests run frames
        /// before they count callbacks.
        /// </summary>
        public Family() => new GameObject("dispatcher").AddComponent<MainThreadDispatcher>();

        public void Run(float seconds) => W.Host.RunSeconds(seconds);

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void A_reward_is_paid_once_per_show_however_often_the_service_repeats_its_notice()
    {
        using var f = new Family();
        var rewarded = new IronsourceRewardedProvider(f.Hub, f.Sdk);
        var paid = new List<string>();

        f.Sdk.RewardedReady = true;
        rewarded.ShowRewarded(() => paid.Add("first"));
        f.Sdk.Reward();
        f.Sdk.Reward();
        f.Sdk.CloseRewarded();
        // The third notice comes after the close. Two repeats and one late notice must still add
        // up to a single payment.
        f.Sdk.Reward();
        f.Run(0.5f);
        Assert.Equal(new[] { "first" }, paid);

        f.Sdk.RewardedReady = true;
        rewarded.ShowRewarded(() => paid.Add("second"));
        // This time the ad closes before any reward notice. The close ends the claim, so the
        // notice that follows pays nothing, and the first show's callback is not run again either.
        f.Sdk.CloseRewarded();
        f.Sdk.Reward();
        f.Run(0.5f);
        Assert.Equal(new[] { "first" }, paid);
    }

    [Fact]
    public void Failed_interstitial_loads_are_retried_after_a_pause_not_in_a_tight_loop()
    {
        using var f = new Family();
        // Creating the provider is enough to request the first load, so the instance itself is not
        // needed.
        _ = new IronsourceInterProvider(f.Hub, f.Sdk);
        Assert.Single(f.Sdk.InterLoads);

        f.Sdk.FailInterLoad();
        // Stops a tenth of a second short of the cooldown, when no second load may have been
        // requested. The next 0.2 s carry the clock past it.
        f.Run(IronsourceInterProvider.MinReloadCooldown - 0.1f);
        Assert.Single(f.Sdk.InterLoads);
        f.Run(0.2f);
        Assert.Equal(2, f.Sdk.InterLoads.Count);
        Assert.InRange(f.Sdk.InterLoads[1] - f.Sdk.InterLoads[0], IronsourceInterProvider.MinReloadCooldown,
            IronsourceInterProvider.MinReloadCooldown + 0.1);
    }

    [Fact]
    public void The_interstitials_close_callback_runs_once_when_it_closes()
    {
        using var f = new Family();
        var inter = new IronsourceInterProvider(f.Hub, f.Sdk);
        var closed = 0;
        var hubClosed = 0;
        f.Hub.InterstitialClosed += () => hubClosed++;

        f.Sdk.InterReady = true;
        inter.ShowInter(() => closed++);
        // The service reports the same close twice. The hub passes both on, but the show's own
        // callback is dropped after its first run, hence one against two below.
        f.Sdk.CloseInter();
        f.Sdk.CloseInter();
        f.Run(0.5f);

        Assert.Equal(1, closed);
        Assert.Equal(2, hubClosed);
    }

    [Fact]
    public void With_the_secondary_family_chosen_interstitials_and_rewards_run_through_the_same_flow()
    {
        using var f = new AdFixture(secondary: true);
        f.UntilLoaded();
        // Confirms that the option really selected the secondary providers; otherwise the rest
        // would pass on the primary ones.
        Assert.IsType<IronsourceInterProvider>(AdManager.interProvider);
        Assert.IsType<IronsourceRewardedProvider>(AdManager.rewardedAdProvider);
        var rewards = 0;

        f.Manager.ShowRewarded(() => rewards++, "secondary");
        Assert.True(f.AdComesUp(1f));
        f.WatchToTheEndAndClose();
        // Paid by the time the ad has been watched and closed, with no further wait.
        Assert.Equal(1, rewards);

        // Moves the clock well ahead and then starts a level, which brings up an interstitial
        // without a direct request from the test.
        f.Jump(125f);
        f.LevelStarts();
        Assert.True(f.RunUntil(() => f.Screen.Showing && !f.Screen.IsRewarded, 10f));
        f.WatchToTheEndAndClose();
        // Each kind of ad is counted in its own total, so one of each gives one and one.
        Assert.Equal(1, StatisticsManager.TotalInterComplete);
        Assert.Equal(1, StatisticsManager.TotalRewardedComplete);
    }
}
