using System.Globalization;
using Engine;

namespace SupplyLine;

/// <summary>
/// Refuses while an ad is showing. It also lets go when a sequence ends without an ad, and when no close
/// notice arrives within <see cref="MaxShowingSeconds"/> of real time, so one lost notice cannot stop ads
/// for the rest of the run.
/// </summary>
public sealed class AdConditionSemaphore : IAdCondition
{
    public const float MaxShowingSeconds = 120f;

    public IAdCondition? lowerLevelCondition;
    private bool _showingInterNow;
    private float _openedAt;

    public AdConditionSemaphore(AdManagerBase adManager)
    {
        adManager.InterstitialShownTry += Opened;
        adManager.InterstitialClosed += Closed;
        adManager.RewardedShown += Opened;
        adManager.RewardedClosed += Closed;
        adManager.AppOpenShown += Opened;
        adManager.AppOpenClosed += Closed;
        adManager.InterstitialSequenceAbandoned += Closed;
    }

    public bool ShowingNow => _showingInterNow;

    public bool ShouldShowAd
    {
        get
        {
            if (lowerLevelCondition is { ShouldShowAd: false })
            {
                return false;
            }
            if (_showingInterNow && Time.unscaledTime - _openedAt > MaxShowingSeconds)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture,
                    "[ARC] No ad closed within {0} s of the last start; showing ad now set to FALSE", MaxShowingSeconds));
                _showingInterNow = false;
            }
            Log.Info($"[ARC] Showing inter now: {_showingInterNow}");
            return !_showingInterNow;
        }
    }

    private void Opened()
    {
        _showingInterNow = true;
        _openedAt = Time.unscaledTime;
        Log.Info("[ARC] Showing ad now set to TRUE");
    }

    private void Closed()
    {
        _showingInterNow = false;
        Log.Info("[ARC] Showing ad now set to FALSE");
    }
}
