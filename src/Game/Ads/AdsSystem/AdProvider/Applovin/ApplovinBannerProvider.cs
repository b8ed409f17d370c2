/*
 * Runs one bottom banner of the primary mediation service for a single ad unit.
 * RequestAndShowBanner creates the banner while _adLoaded is false and shows it otherwise. The SDK
 * answers through OnLoaded and OnLoadFailed, which queue their work on the main thread, where the
 * state flags change: a load shows or hides the banner, a failure starts a delayed new creation.
 * Handlers added by BindBannerEvents hear of showing, hiding and clicks.
 */
using Engine;

namespace SupplyLine;

/// <summary>
/// The live banner. Its notice handlers are subscribed once, and a failed load leaves exactly one
/// re-creation pending, so repeated failures cannot multiply the retries.
/// </summary>
public sealed class ApplovinBannerProvider : IBannerProvider
{
    private Action? _bannerShown;
    private Action? _bannerHidden;
    private Action? _bannerClick;
    private readonly float _autoReloadCooldown = 60f;
    private readonly string _name;
    private readonly string _adUnit;
    /// <summary>
    /// Matters only when a load arrives: false hides that banner, after which OnLoaded sets it to
    /// true, so later loads are shown.
    /// </summary>
    private bool _autoShow;
    /// <summary>
    /// Set as soon as the creation calls return, so it means "created", while _arrived means the
    /// network has delivered. A load failure clears both.
    /// </summary>
    private bool _adLoaded;
    private readonly IMediationSdk _sdk;
    private bool _subscribed;
    private bool _retryPending;
    private bool _arrived;

    public ApplovinBannerProvider(string adUnit, IBannerEventHandler adManager, bool autoShow, string name, IMediationSdk sdk)
    {
        _adUnit = adUnit;
        _autoShow = autoShow;
        _name = name;
        _sdk = sdk;
        _adLoaded = false;
        BindBannerEvents(adManager);
    }

    public float AutoReloadCooldown => _autoReloadCooldown;

    /// <summary>
    /// True from the creation on, before the network has answered: a show asked for meanwhile is shown once
    /// the banner arrives.
    /// </summary>
    public bool CanShowBanner => _adLoaded;

    /// <summary>
    /// Adds to the handlers already bound, so binding one handler twice reports each event to it
    /// twice.
    /// </summary>
    public void BindBannerEvents(IBannerEventHandler bannerEventHandler)
    {
        _bannerShown += bannerEventHandler.InvokeBannerShown;
        _bannerHidden += bannerEventHandler.InvokeBannerHidden;
        _bannerClick += bannerEventHandler.InvokeBannerClick;
    }

    public void RequestAndShowBanner()
    {
        if (_adLoaded)
        {
            ShowBanner();
        }
        else
        {
            // No show call follows: OnLoaded shows the banner on arrival, unless _autoShow is
            // still false then.
            CreateAd();
        }
    }

    public void ShowBanner()
    {
        Log.Info("Show banner: " + _name);
        try
        {
            _sdk.ShowBanner(_adUnit);
            // Counted when a banner is really there: before the network has sent one, this is only a wish.
            if (_arrived)
            {
                AdCounters.ShownBanner.Add(1);
            }
            _bannerShown?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error("Exception while showing banner: " + e.Message);
        }
    }

    public void HideBanner()
    {
        Log.Info("Hide banner: " + _name);
        _sdk.HideBanner(_adUnit);
        _bannerHidden?.Invoke();
    }

    public override string ToString() => _name;

    private void CreateAd()
    {
        // Makes a waiting retry void. A failure at 0 s sets a timer for 60 s; if
        // RequestAndShowBanner leads here at 20 s and that load succeeds, the timer finds the flag
        // cleared and does nothing.
        _retryPending = false;
        // Every run creates its banner: this is news, not a failure.
        Log.Info("Create banner ad APPLOVIN!");
        try
        {
            _sdk.DestroyBanner(_adUnit);
            _adLoaded = false;
            _arrived = false;
            // CreateAd runs again after failures, and without this flag each run would add the
            // handlers once more. Subscribing comes before CreateBanner so that an early notice is
            // not missed.
            if (!_subscribed)
            {
                _subscribed = true;
                _sdk.BannerLoaded += OnLoaded;
                _sdk.BannerLoadFailed += OnLoadFailed;
                _sdk.BannerExpanded += OnExpanded;
                _sdk.BannerCollapsed += OnCollapsed;
            }
            AdCounters.Requested.Add(1);
            _sdk.CreateBanner(_adUnit, BannerPosition.Bottom);
            _sdk.SetBannerBackgroundColor(_adUnit, 0.1f, 0.1f, 0.1f, 1f);
            // An exception in the creation calls skips this line, so _adLoaded stays false and the
            // next RequestAndShowBanner tries again.
            _adLoaded = true;
        }
        catch (Exception e)
        {
            Log.Error("Exception while creating banner: " + e.Message);
        }
    }

    private void OnLoaded(string adUnit)
    {
        // The notice carries the ad unit it concerns; those for other units are not this banner's.
        if (adUnit != _adUnit)
        {
            return;
        }
        MainThreadDispatcher.AddJob(() =>
        {
            Log.Info("APPLOVIN BANNER: HandleAdLoaded event received: " + _name);
            _adLoaded = true;
            _arrived = true;
            if (_autoShow)
            {
                Log.Info("Auto show banner");
                ShowBanner();
            }
            else
            {
                Log.Info("Hiding banner before shown");
                HideBanner();
            }
            _autoShow = true;
        }, string.Empty);
    }

    private void OnLoadFailed(string adUnit, string error)
    {
        if (adUnit != _adUnit)
        {
            return;
        }
        MainThreadDispatcher.AddJob(() =>
        {
            _adLoaded = false;
            _arrived = false;
            AdCounters.Failed.Add(1);
            Log.Error("APPLOVIN BANNER: HandleFailedToReceiveAd event received with message: " + error + ", retry in " +
                      _autoReloadCooldown.ToString(System.Globalization.CultureInfo.InvariantCulture) + "  seconds. Name: " + _name);
            // Further failures during the wait are counted and logged but start no second timer.
            if (_retryPending)
            {
                return;
            }
            _retryPending = true;
            // A creation asked for meanwhile takes the retry's place.
            Tween.DelayedCall(_autoReloadCooldown, () =>
            {
                if (_retryPending)
                {
                    CreateAd();
                }
            }, realTime: true);
        }, string.Empty);
    }

    private void OnExpanded(string adUnit)
    {
        if (adUnit != _adUnit)
        {
            return;
        }
        Log.Info("HandleAdOpened event received " + _name);
        // An expanded banner is what this class reports as a click.
        MainThreadDispatcher.AddJob(() => _bannerClick?.Invoke(), string.Empty);
    }

    private void OnCollapsed(string adUnit)
    {
        if (adUnit == _adUnit)
        {
            Log.Info("HandleAdClosed event received " + _name);
        }
    }
}
