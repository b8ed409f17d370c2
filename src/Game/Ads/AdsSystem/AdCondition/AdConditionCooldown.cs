/*
 * Measures the time since the last start against a fixed cooldown, after the condition below has
 * agreed. A subclass supplies the cooldown and log format, and subscribes Restart to the event
 * that begins the wait.
 */
using System.Globalization;
using Engine;

namespace SupplyLine;

/// <summary>Refuses until more than a cooldown has passed since an ad of some kind was last started.</summary>
public abstract class AdConditionCooldown : IAdCondition
{
    /// <summary>
    /// Null means nothing is below, which counts as agreement.
    /// </summary>
    public IAdCondition? lowerLevelCondition;
    private float _lastShowTime;
    private readonly float _cooldownSeconds;
    private readonly string _logFormat;

    protected AdConditionCooldown(float cooldownSeconds, string logFormat)
    {
        // Creation counts as a start, so the first ad also waits out the cooldown.
        _lastShowTime = Time.time;
        _cooldownSeconds = cooldownSeconds;
        _logFormat = logFormat;
    }

    public bool ShouldShowAd
    {
        get
        {
            if (lowerLevelCondition is { ShouldShowAd: false })
            {
                return false;
            }
            var s = Time.time - _lastShowTime;
            Log.Info(string.Format(CultureInfo.InvariantCulture, _logFormat, s, _cooldownSeconds));
            // Strictly greater: with a cooldown of 30, exactly 30 s still refuses.
            return s > _cooldownSeconds;
        }
    }

    protected void Restart() => _lastShowTime = Time.time;
}
