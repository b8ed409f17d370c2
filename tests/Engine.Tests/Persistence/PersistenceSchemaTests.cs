/*
 * Builds save databases with raw SQL, or puts a folder in the save's place, then opens them
 * through SqlitePreferencesStore to see which values survive, where the old file ends up and
 * whether later writes last. The raw connections and the store take turns on one path in a
 * temporary directory: setup SQL runs before the store opens, and the store is disposed before the
 * file's bytes or format number are read. The clock used by DatabaseFiles is process-wide state,
 * replaced for each test and put back afterwards, so that the name of a moved-aside file can be
 * predicted.
 */
using Microsoft.Data.Sqlite;
using Xunit;

namespace Engine.Tests.Persistence;

/// <summary>
/// Saves whose tables are not the ones this build writes: what is kept, and whether the game saves again.
/// </summary>
public sealed class PersistenceSchemaTests : IDisposable
{
    private readonly TempDataDir _dir = new();
    private readonly LogCapture _log = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the clock before it is
    /// replaced; Dispose puts it back.
    /// </summary>
    private readonly Func<DateTime> _clock = DatabaseFiles.UtcNow;

    /// <summary>
    /// The fixed time 2031-02-03 04:05:06 turns into the suffix 20310203040506 on whatever is moved
    /// aside, which the tests spell out literally.
    /// </summary>
    public PersistenceSchemaTests() =>
        DatabaseFiles.UtcNow = static () => new DateTime(2031, 2, 3, 4, 5, 6, DateTimeKind.Utc);

