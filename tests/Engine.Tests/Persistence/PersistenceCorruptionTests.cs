/*
 * Checks what opening a save does when the file is damaged, empty, unwritable or reset, and how
 * the data folder is chosen. Damaged and reset saves are renamed with a timestamp, so the
 * constructor freezes the static clock and Dispose puts it back. Most tests prepare files in a
 * temporary folder, open a store on it, and then inspect the store, the files left behind and the
 * captured log.
 */
using Xunit;

namespace Engine.Tests.Persistence;

public sealed class PersistenceCorruptionTests : IDisposable
{
    private readonly TempDataDir _dir = new();
    private readonly LogCapture _log = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the clock as it was before
    /// the constructor replaces it.
    /// </summary>
    private readonly Func<DateTime> _clock = DatabaseFiles.UtcNow;

    /// <summary>
    /// The fixed time turns into the suffix 20310203040506 that the tests expect in moved file
    /// names.
    /// </summary>
    public PersistenceCorruptionTests() =>
        DatabaseFiles.UtcNow = static () => new DateTime(2031, 2, 3, 4, 5, 6, DateTimeKind.Utc);

    public void Dispose()
    {
        DatabaseFiles.UtcNow = _clock;
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>A real save with enough rows to span many pages, closed cleanly.</summary>
    private void WriteSave()
    {
        // 400 values of 300 characters make 120,000 bytes of text, about 29 pages of 4096 bytes,
        // so the damage done at pages three to six falls well inside the file.
        using var store = SqlitePreferencesStore.Open(_dir.Path);
        for (var i = 0; i < 400; i++)
        {
            store.SetString("key" + i, new string((char)('a' + i % 26), 300));
        }
    }

    /// <summary>
    /// Each name has to match a case in Damage; an unmatched one would leave no database file for
    /// the test to read.
    /// </summary>
    public static TheoryData<string> Damages => new() { "overwritten pages", "truncated", "not a database" };

    /// <summary>
    /// Spoils the database first and writes the companions last, because WriteSave opens and closes
    /// a real store on the same path, which manages its own -wal and -shm.
    /// </summary>
    private void Damage(string how)
    {
        var path = _dir.DatabasePath;
        switch (how)
        {
            case "overwritten pages":
                WriteSave();
                using (var f = File.OpenWrite(path))
                {
                    var junk = new byte[4096 * 4];
                    // The fixed seed gives the same junk on each run. It covers bytes 8192 to
                    // 24575 and leaves the header and the rest of the file as they were.
                    new Random(7).NextBytes(junk);
                    f.Position = 4096 * 2;
                    f.Write(junk);
                }
                break;
            case "truncated":
                WriteSave();
                using (var f = File.OpenWrite(path))
                {
                    // The 100-byte header is intact; the pages it promises are not there.
                    f.SetLength(4096 * 3 + 100);
                }
                break;
            case "not a database":
                File.WriteAllText(path,
                    "{ \"Money\": 100 } this was never a database, but it is long enough to look like a header");
                break;
        }
        // Leftover companions from a crash belong to the damaged file and must move with it.
        File.WriteAllText(path + "-wal", "wal leftovers");
        File.WriteAllText(path + "-shm", "shm leftovers");
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_moved_aside_with_its_companions_and_the_store_starts_empty(string how)
    {
        Damage(how);
        // Taken after the damage and before the open, so it can be compared with the file that was
        // moved aside.
        var original = File.ReadAllBytes(_dir.DatabasePath);

        using (var store = SqlitePreferencesStore.Open(_dir.Path))
        {
            var moved = store.Database.MovedAsideTo;
            Assert.Equal(_dir.DatabasePath + ".corrupt-20310203040506", moved);
            Assert.False(store.Database.IsInMemory);
            Assert.False(store.HasKey("key0"));
            // A missing key returns the caller's default, which shows that nothing was salvaged
            // into the new store.
            Assert.Equal(4, store.GetInt("Capacity", 4));

            // The old data is kept byte for byte, the -wal included: it may hold the last good changes.
            Assert.Equal(original, File.ReadAllBytes(moved!));
            Assert.Equal("wal leftovers", File.ReadAllText(moved + "-wal"));
            // The -shm is only an index SQLite rebuilds from the -wal; it moves along but may be rewritten.
            Assert.True(File.Exists(moved + "-shm"));
            Assert.Equal(1, _log.Count(LogLevel.Warning, "moved aside"));

            store.SetInt("Money", 9);
        }

        // The fresh file is a working save.
        using var reopened = SqlitePreferencesStore.Open(_dir.Path);
        Assert.Null(reopened.Database.MovedAsideTo);
        Assert.Equal(9, reopened.GetInt("Money"));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_gets_a_counter_suffix()
    {
        // The first open moves the damaged file aside and leaves a fresh database in its place.
        // That one is then damaged too, and since the clock stands still the plain suffix is taken
        // and the second file gets -1.
        Damage("not a database");
        using (SqlitePreferencesStore.Open(_dir.Path))
        {
        }
        File.Delete(_dir.DatabasePath + "-wal");
        File.Delete(_dir.DatabasePath + "-shm");
        Damage("not a database");

        using var store = SqlitePreferencesStore.Open(_dir.Path);
        Assert.Equal(_dir.DatabasePath + ".corrupt-20310203040506-1", store.Database.MovedAsideTo);
        Assert.True(File.Exists(_dir.DatabasePath + ".corrupt-20310203040506"));
    }

    [Fact]
    public void An_empty_file_is_a_valid_new_save_and_is_not_moved()
    {
        // SQLite treats a zero-length file as an empty database, so it must not be taken for
        // damage.
        File.WriteAllBytes(_dir.DatabasePath, Array.Empty<byte>());
        using var store = SqlitePreferencesStore.Open(_dir.Path);
        Assert.Null(store.Database.MovedAsideTo);
        Assert.DoesNotContain(_dir.Files(), f => f.Contains("corrupt", StringComparison.Ordinal));
    }

    [Fact]
    public void A_read_only_folder_keeps_the_game_running_in_memory_with_the_stored_values()
    {
        if (OperatingSystem.IsWindows() || Environment.UserName == "root")
        {
            return; // Permissions do not bind here; nothing meaningful to check.
        }
        using (var store = SqlitePreferencesStore.Open(_dir.Path))
        {
            store.SetInt("Money", 77);
        }
        // Read and execute let the folder be listed and its files opened, but nothing can be
        // created in it, including SQLite's companion files.
        File.SetUnixFileMode(_dir.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            using var store = SqlitePreferencesStore.Open(_dir.Path);
            Assert.True(store.Database.IsInMemory);
            Assert.Equal(77, store.GetInt("Money"));
            store.SetInt("Money", 78);
            Assert.True(store.FlushAndWait(TimeSpan.FromSeconds(60)));
            Assert.Equal(1, _log.Count(LogLevel.Error, "in memory only"));
        }
        finally
        {
            // Write permission has to return even after a failed assert, or the temporary folder
            // could not be cleaned up.
            File.SetUnixFileMode(_dir.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        // Only the database may remain: the in-memory session must leave no companion or copy
        // behind.
        Assert.Equal(new[] { DataFolder.DatabaseFileName }, _dir.Files());
    }

    [Fact]
    public void A_folder_that_cannot_exist_falls_back_to_memory()
    {
        var blocker = Path.Combine(_dir.Path, "file");
        File.WriteAllText(blocker, "a file where the folder should be");

        // No folder can be created beneath a regular file, whatever the user's rights, so this
        // case needs no permission check.
        using var store = SqlitePreferencesStore.Open(Path.Combine(blocker, "data"));
        Assert.True(store.Database.IsInMemory);
        store.SetInt("Money", 3);
        store.Events.AppendEvent(1.0, 1, "local", "game_start", null);
        Assert.True(store.FlushAndWait(TimeSpan.FromSeconds(60)));
        Assert.Equal(3, store.GetInt("Money"));
        Assert.Equal(1, store.Events.CountEvents("game_start"));
    }

    [Fact]
    public void Reset_moves_the_save_and_its_companions_aside_and_the_next_open_starts_from_defaults()
    {
        using (var store = SqlitePreferencesStore.Open(_dir.Path))
        {
            store.SetInt("Money", 500);
        }
        // A clean close normally removes the -wal, so one is written here to give the reset a
        // companion to move.
        File.WriteAllText(_dir.DatabasePath + "-wal", "");

        var moved = DataFolder.MoveAsideForReset(_dir.Path);

        Assert.Equal(_dir.DatabasePath + ".reset-20310203040506", moved);
        Assert.True(File.Exists(moved + "-wal"));
        Assert.False(File.Exists(_dir.DatabasePath));
        using (var store = SqlitePreferencesStore.Open(_dir.Path))
        {
            Assert.False(store.HasKey("Money"));
        }
        // The moved save is still a complete, openable database.
        using var old = GameDatabase.OpenFile(moved!);
        Assert.Equal(500, new SqlitePreferencesStore(old).GetInt("Money"));
    }

    [Fact]
    public void Reset_with_no_save_does_nothing()
    {
        // With nothing to move the result is null, and the call must not create a file either.
        Assert.Null(DataFolder.MoveAsideForReset(_dir.Path));
        Assert.Empty(_dir.Files());
    }

    [Theory]
    [InlineData("/tmp/xdg-here", "/tmp/xdg-here/my-game")]
    [InlineData("relative/ignored", null)]
    [InlineData("", null)]
    public void The_default_folder_follows_xdg_data_home_when_it_is_absolute(string xdg, string? expected)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        // The variable belongs to the whole process, so it is put back in the finally block; a
        // null here removes it again.
        var old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            var fallback = Path.Combine(home, ".local", "share", "my-game");
            // A null expectation stands for the fallback under the home folder, which a relative
            // value must lead to.
            Assert.Equal(expected ?? fallback, DataFolder.DefaultPath("MyGame"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", old);
        }
    }

    /// <summary>
    /// A dash goes before a capital inside the name, but not at the start or after an existing
    /// dash: Big-Box becomes big-box, not big--box.
    /// </summary>
    [Theory]
    [InlineData("MyGame", "my-game")]
    [InlineData("Game", "game")]
    [InlineData("my-game", "my-game")]
    [InlineData("Big-Box", "big-box")]
    public void The_unix_folder_name_is_the_app_name_dashed_and_lower_case(string appName, string expected)
    {
        Assert.Equal(expected, DataFolder.UnixName(appName));
    }

    [Fact]
    public void Resolve_creates_the_override_folder()
    {
        // Neither nested nor data exists yet, so the parent has to be created as well.
        var target = Path.Combine(_dir.Path, "nested", "data");
        Assert.Equal(target, DataFolder.Resolve("MyGame", target));
        Assert.True(Directory.Exists(target));
    }
}
