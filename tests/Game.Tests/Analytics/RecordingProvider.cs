/*
 * Records events, user properties and pause notices in call order, so tests can assert on what
 * AnalyticsController delivered. With Throws set, the three interface methods fail before they
 * record anything, which leaves the lists empty.
 */
using SupplyLine;

namespace Game.Tests.Analytics;

/// <summary>Keeps what it is sent; can be told to throw.</summary>
internal sealed class RecordingProvider : IAnalyticsProvider
{
    public List<(string Name, List<KeyValuePair<string, object>> Data)> Events { get; } = new();
    public List<bool> Pauses { get; } = new();
    public List<(string Name, string Value)> Properties { get; } = new();
    public bool Throws { get; init; }

    public void Send(string eventName, Dictionary<string, object>? data)
    {
        if (Throws)
        {
            throw new InvalidOperationException("boom");
        }
        // ToList copies the pairs, so later changes to the dictionary do not alter the record.
        // Null data becomes an empty list.
        Events.Add((eventName, data?.ToList() ?? new List<KeyValuePair<string, object>>()));
    }

    public void SetUserProperty(string name, string property)
    {
        if (Throws)
        {
            throw new InvalidOperationException("boom");
        }
        Properties.Add((name, property));
    }

    public void OnAppPauseChanged(bool pauseStatus)
    {
        if (Throws)
        {
            throw new InvalidOperationException("boom");
        }
        Pauses.Add(pauseStatus);
    }

    public IEnumerable<(string Name, List<KeyValuePair<string, object>> Data)> Named(string name) =>
        Events.Where(e => e.Name == name);

    /// <summary>
    /// Single throws when the key is missing or occurs twice, so reading a value also checks that
    /// it was sent exactly once.
    /// </summary>
    public static object Value(List<KeyValuePair<string, object>> data, string key) =>
        data.Single(p => p.Key == key).Value;
}
