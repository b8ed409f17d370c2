/*
 * Tests the preferences store against a real SQLite file: round trips, unreadable rows, flushing
 * by clock, the static facade and use after closing. Most tests write through one store, dispose
 * it so that pending changes reach the file, and check through a second store. Setting a value
 * only marks its key dirty; a tick or a flush hands it to the database's writer. While a store is
 * still open, a test must therefore wait for that writer before it reads the file through a
 * connection of its own.
 */
using Microsoft.Data.Sqlite;
using Xunit;

namespace Engine.Tests.Persistence;

public sealed class PersistenceStoreTests : IDisposable
{
    /// <summary>
    /// Upper bound for each wait on the writer; a wait that does not succeed fails the assertion
    /// around it.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);
    private readonly TempDataDir _dir = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    private SqlitePreferencesStore Open() => SqlitePreferencesStore.Open(_dir.Path);

    /// <summary>
    /// Plants rows the store's setters would not write. Opening and closing a store first creates
    /// the prefs table; a separate connection then replaces rows by key, with no check that the
    /// value suits its type.
    /// </summary>
    private void WriteRows(params (string Key, string Type, string Value)[] rows)
    {
        using (Open())
        {
        }
        using var connection = new SqliteConnection($"Data Source={_dir.DatabasePath};Pooling=False");
        connection.Open();
        foreach (var (key, type, value) in rows)
        {
            using var command = connection.CreateCommand();
            command.CommandText = "INSERT OR REPLACE INTO prefs(key, type, value) VALUES ($k, $t, $v)";
            command.Parameters.AddWithValue("$k", key);
            command.Parameters.AddWithValue("$t", type);
            command.Parameters.AddWithValue("$v", value);
            command.ExecuteNonQuery();
        }
    }

    [Fact]
    public void Values_of_every_type_survive_close_and_reopen()
    {
        // Values that careless text conversion would damage: 0.1 and 1/3 need enough digits,
        // Epsilon is the smallest float above zero, and -0 equals 0 under ==, so only the bits
        // tell them apart.
        var awkwardFloats = new[] { 0.1f, 1f / 3f, float.Epsilon, float.MaxValue, -0f, 7f, 123456.79f };
        using (var store = Open())
        {
            store.SetInt("Money", 1234);
            store.SetInt("Negative", int.MinValue);
            for (var i = 0; i < awkwardFloats.Length; i++)
            {
                store.SetFloat("f" + i, awkwardFloats[i]);
            }
            // Looks like a number, but must keep its leading zero and come back as text.
            store.SetString("NumberActiveBuild", "01100000000000");
            store.SetString("Quoted", "it's \"odd\"; DROP TABLE prefs; -- ünï");
            store.SetString("Empty", "");
            // Set and deleted in the same session; the deletion has to win in the file too.
            store.SetInt("Gone", 5);
            store.DeleteKey("Gone");
        }

        using var reopened = Open();
        Assert.Equal(1234, reopened.GetInt("Money"));
        Assert.Equal(int.MinValue, reopened.GetInt("Negative"));
        for (var i = 0; i < awkwardFloats.Length; i++)
        {
            // Bit-exact: a float that drifts on every save would creep over a long install.
            Assert.Equal(BitConverter.SingleToInt32Bits(awkwardFloats[i]),
                BitConverter.SingleToInt32Bits(reopened.GetFloat("f" + i, 99f)));
        }
        Assert.Equal("01100000000000", reopened.GetString("NumberActiveBuild"));
        Assert.Equal("it's \"odd\"; DROP TABLE prefs; -- ünï", reopened.GetString("Quoted"));
        // An empty string is a stored value, not a missing one, so the key exists and the caller's
        // default is not used.
        Assert.True(reopened.HasKey("Empty"));
        Assert.Equal("", reopened.GetString("Empty", "default"));
        Assert.False(reopened.HasKey("Gone"));
        Assert.Equal(-1, reopened.GetInt("Gone", -1));
    }

