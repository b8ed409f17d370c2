namespace SupplyLine;

/// <summary>The app services' analytics: takes an event name with a typed parameter list.</summary>
public interface IAppServicesAnalytics
{
    void LogEvent(string eventName, AnalyticsParameter[]? parameters);
}