    /// <summary>
    /// xUnit disposes the instance after each test case, also when an assertion has failed, so the
    /// static clock does not leak into other tests.
    /// </summary>
    public void Dispose()
    {
        DatabaseFiles.UtcNow = _clock;
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// Runs a whole script, as one command text may hold several statements. The default open mode
    /// creates the file if it is absent.
    /// </summary>
    private void Sql(string sql)
    {
        // With pooling off, disposing the connection really closes the file; a pooled handle could
        // get in the way of renaming the file or deleting the directory.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _dir.DatabasePath, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Reads the format number kept in the database header. Read-only mode makes a missing file
    /// fail instead of being created, and SQLite integers arrive as long, hence the cast.
    /// </summary>
    private long UserVersion(string path)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA user_version;";
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>
    /// Each layout, and what the open must do with it: "in place" converts the file, "aside" moves it away and
    /// starts a new one holding its values, "memory" reads it and leaves it untouched.
    /// </summary>
    public static TheoryData<string, string, string> Layouts => new()
    {
        { "prefs without a type column", "CREATE TABLE prefs(key TEXT PRIMARY KEY, value);" +
                                         "INSERT INTO prefs VALUES ('Money', 120), ('Level', '3'), ('Name', 'base');", "in place" },
        { "prefs without a primary key", "CREATE TABLE prefs(key TEXT, type TEXT, value TEXT);" +
                                         "INSERT INTO prefs VALUES ('Money', 'i', '90'), ('Level', 'i', '3'), ('Name', 's', 'base'), ('Money', 'i', '120');", "in place" },
        { "events without its later columns", "CREATE TABLE prefs(key TEXT PRIMARY KEY, type TEXT NOT NULL, value TEXT NOT NULL);" +
                                              "INSERT INTO prefs VALUES ('Money', 'i', '120'), ('Level', 'i', '3'), ('Name', 's', 'base');" +
                                              "CREATE TABLE events(id INTEGER PRIMARY KEY, name TEXT); INSERT INTO events(name) VALUES ('game_start');", "in place" },
        { "prefs as a view", "CREATE TABLE kv(k TEXT, v TEXT); INSERT INTO kv VALUES ('Money', '120'), ('Level', '3'), ('Name', 'base');" +
                             "CREATE VIEW prefs AS SELECT k AS key, v AS value FROM kv;", "aside" },
        { "a later format", "CREATE TABLE prefs(key TEXT PRIMARY KEY, type TEXT NOT NULL, value TEXT NOT NULL);" +
                            "INSERT INTO prefs VALUES ('Money', 'i', '120'), ('Level', 'i', '3'), ('Name', 's', 'base');" +
                            "PRAGMA user_version = 99;", "memory" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_save_with_other_tables_keeps_every_readable_value(string layout, string sql, string outcome)
    {
        Sql(sql);
        // Taken once the setup connection has closed, so these are the bytes the store is going to
        // find.
        var original = File.ReadAllBytes(_dir.DatabasePath);

        using (var store = SqlitePreferencesStore.Open(_dir.Path))
        {
            // The layout without a primary key holds Money as 90 and then as 120, so the later row
            // has to win. Where there is no type column, 120 must be read from an integer and
            // Level from the text '3'.
            Assert.True(120 == store.GetInt("Money"), layout);
            Assert.Equal(3, store.GetInt("Level"));
            Assert.Equal("base", store.GetString("Name"));
            Assert.Equal(outcome == "memory", store.Database.IsInMemory);
            Assert.Equal(outcome == "memory", store.Database.NotSavedReason is not null);
            Assert.Equal(outcome == "aside" ? _dir.DatabasePath + ".foreign-20310203040506" : null, store.Database.MovedAsideTo);
            // Done for every outcome: a write must be accepted and the flush must report success
            // even when the database lives in memory only.
            store.SetInt("Money", 121);
            store.Events.AppendEvent(1, 1, "local", "after_open", null);
            Assert.True(store.FlushAndWait(TimeSpan.FromSeconds(60)));
        }

        // One line for the case, nothing for the values themselves.
        var problems = _log.Lines.Where(l => l.Level != LogLevel.Information).ToArray();
        // A conversion in place logs nothing beyond Information; the other two outcomes log
        // exactly one line. The joined texts show up if the count is wrong.
        Assert.True(problems.Length == (outcome == "in place" ? 0 : 1), string.Join(" | ", problems.Select(p => p.Text)));
        if (outcome == "memory")
        {
            Assert.Contains("in memory only", problems[0].Text, StringComparison.Ordinal);
            // Compared after the store was disposed, so writes made on closing would show too. The
            // case ends here because the 121 never reached the file.
            Assert.Equal(original, File.ReadAllBytes(_dir.DatabasePath));
            return;
        }
        if (outcome == "aside")
        {
            // The moved file must be the old one byte for byte, not a converted copy.
            Assert.Equal(original, File.ReadAllBytes(_dir.DatabasePath + ".foreign-20310203040506"));
        }

        // From now on it is an ordinary save of this build: it keeps the next run's changes.
        Assert.Equal(SaveSchema.CurrentVersion, UserVersion(_dir.DatabasePath));
        // The second open must find nothing left to move, and Money must be the 121 of the first
        // session instead of the 120 from the script.
        using var reopened = SqlitePreferencesStore.Open(_dir.Path);
        Assert.Null(reopened.Database.MovedAsideTo);
        Assert.False(reopened.Database.IsInMemory);
        Assert.Equal(121, reopened.GetInt("Money"));
        Assert.Equal("base", reopened.GetString("Name"));
        Assert.Equal(1, reopened.Events.CountEvents("after_open"));
        // Only this layout held an event before the open, so only here can an old event row be
        // checked as well as the new one.
        if (layout.StartsWith("events", StringComparison.Ordinal))
        {
            Assert.Equal(1, reopened.Events.CountEvents("game_start"));
        }
    }

    /// <summary>
    /// With no type column, the getter decides how the text is parsed: '0.25' is a float but no
    /// int, so GetInt falls back to -1. A failed parse does not make the key absent, hence HasKey
    /// is still true for 'seven'.
    /// </summary>
    [Fact]
    public void Text_without_a_type_is_read_as_the_type_asked_for_and_nothing_else()
    {
        Sql("CREATE TABLE prefs(key TEXT PRIMARY KEY, value); INSERT INTO prefs VALUES ('Whole', '7'), ('Part', '0.25'), ('Word', 'seven');");

        using var store = SqlitePreferencesStore.Open(_dir.Path);

        Assert.Equal(7, store.GetInt("Whole"));
        Assert.Equal(0.25f, store.GetFloat("Part"));
        Assert.Equal(-1, store.GetInt("Part", -1));
        Assert.Equal(-1, store.GetInt("Word", -1));
        Assert.Equal("seven", store.GetString("Word"));
        Assert.True(store.HasKey("Word"));
    }

    /// <summary>
    /// A directory at the database path cannot be opened as a database. It has to be renamed whole,
    /// contents included, which the note inside proves.
    /// </summary>
    [Fact]
    public void A_folder_named_like_the_save_is_moved_aside_and_a_new_save_starts()
    {
        Directory.CreateDirectory(_dir.DatabasePath);
        File.WriteAllText(Path.Combine(_dir.DatabasePath, "note.txt"), "kept");

        using (var store = SqlitePreferencesStore.Open(_dir.Path))
        {
            Assert.False(store.Database.IsInMemory);
            // There is no explicit flush, so disposing the store has to write the value that the
            // reopen below expects.
            store.SetInt("Money", 5);
        }

        Assert.Equal("kept", File.ReadAllText(Path.Combine(_dir.DatabasePath + ".foreign-20310203040506", "note.txt")));
        Assert.Equal(1, _log.Count(LogLevel.Warning, "moved aside"));
        using var reopened = SqlitePreferencesStore.Open(_dir.Path);
        Assert.Equal(5, reopened.GetInt("Money"));
    }

    /// <summary>
    /// Nothing is set here: opening and closing alone must create the file and stamp its format,
    /// without a warning.
    /// </summary>
    [Fact]
    public void A_new_save_is_stamped_with_the_current_format()
    {
        using (SqlitePreferencesStore.Open(_dir.Path))
        {
        }
        Assert.Equal(SaveSchema.CurrentVersion, UserVersion(_dir.DatabasePath));
        Assert.DoesNotContain(_log.Lines, l => l.Level != LogLevel.Information);
    }

    [Fact]
    public void The_write_ahead_log_stays_small_however_much_is_written()
    {
        using (var store = SqlitePreferencesStore.Open(_dir.Path))
        {
            // Many small transactions over a save of a few hundred keys, as hours of play make them.
            for (var round = 0; round < 400; round++)
            {
                // The round number is part of each value, so all 300 keys change every time: 400
                // rounds make 120,000 row writes, enough for an unchecked log to pass the bound.
                for (var i = 0; i < 300; i++)
                {
                    store.SetString("key" + i, "round " + round + new string('x', 40));
                }
                Assert.True(store.FlushAndWait(TimeSpan.FromSeconds(60)));
                // Measured while the store is open, since SQLite normally deletes the log when the
                // last connection closes. The bound is twice the limit, and checking each round
                // shows when growth began.
                Assert.True(new FileInfo(_dir.DatabasePath + "-wal").Length <= 2 * GameDatabase.JournalSizeLimit,
                    $"write-ahead log at {new FileInfo(_dir.DatabasePath + "-wal").Length} bytes after round {round}");
            }
        }
        // A small log must not be bought with lost data: the last key of the last round has to be
        // there.
        using var reopened = SqlitePreferencesStore.Open(_dir.Path);
        Assert.Equal("round 399" + new string('x', 40), reopened.GetString("key299"));
    }
}