    /// <summary>
    /// Reading with the wrong type gives the caller's default and leaves the stored 8.5 alone, as
    /// the reopen shows. Setting Mixed to an int replaces its type along with its value, so the
    /// string getter no longer finds the text.
    /// </summary>
    [Fact]
    public void A_type_mismatch_reads_the_default_and_a_new_type_replaces_the_old()
    {
        using (var store = Open())
        {
            store.SetFloat("PlayerSpeed", 8.5f);
            Assert.Equal(7, store.GetInt("PlayerSpeed", 7));
            Assert.Equal("x", store.GetString("PlayerSpeed", "x"));
            Assert.True(store.HasKey("PlayerSpeed"));

            store.SetString("Mixed", "text");
            store.SetInt("Mixed", 3);
        }
        using var reopened = Open();
        Assert.Equal(8.5f, reopened.GetFloat("PlayerSpeed"));
        Assert.Equal(3, reopened.GetInt("Mixed"));
        Assert.Equal("none", reopened.GetString("Mixed", "none"));
    }

    /// <summary>
    /// Each row pairs a type letter with text it cannot hold: 99999999999 is above int's
    /// 2147483647, and 1e39 is above float's maximum of about 3.4e38. The last row has a type
    /// letter the store does not know.
    /// </summary>
    public static TheoryData<string, string, string> UnreadableRows => new()
    {
        { "int out of range", "i", "99999999999" },
        { "int not a number", "i", "12abc" },
        { "int written as float", "i", "1.5" },
        { "float not a number", "f", "fast" },
        { "float beyond float range", "f", "1e39" },
        { "float not finite", "f", "NaN" },
        { "unknown type", "b", "1" },
    };

    [Theory]
    [MemberData(nameof(UnreadableRows))]
    public void An_unreadable_stored_value_warns_once_and_counts_as_absent(string what, string type, string value)
    {
        WriteRows(("Bad", type, value), ("Good", "i", "42"));

        using (var store = Open())
        {
            Assert.False(store.HasKey("Bad"), what);
            Assert.Equal(-7, store.GetInt("Bad", -7));
            Assert.Equal(-7f, store.GetFloat("Bad", -7f));
            Assert.Equal(42, store.GetInt("Good"));
            // Counted after three reads of the bad key and before the file is opened again: the
            // reads must not add warnings of their own.
            Assert.Equal(1, _log.Count(LogLevel.Warning, "'Bad'"));
        }

        // Untouched, the row stays in the file as it was; a new write replaces it.
        using (var store = Open())
        {
            store.SetInt("Bad", 1);
        }
        using var again = Open();
        Assert.Equal(1, again.GetInt("Bad"));
    }

    /// <summary>
    /// Deletion has to reach the file even though the store treats the key as absent; skipping
    /// unknown keys would leave the row to warn at every open.
    /// </summary>
    [Fact]
    public void Deleting_an_unreadable_row_removes_it_from_the_file()
    {
        WriteRows(("Bad", "i", "nope"));
        using (var store = Open())
        {
            store.DeleteKey("Bad");
        }
        _log.Dispose();
        // A fresh capture starts empty, so only warnings raised by the reopen are counted.
        using var capture = new LogCapture();
        using var reopened = Open();
        Assert.Equal(0, capture.Count(LogLevel.Warning, "'Bad'"));
    }

    /// <summary>
    /// The tick at 10.0 sets the starting time. At 10.2 the key is still dirty, and one full
    /// FlushInterval after the start it has been handed over.
    /// </summary>
    [Fact]
    public void Dirty_values_reach_the_file_by_tick_within_a_second_without_an_explicit_flush()
    {
        using var store = Open();
        store.Tick(10.0);
        store.SetInt("Money", 5);
        store.Tick(10.2);
        Assert.Equal(1, store.DirtyCount);
        store.Tick(10.0 + SqlitePreferencesStore.FlushInterval);
        Assert.Equal(0, store.DirtyCount);
        // A dirty count of zero means handed over, not yet written. Waiting on the writer, not
        // flushing the store, leaves the tick as the only thing that could have sent the value.
        Assert.True(store.Database.Writer.FlushAndWait(Wait));

        Assert.Equal("5", ReadRawValue("Money"));
    }

