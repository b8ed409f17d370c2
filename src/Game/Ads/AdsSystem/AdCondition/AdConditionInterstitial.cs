/*
 * Forms the bottom of the interstitial chain and applies two time limits. Both are read from
 * RemoteAdSettings at each query, so a changed value takes effect at the next one.
 */
using System.Globalization;
using Engine;

namespace SupplyLine;

/// <summary>No interstitial before the first delay, nor within the gap after the last one shown.</summary>
public sealed class AdConditionInterstitial : IAdCondition
{
    private float _lastInterShowTime;

    public AdConditionInterstitial(AdManagerBase adManager)
    {
        // Creation counts as a show: created at 0 with a first delay of 60 and a gap of 90, the
        // first interstitial is allowed only after 90.
        _lastInterShowTime = Time.time;
        adManager.InterstitialShown += Restart;
    }

    public bool ShouldShowAd
    {
        get
        {
            var now = Time.time;
            // Compares the game clock itself, not the time since this object was created.
            if (now < RemoteAdSettings.FirstInterstitialDelay)
            {
                return false;
            }
            var s = now - _lastInterShowTime;
            var cooldown = RemoteAdSettings.SecondsBetweenInterstitial;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[ADS] secondsSinceShow / cooldown: {0} / {1}", s, cooldown));
            return s > cooldown;
        }
    }

    private void Restart() => _lastInterShowTime = Time.time;
}
