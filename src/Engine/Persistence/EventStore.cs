using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Engine;

/// <summary>One row of the events table.</summary>
public sealed record StoredEvent(
    long Id, double Time, long Session, string Backend, string Name, string? Params, string Utc);

/// <summary>
/// The local analytics back-end's table. Appends go through the database writer and never block; the reads
/// wait for the writer and are meant for tests and run reports, not for the frame loop.
/// </summary>
public sealed class EventStore
{
    private static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(10);

    private readonly DatabaseWriter _writer;

    internal EventStore(DatabaseWriter writer) => _writer = writer;

    /// <param name="time">Real seconds since the start of the run.</param>
    /// <param name="session">The player's session number.</param>
    /// <param name="backend">Which analytics back-end sent it.</param>
    /// <param name="paramsJson">The event's parameters as a JSON object, or null.</param>
    public void AppendEvent(double time, long session, string backend, string name, string? paramsJson)
    {
        var utc = DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture);
        _writer.EnqueueEvent(time, session, backend ?? string.Empty, name ?? string.Empty, paramsJson, utc);
    }

    /// <summary>
    /// Events written so far (all of them, or those named <paramref name="name"/>); -1 if the read failed.
    /// </summary>
    public long CountEvents(string? name = null)
    {
        var ok = _writer.TryQuery(connection =>
        {
            using var command = connection.CreateCommand();
            command.CommandText = name is null
                ? "SELECT COUNT(*) FROM events;"
                : "SELECT COUNT(*) FROM events WHERE name = $name;";
            if (name is not null)
            {
                command.Parameters.AddWithValue("$name", name);
            }
            return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
        }, ReadTimeout, out var count);
        return ok ? count : -1;
    }

    /// <summary>Every event written so far, oldest first; empty if the read failed.</summary>
    public IReadOnlyList<StoredEvent> ReadEvents(string? name = null)
    {
        var ok = _writer.TryQuery(connection =>
        {
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT id, time, session, backend, name, params, utc FROM events" +
                                  (name is null ? "" : " WHERE name = $name") + " ORDER BY id;";
            if (name is not null)
            {
                command.Parameters.AddWithValue("$name", name);
            }
            var list = new List<StoredEvent>();
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                list.Add(Row(reader));
            }
            return list;
        }, ReadTimeout, out var events);
        return ok ? events : Array.Empty<StoredEvent>();
    }

    private static StoredEvent Row(SqliteDataReader r) => new(
        r.GetInt64(0),
        r.IsDBNull(1) ? 0d : r.GetDouble(1),
        r.IsDBNull(2) ? 0L : r.GetInt64(2),
        r.IsDBNull(3) ? "" : r.GetString(3),
        r.IsDBNull(4) ? "" : r.GetString(4),
        r.IsDBNull(5) ? null : r.GetString(5),
        r.IsDBNull(6) ? "" : r.GetString(6));
}
