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
        var w = BeginJson();
        if (parameters is Dictionary<string, object> dictionary)
        {
            // Its own enumerator is a struct: no boxed enumerator per event.
            foreach (var (key, value) in dictionary)
            {
                WriteValue(w, key, value);
            }
        }
        else
        {
            foreach (var (key, value) in parameters)
            {
                WriteValue(w, key, value);
            }
        }
        store.AppendEvent(Time.realtimeSinceStartup, StatisticsManager.CurrentSession, Backend, eventName, EndJson(w));
    }

    public void LogEvent(string eventName, AnalyticsParameter[]? parameters)
    {
        var store = _events();
        if (store is null)
        {
            return;
        }
        string? json = null;
        if (parameters is not null)
        {
            var w = BeginJson();
            foreach (var p in parameters)
            {
                WriteValue(w, p.Name, p.Value);
            }
            json = EndJson(w);
        }
        store.AppendEvent(Time.realtimeSinceStartup, StatisticsManager.CurrentSession, Backend, eventName, json);
    }

    private static EventStore? CurrentStoreEvents() => (PlayerPrefs.Store as SqlitePreferencesStore)?.Events;

    // One buffer and writer per thread, reset for each event: an event costs only its finished text.
    [ThreadStatic]
    private static ArrayBufferWriter<byte>? t_buffer;

    [ThreadStatic]
    private static Utf8JsonWriter? t_writer;

    private static Utf8JsonWriter BeginJson()
    {
        var buffer = t_buffer ??= new ArrayBufferWriter<byte>(1024);
        buffer.ResetWrittenCount();
        var writer = t_writer ??= new Utf8JsonWriter(buffer);
        // Also forgets whatever a write that threw left half done.
        writer.Reset(buffer);
        writer.WriteStartObject();
        return writer;
    }

    private static string EndJson(Utf8JsonWriter writer)
    {
        writer.WriteEndObject();
        writer.Flush();
        return Encoding.UTF8.GetString(t_buffer!.WrittenSpan);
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
