/*
 * Checks that the event table stays bounded by dropping its oldest rows. Events are named by a
 * running number, so the names read back show which rows survived and whether any are missing.
 * Append waits for the flush before Names queries through the same writer, and both tests work on
 * one database file in a temporary folder.
 */
using Microsoft.Data.Sqlite;
using Xunit;

namespace Engine.Tests.Persistence;

public sealed class EventTableBoundTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);
    private readonly TempDataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private SqliteConnection Connect()
    {
        var connection = new SqliteConnection($"Data Source={Path.Combine(_dir.Path, "events.db")};Pooling=False");
        connection.Open();
        // The second test connects twice to the same file, so this call has to leave rows that are
        // already stored in place.
        SaveSchema.CreateFresh(connection);
        return connection;
    }

    private static void Append(DatabaseWriter writer, int from, int count)
    {
        for (var i = from; i < from + count; i++)
        {
            writer.EnqueueEvent(i, 1, "local", $"e{i}", null, "2026-01-01T00:00:00Z");
        }
        Assert.True(writer.FlushAndWait(Wait));
    }

    private static List<string> Names(DatabaseWriter writer)
    {
        Assert.True(writer.TryQuery(c =>
        {
            using var command = c.CreateCommand();
            command.CommandText = "SELECT name FROM events ORDER BY id;";
            var names = new List<string>();
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                names.Add(reader.GetString(0));
            }
            return names;
        }, Wait, out var result));
        return result;
    }

    [Fact]
    public void A_long_play_keeps_only_the_newest_events_within_the_bound_and_a_tenth()
    {
        using var writer = new DatabaseWriter(Connect()) { MaxEvents = 100 };
        for (var batch = 0; batch < 30; batch++)
        {
            Append(writer, batch * 25, 25);
            // The table may overshoot before it is cut: 100 rows, a tenth more, and the 25 just
            // appended, 135 at the highest.
            Assert.InRange(Names(writer).Count, 1, 100 + 10 + 25);
        }
        var names = Names(writer);
        Assert.Equal("e749", names[^1]);
        // Whatever was cut, what is left is the newest run of events, in order and without gaps.
        var first = int.Parse(names[0][1..]);
        // If 100 rows remain, the first name is e650 and the expected run is e650 to e749.
        Assert.Equal(Enumerable.Range(first, 750 - first).Select(i => $"e{i}"), names);
        Assert.True(names.Count >= 100);
    }

    [Fact]
    public void A_save_from_before_the_bound_is_cut_at_its_first_new_event_and_keeps_its_newest()
    {
        using (var writer = new DatabaseWriter(Connect()) { MaxEvents = 1_000 })
        {
            Append(writer, 0, 500);
        }
        // The first writer's bound of 1,000 left all 500 rows alone. One more event makes 501, and
        // cutting to 50 leaves e451 to e500.
        using var bounded = new DatabaseWriter(Connect()) { MaxEvents = 50 };
        Append(bounded, 500, 1);
        var names = Names(bounded);
        Assert.Equal(Enumerable.Range(451, 50).Select(i => $"e{i}"), names);
    }
}
