/*
 * Forwards events to the IAnalyticsSdk given to the constructor, or else to the one registered in
 * the service container at that moment; with neither, Send still logs the event name.
 */
using Engine;

namespace SupplyLine;

/// <summary>Sends events with their whole parameter map to the second analytics SDK.</summary>
public sealed class AppMetricaAnalyticsProvider : IAnalyticsProvider
{
    private readonly bool _isActive;
    private readonly IAnalyticsSdk? _sdk;

    public AppMetricaAnalyticsProvider(IAnalyticsSdk? sdk = null)
    {
        _isActive = true;
        _sdk = sdk ?? AllServices.Container.Single<IAnalyticsSdk>();
    }

    public void Send(string eventName, Dictionary<string, object>? data)
    {
        if (!_isActive)
        {
            return;
        }
        Log.Info("Appmetrica send event " + eventName);
        // The map is handed on without copying; a null one becomes empty because ReportEvent
        // expects a map.
        _sdk?.ReportEvent(eventName, data ?? new Dictionary<string, object>());
    }

    public void SetUserProperty(string name, string property)
    {
    }

    public void OnAppPauseChanged(bool pauseStatus)
    {
    }
}
