using Engine;
using Game.Tests.Startup;
using SupplyLine;
using SupplyLine.Platform;

namespace Game.Tests.Ads;

/// <summary>
/// The start scene's ad parts over the local network, with nothing else of the game. The network is told to
/// settle, so each worker notice has completed before the frame goes on; its work then reaches the game one
/// dispatcher job per frame, and running frames is all a test needs to pump it.
/// </summary>
internal sealed class AdFixture : IDisposable
{
    public AdFixture(AdNetworkOptions? options = null, bool withUi = true, bool secondary = false)
    {
        W = new StartupWorld();
        new GameObject("dispatcher").AddComponent<MainThreadDispatcher>();
        Network = new LocalAdNetwork(options ?? new AdNetworkOptions(), seed: 1, settle: true);
        var services = AllServices.Container;
        services.RegisterSingle<IMediationSdk>(Network);
        services.RegisterSingle<IReachability>(Network);
        services.RegisterSingle(AdNetworkOptions.LocalKeys with { UseSecondary = secondary });
        if (secondary)
        {
            services.RegisterSingle<ISecondaryMediationSdk>(new LocalSecondaryAdNetwork(Network));
        }
        if (withUi)
        {
            AdsContent.BuildStartScene();
            Ui = GameObject.FindObjectOfType<AdUiManager>()!;
            Pre = GameObject.FindObjectOfType<PreAdUiManager>()!;
            RunSeconds(0.1f);
        }
    }

    public StartupWorld W { get; }
    public LocalAdNetwork Network { get; }
    public AdUiManager? Ui { get; }
    public PreAdUiManager? Pre { get; }
    public AdManager Manager => Ui!.Manager!;
    public AdScreen Screen => Network.Screen!;

    public void RunSeconds(float seconds) => W.Host.RunSeconds(seconds);

    /// <summary>Both clocks jump on by exactly this much in one frame; what fell due runs in that frame.</summary>
    public void Jump(float seconds) => W.World.Step(seconds);

    public bool RunUntil(Func<bool> condition, float seconds) => W.Host.RunUntil(condition, (int)(seconds * 60f));

    /// <summary>Steps past start-up until an interstitial and a rewarded ad are loaded.</summary>
    public void UntilLoaded(float seconds = 5f)
    {
        if (!RunUntil(() => AdManager.CanShowAd(EAdType.Interstitial) && AdManager.CanShowAd(EAdType.Rewarded), seconds))
        {
            throw new InvalidOperationException("the ads did not load");
        }
    }

    /// <summary>The game's level trigger: periodic interstitial attempts start.</summary>
    public void LevelStarts() => EventSystem.OnInterstitialTriggered?.Invoke();

    /// <summary>Lets the overlay run out and the ad come up; true if an ad screen opened.</summary>
    public bool AdComesUp(float seconds = 10f) => RunUntil(() => Screen.Showing, seconds);

    /// <summary>Waits out the countdown and closes the ad, as a player would.</summary>
    public void WatchToTheEndAndClose()
    {
        if (!RunUntil(() => Screen.CountdownDone, 30f))
        {
            throw new InvalidOperationException("no ad ran to its end");
        }
        Screen.Close();
        RunSeconds(0.2f);
    }

    public int Lines(LogLevel level, string fragment) => W.Count(level, fragment);

    public void Dispose() => W.Dispose();
}
