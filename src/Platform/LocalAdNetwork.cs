/*
 * Simulates ad loads frame by frame. Load queues an entry with a due time, Tick takes out the due
 * ones, and Complete draws the outcome, records a success and raises the matching event. Show
 * spends a ready entry, opens the one shared screen and leaves the revenue notice to a worker. The
 * driver object that carries the screen and the strip is built by the first accepted Initialize or
 * the first load; until then a full-screen show is refused and a banner show is only remembered.
 * One seeded random source feeds outcomes, promo cards and revenue, so a changed order of draws
 * changes the whole replay.
 */
using Engine;
using SupplyLine;

namespace SupplyLine.Platform;

/// <summary>
/// The local ad mediation service. Loads take a latency on the unscaled clock and can fail (no fill, an
/// error, no network); a shown interstitial or rewarded ad is a full-window screen with a countdown and a
/// close button, and a rewarded ad pays only when watched to the end; the banner is a strip at the bottom.
/// Initialisation and revenue reports arrive on a worker thread. When told to settle (headless runs), each
/// worker is waited for, so a seeded run replays the same.
/// </summary>
public sealed class LocalAdNetwork : IMediationSdk, IReachability
{
    public const string NetworkName = "LocalExchange";
    public const float InterstitialSeconds = 5f;
    public const float RewardedSeconds = 10f;

    private enum Kind { Banner, Interstitial, Rewarded }

    private sealed class PendingLoad
    {
        public Kind Kind;
        public string AdUnit = string.Empty;
        /// <summary>
        /// In seconds on the same clock as Time.realtimeSinceStartup, fixed when the load is
        /// queued.
        /// </summary>
        public double Due;
    }

    private AdNetworkOptions _options;
    private readonly bool _settle;
    private readonly Random _random;
    private readonly List<PendingLoad> _pending = new();
    /// <summary>
    /// Holds interstitials and rewarded ads that are loaded but not yet shown, under the prefixed
    /// names made by Key.
    /// </summary>
    private readonly HashSet<string> _ready = new(StringComparer.Ordinal);
    /// <summary>
    /// An entry outlives hiding the banner, so the unit can be shown again without a new load;
    /// DestroyBanner takes it out.
    /// </summary>
    private readonly HashSet<string> _loadedBanners = new(StringComparer.Ordinal);
    /// <summary>
    /// Units asked to be on show, loaded or not; Complete looks here to show a banner whose load
    /// ends after the request.
    /// </summary>
    private readonly HashSet<string> _bannerWanted = new(StringComparer.Ordinal);
    /// <summary>
    /// A negative value means that no initialisation is waiting.
    /// </summary>
    private double _initDue = -1;
    private AdNetworkDriver? _driver;

    public LocalAdNetwork(AdNetworkOptions options, int seed = 1, bool settle = false)
    {
        _options = options;
        _settle = settle;
        _random = new Random(seed);
    }

    public bool IsInternetReachable => _options.Reachable;

    /// <summary>How the network behaves from now on: the device can go off line or fill can dry up mid-run.</summary>
    public AdNetworkOptions Options
    {
        get => _options;
        // Loads already queued keep the due time from the old latency, but their outcome is drawn
        // from the options in force when they complete.
        set => _options = value;
    }

    /// <summary>The ad screen on show, if any.</summary>
    public AdScreen? Screen => _driver?.Screen;
    public BannerStrip? Banner => _driver?.Banner;

    public event Action? InitializationCompleted;
    public event Action<string>? BannerLoaded;
    public event Action<string, string>? BannerLoadFailed;
    public event Action<string>? BannerExpanded;
    public event Action<string>? BannerCollapsed;
    public event Action<string>? InterstitialLoaded;
    public event Action<string, string>? InterstitialLoadFailed;
    public event Action<string>? InterstitialDisplayed;
    public event Action<string>? InterstitialHidden;
    public event Action<string>? RewardedDisplayed;
    public event Action<string>? RewardedHidden;
    public event Action<string>? RewardedLoaded;
    public event Action<string, string>? RewardedLoadFailed;
    public event Action<string>? RewardReceived;
    public event Action<AdRevenueInfo>? InterstitialRevenuePaid;
    public event Action<AdRevenueInfo>? RewardedRevenuePaid;
    public event Action<AdRevenueInfo>? BannerRevenuePaid;

    public void Initialize(string sdkKey)
    {
        if (string.IsNullOrWhiteSpace(sdkKey))
        {
            Log.Error("[LocalAds] No SDK key: the ad network does not start.");
            return;
        }
        EnsureDriver();
        // Tick raises the completion once this time has passed. A second call before then only
        // moves the time, so both calls get one event.
        _initDue = Time.realtimeSinceStartup + _options.Latency;
    }

