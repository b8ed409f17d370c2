namespace SupplyLine;

/// <summary>The second analytics SDK: takes an event name with its parameter map as it stands.</summary>
public interface IAnalyticsSdk
{
    void ReportEvent(string eventName, IReadOnlyDictionary<string, object> parameters);
}
