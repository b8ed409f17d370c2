/*
 * Turns each event and its parameter map into a single log message, standing in for both SDK
 * providers when AnalyticsController.IsEnabled is false.
 */
using System.Globalization;
using System.Text;
using Engine;

namespace SupplyLine;

/// <summary>Writes events to the log only: the provider of development mode.</summary>
public sealed class LogAnalyticsProvider : IAnalyticsProvider
{
    public void Send(string eventName, Dictionary<string, object>? data) =>
        Log.Info("[AE]: analytics event " + eventName + "... " + PropertiesToString(data));

    public void SetUserProperty(string name, string property) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[AE]: property set {0} to {1} ", name, property));

    public void OnAppPauseChanged(bool pauseStatus)
    {
    }

    public static string PropertiesToString(Dictionary<string, object>? data)
    {
        if (data is null)
        {
            return string.Empty;
        }
        var text = new StringBuilder();
        foreach (var (key, value) in data)
        {
            // The leading line break puts each entry on its own line below the event name, as in
            // [level_id]:[3], and invariant culture keeps the decimal point in numbers.
            text.AppendFormat(CultureInfo.InvariantCulture, "\n[{0}]:[{1}]", key, value);
        }
        return text.ToString();
    }
}