    /// <summary>
    /// Only queues the load; the strip appears once ShowBanner has also asked for the unit.
    /// </summary>
    public void CreateBanner(string adUnit, BannerPosition position) => Load(Kind.Banner, adUnit);

    public void DestroyBanner(string adUnit)
    {
        _loadedBanners.Remove(adUnit);
        _bannerWanted.Remove(adUnit);
        _driver?.Banner?.Hide();
    }

    /// <summary>
    /// May come before or after the load has finished: an early request is remembered, and Complete
    /// calls this method again on success.
    /// </summary>
    public void ShowBanner(string adUnit)
    {
        _bannerWanted.Add(adUnit);
        // The Visible check keeps a repeated call from drawing a new card and paying for the same
        // showing twice.
        if (_loadedBanners.Contains(adUnit) && _driver?.Banner is { } strip && !strip.Visible)
        {
            strip.Show(Promo.Next(_random));
            PayLater(BannerRevenuePaid, adUnit, "BANNER", 0.0004 + _random.NextDouble() * 0.0006);
        }
    }

    public void HideBanner(string adUnit)
    {
        _bannerWanted.Remove(adUnit);
        _driver?.Banner?.Hide();
    }

    /// <summary>
    /// Channels run from 0 to 1 and the cast cuts off the fraction, so 0.5 gives 127. Before the
    /// driver exists the colour is dropped, not kept for later.
    /// </summary>
    public void SetBannerBackgroundColor(string adUnit, float r, float g, float b, float a) =>
        _driver?.Banner?.SetBackground(new Color32((byte)(r * 255), (byte)(g * 255), (byte)(b * 255), (byte)(a * 255)));

    public void StopBannerAutoRefresh(string adUnit)
    {
    }

    public void LoadInterstitial(string adUnit) => Load(Kind.Interstitial, adUnit);

    public bool IsInterstitialReady(string adUnit) => _ready.Contains(Key(Kind.Interstitial, adUnit));

    public void ShowInterstitial(string adUnit) => Show(Kind.Interstitial, adUnit);

    public void LoadRewarded(string adUnit) => Load(Kind.Rewarded, adUnit);

    public bool IsRewardedReady(string adUnit) => _ready.Contains(Key(Kind.Rewarded, adUnit));

    public void ShowRewarded(string adUnit) => Show(Kind.Rewarded, adUnit);

