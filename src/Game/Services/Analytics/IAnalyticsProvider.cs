namespace SupplyLine;

/// <summary>One analytics back-end. Values in the map are int, float, double, string or bool.</summary>
public interface IAnalyticsProvider
{
    void Send(string eventName, Dictionary<string, object>? data);
    void SetUserProperty(string name, string property);
    void OnAppPauseChanged(bool pauseStatus);
}