    /// <summary>
    /// Measured from 500, a clock back at 0 gives a negative elapsed time, and a plain comparison
    /// would hold the change until the clock passed 500 again. Which of the two later ticks flushes
    /// is left open.
    /// </summary>
    [Fact]
    public void A_clock_that_restarts_does_not_hold_changes_back_forever()
    {
        using var store = Open();
        store.Tick(500.0);
        store.SetInt("Money", 1);
        // A new world starts its clock at zero again.
        store.Tick(0.0);
        store.Tick(SqlitePreferencesStore.FlushInterval);
        Assert.Equal(0, store.DirtyCount);
    }

    [Fact]
    public void Repeated_sets_of_one_key_are_written_once_with_the_last_value()
    {
        using var store = Open();
        // The counter is cumulative, so whatever opening the store wrote is subtracted below.
        var before = store.Database.Writer.OperationsWritten;
        // 10,001 rounds set two keys each; the 20,002 calls must collapse into two dirty keys and
        // two written operations.
        for (var i = 0; i <= 10_000; i++)
        {
            store.SetFloat("_PlayTime_", i);
            store.SetInt("Money", i);
        }
        Assert.Equal(2, store.DirtyCount);
        Assert.True(store.FlushAndWait(Wait));

        Assert.Equal(2, store.Database.Writer.OperationsWritten - before);
        Assert.Equal("10000", ReadRawValue("_PlayTime_"));
        Assert.Equal("10000", ReadRawValue("Money"));
    }

    /// <summary>
    /// PlayerPrefs is static and works on the store given to Use, so the dirty count of that store
    /// shows that the facade's ticks arrived.
    /// </summary>
    [Fact]
    public void The_facade_forwards_to_the_installed_store_and_ticks_it()
    {
        using var host = new HeadlessHost();
        using var store = Open();
        PlayerPrefs.Use(store);
        PlayerPrefs.SetInt("CurrentLevel", 3);
        PlayerPrefs.Tick(0.0);
        PlayerPrefs.Tick(1.0);
        Assert.Equal(0, store.DirtyCount);
        Assert.Equal(3, PlayerPrefs.GetInt("CurrentLevel"));
    }

    /// <summary>
    /// The single warning is counted over the whole test: a set and a flush on a closed store, then
    /// two events on a second, closed database.
    /// </summary>
    [Fact]
    public void Changes_after_the_store_is_closed_are_dropped_with_one_warning_not_a_crash()
    {
        var store = Open();
        store.SetInt("Money", 1);
        store.Dispose();
        store.SetInt("Money", 2);
        store.Flush();
        // The value still changes in memory after closing; it just cannot reach the file.
        Assert.Equal(2, store.GetInt("Money"));

        var db = GameDatabase.Open(_dir.Path);
        db.Dispose();
        db.Events.AppendEvent(0, 1, "local", "late", null);
        db.Events.AppendEvent(0, 1, "local", "later", null);
        Assert.Equal(1, _log.Count(LogLevel.Warning, "closed"));
    }

    /// <summary>
    /// Reads the stored text past the store's in-memory values, on a read-only connection that
    /// works beside an open store. Gives null when the key is missing or its value is not text.
    /// </summary>
    private string? ReadRawValue(string key)
    {
        using var connection = new SqliteConnection($"Data Source={_dir.DatabasePath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM prefs WHERE key = $k";
        command.Parameters.AddWithValue("$k", key);
        return command.ExecuteScalar() as string;
    }
}
