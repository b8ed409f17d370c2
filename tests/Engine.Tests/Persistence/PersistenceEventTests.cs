/*
 * Checks that events reach the database complete and in order, and are still there after it is
 * closed and opened again. Each test writes inside a using block and makes no explicit flush, so
 * closing has to store whatever is pending. A second open on the same folder then reads it back.
 */
using Xunit;

namespace Engine.Tests.Persistence;

public sealed class PersistenceEventTests : IDisposable
{
    private readonly TempDataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Appended_events_are_stored_in_order_with_every_field_and_survive_reopen()
    {
        using (var db = GameDatabase.Open(_dir.Path))
        {
            db.Events.AppendEvent(1.5, 3, "metrica", "game_start", "{\"session_number\":3}");
            // The quote and the SQL text must come back unchanged as plain data, with the table
            // intact.
            db.Events.AppendEvent(2.25, 3, "firebase", "level_start", "{\"level_id\":\"1'; DROP TABLE events; --\"}");
            db.Events.AppendEvent(3.0, 3, "metrica", "level_start", null);
            // The count is taken right after the appends, so it must include events that were only
            // just handed over.
            Assert.Equal(2, db.Events.CountEvents("level_start"));
        }

        using var reopened = GameDatabase.Open(_dir.Path);
        var events = reopened.Events.ReadEvents();
        Assert.Equal(new[] { "game_start", "level_start", "level_start" }, events.Select(e => e.Name));
        Assert.Equal(new[] { 1.5, 2.25, 3.0 }, events.Select(e => e.Time));
        Assert.Equal(new[] { "metrica", "firebase", "metrica" }, events.Select(e => e.Backend));
        Assert.All(events, e => Assert.Equal(3, e.Session));
        Assert.Equal("{\"level_id\":\"1'; DROP TABLE events; --\"}", events[1].Params);
        Assert.Null(events[2].Params);
        // RoundtripKind keeps the kind written in the text; a default parse would convert the time
        // to local and fail the check.
        Assert.All(events, e => Assert.True(DateTime.TryParse(e.Utc, null,
            System.Globalization.DateTimeStyles.RoundtripKind, out var utc) && utc.Kind == DateTimeKind.Utc));
        Assert.Equal(3, reopened.Events.CountEvents());
        Assert.Empty(reopened.Events.ReadEvents("nothing"));
    }

    [Fact]
    public void Events_and_preferences_from_many_frames_are_all_written_at_close()
    {
        using (var store = SqlitePreferencesStore.Open(_dir.Path))
        {
            for (var frame = 0; frame < 600; frame++)
            {
                // One key is overwritten in each frame, so only the last value, 599 / 60, remains,
                // while the events add up to 600 rows.
                store.SetFloat("_PlayTime_", frame / 60f);
                store.Events.AppendEvent(frame / 60.0, 1, "local", "time_funnel", null);
                store.Tick(frame / 60.0);
            }
        }
        using var reopened = SqlitePreferencesStore.Open(_dir.Path);
        Assert.Equal(599 / 60f, reopened.GetFloat("_PlayTime_"));
        Assert.Equal(600, reopened.Events.CountEvents("time_funnel"));
    }
}
