using System.Buffers;
using System.Text;
using System.Text.Json;
using Engine;
using SupplyLine;

namespace SupplyLine.Platform;

/// <summary>
/// The local analytics back-ends: each event becomes one row of the save database's events table (time,
/// session, back-end, name, parameters as JSON), appended through the database's background writer so the
/// frame never waits on the disk. With no database in use (an in-memory store) events are dropped.
/// </summary>
public sealed class EventTableAnalytics : IAnalyticsSdk, IAppServicesAnalytics
{
    public const string MetricsBackend = "metrics";
    public const string AppServicesBackend = "app-services";

    private readonly Func<EventStore?> _events;

    public EventTableAnalytics(string backend, Func<EventStore?>? events = null)
    {
        Backend = backend;
        _events = events ?? CurrentStoreEvents;
    }

    public string Backend { get; }

    public void ReportEvent(string eventName, IReadOnlyDictionary<string, object> parameters)
    {
        var store = _events();
        if (store is null)
        {
            return;
        }
        store.AppendEvent(Time.realtimeSinceStartup, StatisticsManager.CurrentSession, Backend, eventName,
            Json(w =>
            {
                foreach (var (key, value) in parameters)
                {
                    WriteValue(w, key, value);
                }
            }));
    }

    public void LogEvent(string eventName, AnalyticsParameter[]? parameters)
    {
        var store = _events();
        if (store is null)
        {
            return;
        }
        store.AppendEvent(Time.realtimeSinceStartup, StatisticsManager.CurrentSession, Backend, eventName,
            parameters is null ? null : Json(w =>
            {
                foreach (var p in parameters)
                {
                    WriteValue(w, p.Name, p.Value);
                }
            }));
    }

    private static EventStore? CurrentStoreEvents() => (PlayerPrefs.Store as SqlitePreferencesStore)?.Events;

    private static string Json(Action<Utf8JsonWriter> body)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            body(writer);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteValue(Utf8JsonWriter w, string key, object? value)
    {
        switch (value)
        {
            case null:
                w.WriteNull(key);
                break;
            case int i:
                w.WriteNumber(key, i);
                break;
            case long l:
                w.WriteNumber(key, l);
                break;
            case float f when float.IsFinite(f):
                w.WriteNumber(key, f);
                break;
            case double d when double.IsFinite(d):
                w.WriteNumber(key, d);
                break;
            case bool b:
                w.WriteBoolean(key, b);
                break;
            default:
                w.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }
}