    /// <summary>Works off the loads that are due; the driver calls it every frame.</summary>
    internal void Tick()
    {
        var now = Time.realtimeSinceStartup;
        if (_initDue >= 0 && now >= _initDue)
        {
            // Cleared before the notice goes out, so one Initialize gives one completion.
            _initDue = -1;
            OnWorker(() => InitializationCompleted?.Invoke());
        }
        // Runs backwards so that RemoveAt does not shift entries still to be visited. A load
        // queued by an event handler during the loop lands at the end of the list and waits for a
        // later Tick, even with zero latency.
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            var load = _pending[i];
            if (now < load.Due)
            {
                continue;
            }
            // Removed before its events are raised; otherwise a handler that reloads the same unit
            // would be turned away by Load as a duplicate.
            _pending.RemoveAt(i);
            Complete(load);
        }
    }

    private void EnsureDriver()
    {
        // A driver that has been destroyed is replaced by a new one with its own screen and strip,
        // so the click handler is attached once to each strip.
        if (_driver is { IsAlive: true })
        {
            return;
        }
        var go = new GameObject("LocalAdNetwork");
        GameObject.DontDestroyOnLoad(go);
        _driver = go.AddComponent<AdNetworkDriver>();
        _driver.Network = this;
        _driver.Screen = AdScreen.Build(go.transform);
        _driver.Banner = BannerStrip.Build(go.transform);
        _driver.Banner.Clicked += OnBannerClicked;
    }

    /// <summary>
    /// A request for a kind and unit that is already pending is dropped, and the one result event
    /// answers both. Only pending loads count: a unit that is already ready can be loaded again.
    /// </summary>
    private void Load(Kind kind, string adUnit)
    {
        EnsureDriver();
        for (var i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Kind == kind && _pending[i].AdUnit == adUnit)
            {
                return;
            }
        }
        _pending.Add(new PendingLoad { Kind = kind, AdUnit = adUnit, Due = Time.realtimeSinceStartup + _options.Latency });
    }

    private void Complete(PendingLoad load)
    {
        // No network is checked first and uses no random draw; an error uses one, and the fill
        // check a second. With Fail 0.1 and Fill 0.8, 90% get past the error check and 80% of
        // those fill, so 72% load. NextDouble stays below 1, so Fail 0 never fails and Fill 1
        // always fills.
        string? failure = null;
        if (!_options.Reachable)
        {
            failure = "-1009: no network connection";
        }
        else if (_random.NextDouble() < _options.Fail)
        {
            failure = "-1: internal error";
        }
        else if (_random.NextDouble() >= _options.Fill)
        {
            failure = "204: no fill";
        }
        // Each success case stands before the plain case of its kind, so the plain one runs only
        // with a failure text set.
        switch (load.Kind)
        {
            case Kind.Banner when failure is null:
                _loadedBanners.Add(load.AdUnit);
                BannerLoaded?.Invoke(load.AdUnit);
                if (_bannerWanted.Contains(load.AdUnit))
                {
                    ShowBanner(load.AdUnit);
                }
                break;
            case Kind.Banner:
                BannerLoadFailed?.Invoke(load.AdUnit, failure);
                break;
            case Kind.Interstitial when failure is null:
                _ready.Add(Key(Kind.Interstitial, load.AdUnit));
                InterstitialLoaded?.Invoke(load.AdUnit);
                break;
            case Kind.Interstitial:
                InterstitialLoadFailed?.Invoke(load.AdUnit, failure);
                break;
            case Kind.Rewarded when failure is null:
                _ready.Add(Key(Kind.Rewarded, load.AdUnit));
                RewardedLoaded?.Invoke(load.AdUnit);
                break;
            case Kind.Rewarded:
                RewardedLoadFailed?.Invoke(load.AdUnit, failure);
                break;
        }
    }

    /// <summary>
    /// The ready entry is removed in the last part of the refusal test, so it is spent only when
    /// the screen is free. One successful load therefore pays for one showing.
    /// </summary>
    private void Show(Kind kind, string adUnit)
    {
        var screen = _driver?.Screen;
        // An ad asked for while another is on screen stays loaded for later.
        if (screen is null || screen.Showing || !_ready.Remove(Key(kind, adUnit)))
        {
            Log.Warning($"[LocalAds] Show of {kind} '{adUnit}' refused: no ad loaded or one is on screen.");
            return;
        }
        var rewarded = kind == Kind.Rewarded;
        // The callbacks look up their events when they run, so a handler added while the ad is on
        // screen is still called. An interstitial passes no onWatched and so cannot give a reward.
        screen.Open(Promo.Next(_random), rewarded ? RewardedSeconds : InterstitialSeconds, rewarded,
            onWatched: rewarded ? () => RewardReceived?.Invoke(adUnit) : null,
            onClosed: () =>
            {
                if (rewarded)
                {
                    RewardedHidden?.Invoke(adUnit);
                }
                else
                {
                    InterstitialHidden?.Invoke(adUnit);
                }
            });
        if (rewarded)
        {
            RewardedDisplayed?.Invoke(adUnit);
            // Pays from 0.01 up to 0.03; a draw of 0.5 gives 0.02.
            PayLater(RewardedRevenuePaid, adUnit, "REWARDED", 0.01 + _random.NextDouble() * 0.02);
        }
        else
        {
            InterstitialDisplayed?.Invoke(adUnit);
            // Pays from 0.004 up to 0.012; a draw of 0.25 gives 0.006.
            PayLater(InterstitialRevenuePaid, adUnit, "INTER", 0.004 + _random.NextDouble() * 0.008);
        }
    }

    /// <summary>
    /// The click names no unit, so each wanted one gets an expanded notice followed at once by a
    /// collapsed one.
    /// </summary>
    private void OnBannerClicked()
    {
        foreach (var unit in _bannerWanted)
        {
            BannerExpanded?.Invoke(unit);
            BannerCollapsed?.Invoke(unit);
        }
    }

    /// <summary>
    /// The event is passed as a value, so the notice reaches the handlers attached at the time of
    /// the call, not those added later. The amount is rounded to six decimals before the worker
    /// starts: 0.00072345 becomes 0.000723.
    /// </summary>
    private void PayLater(Action<AdRevenueInfo>? paid, string adUnit, string format, double revenue)
    {
        var info = new AdRevenueInfo(adUnit, NetworkName, format, Math.Round(revenue, 6));
        OnWorker(() => paid?.Invoke(info));
    }

    private void OnWorker(Action notice) => WorkerNotice.Post(notice, _settle, "ad network notice");

    /// <summary>
    /// The prefix keeps one unit name apart in the two formats: "x" becomes "i:x" or "r:x". Banners
    /// have their own set and do not come through here.
    /// </summary>
    private static string Key(Kind kind, string adUnit) => kind == Kind.Interstitial ? "i:" + adUnit : "r:" + adUnit;
}
