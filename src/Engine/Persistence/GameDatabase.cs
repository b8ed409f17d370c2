using Microsoft.Data.Sqlite;

namespace Engine;

/// <summary>A preference row as read from the file, before its text is checked against its type.</summary>
internal readonly record struct StoredPref(string Key, string Type, string Value);

/// <summary>
/// The save database: one SQLite file in WAL mode (synchronous=NORMAL survives a crash of the game, and the
/// writer batches, so it costs little). Opening never fails: a damaged file, or one laid out as nothing this game
/// can convert, is moved aside and a fresh one made (carrying over every value that could be read); an older
/// layout is converted in place; when no file can be written the values that can be read are kept in memory for
/// this run. Each case logs one plain line.
/// </summary>
public sealed class GameDatabase : IDisposable
{
    /// <summary>SQLite result codes that mean "the file itself is bad", as opposed to "cannot reach it".</summary>
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>
    /// Bounds on the write-ahead log: a checkpoint every 128 pages (about half a megabyte), and the log file cut
    /// back to this size after each, so a save of a few kilobytes never holds megabytes of log on a full disk.
    /// </summary>
    internal const int WalCheckpointPages = 128;
    internal const long JournalSizeLimit = 512 * 1024;

    private List<StoredPref>? _initialPrefs;

    private GameDatabase(string? path, string? movedAsideTo, SqliteConnection connection, List<StoredPref> prefs,
        string? notSavedReason = null)
    {
        Path = path;
        MovedAsideTo = movedAsideTo;
        NotSavedReason = notSavedReason;
        _initialPrefs = prefs;
        Writer = new DatabaseWriter(connection);
        Events = new EventStore(Writer);
    }

    /// <summary>The file in use; null when the data lives in memory only.</summary>
    public string? Path { get; }

    public bool IsInMemory => Path is null;

    /// <summary>
    /// Why a save in a data folder could not be written this run (it plays on in memory); null otherwise.
    /// </summary>
    public string? NotSavedReason { get; }

    /// <summary>Where a damaged or foreign file was moved at open; null when none was.</summary>
    public string? MovedAsideTo { get; }

    public DatabaseWriter Writer { get; }

    public EventStore Events { get; }

    /// <summary>Opens (or creates) save.db in <paramref name="dataDir"/>.</summary>
    public static GameDatabase Open(string dataDir) => OpenFile(DataFolder.DatabasePath(dataDir));

    public static GameDatabase OpenFile(string path)
    {
        path = System.IO.Path.GetFullPath(path);
        string? movedTo = null;
        OpenResult result;
        if (Directory.Exists(path))
        {
            // Nothing SQLite could ever open; out of the way with it, like any file that is not a save.
            result = new OpenResult(null, new List<StoredPref>(), OpenProblem.Foreign, "it is a folder");
        }
        else
        {
            result = TryOpen(path, carried: null);
        }

        if (result.Problem is OpenProblem.Corrupt or OpenProblem.Foreign)
        {
            var carried = result.Prefs;
            try
            {
                movedTo = DatabaseFiles.MoveAside(path, result.Problem == OpenProblem.Corrupt ? "corrupt" : "foreign");
                var what = result.Problem == OpenProblem.Corrupt ? "is damaged" : "is not a save this game can use";
                var kept = carried.Count > 0
                    ? $"starting from defaults with the {carried.Count} stored values it held"
                    : "starting from defaults";
                Log.Warning($"Save database '{path}' {what} ({result.Failure}); moved aside as '{movedTo}', {kept}");
                result = TryOpen(path, carried);
                if (result.Connection is null)
                {
                    result = result with { Prefs = carried };
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                result = result with
                {
                    Problem = OpenProblem.Unwritable,
                    Failure = $"{result.Failure}; could not move it aside: {e.Message}",
                };
            }
        }

        if (result.Connection is null)
        {
            // Progress already in a readable file is not thrown away just because it cannot be written.
            var salvaged = result.Prefs.Count > 0 || movedTo is not null || result.Problem == OpenProblem.Newer
                ? result.Prefs
                : ReadWithoutWriting(path);
            var read = salvaged.Count > 0 ? $"{salvaged.Count} stored values were read, and " : "";
            Log.Error($"Save database '{path}' cannot be used ({result.Failure}); " +
                $"{read}this run keeps its progress in memory only");
            return new GameDatabase(null, movedTo, OpenMemory(), salvaged, result.Failure ?? "it cannot be written");
        }

        return new GameDatabase(path, movedTo, result.Connection, result.Prefs);
    }

    /// <summary>A database that never touches the disk (tests, runs told to keep no save).</summary>
    public static GameDatabase OpenInMemory() => new(null, null, OpenMemory(), new List<StoredPref>());

    /// <summary>The rows loaded at open; handed out once, to the preferences store.</summary>
    internal List<StoredPref> TakeInitialPrefs()
    {
        var prefs = _initialPrefs ?? new List<StoredPref>();
        _initialPrefs = null;
        return prefs;
    }

    /// <summary>Writes everything queued and closes the file.</summary>
    public void Dispose() => Writer.Dispose();

    private enum OpenProblem
    {
        None,
        /// <summary>The file fails SQLite's checks: moved aside.</summary>
        Corrupt,
        /// <summary>
        /// Sound, but laid out as nothing this game can convert: moved aside, its values carried over.
        /// </summary>
        Foreign,
        /// <summary>Written by a later build: read, left as it is.</summary>
        Newer,
        /// <summary>The file or its folder takes no writes (read-only, disk full, no such folder).</summary>
        Unwritable,
    }

    private readonly record struct OpenResult(
        SqliteConnection? Connection, List<StoredPref> Prefs, OpenProblem Problem, string Failure);

    /// <param name="carried">Values from a file just moved aside, written into the new one.</param>
    private static OpenResult TryOpen(string path, List<StoredPref>? carried)
    {
        SqliteConnection? connection = null;
        var none = new List<StoredPref>();
        try
        {
            var dir = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            var fit = SchemaFit.Current;
            var reason = "";
            if (File.Exists(path))
            {
                // Checked read-only first: closing a writable connection would checkpoint and delete the -wal,
                // and with a damaged file that -wal may hold the only good copy of the last changes. A file that
                // is not ours is not touched either: it is only read here.
                using var probe = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
                probe.Open();
                var check = QuickCheck(probe);
                if (check is not null)
                {
                    return new OpenResult(null, none, OpenProblem.Corrupt, $"integrity check: {check}");
                }
                fit = SaveSchema.Check(probe, out reason);
                if (fit is SchemaFit.Newer or SchemaFit.Foreign)
                {
                    var problem = fit == SchemaFit.Newer ? OpenProblem.Newer : OpenProblem.Foreign;
                    return new OpenResult(null, ReadPrefsOrNone(probe), problem, reason);
                }
            }
            connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
            connection.Open();

            var mode = Scalar(connection, "PRAGMA journal_mode=WAL;");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                connection.Dispose();
                return new OpenResult(null, none, OpenProblem.Unwritable, $"journal mode stays '{mode}'");
            }
            Execute(connection, "PRAGMA synchronous=NORMAL;" +
                                $"PRAGMA journal_size_limit={JournalSizeLimit};" +
                                $"PRAGMA wal_autocheckpoint={WalCheckpointPages};");
            if (fit == SchemaFit.Migratable)
            {
                var kept = SaveSchema.Migrate(connection);
                Log.Info($"Save database '{path}' converted to format {SaveSchema.CurrentVersion} ({reason}); " +
                    $"{kept} stored values kept");
            }
            SaveSchema.CreateFresh(connection);
            if (carried is { Count: > 0 })
            {
                Execute(connection, "BEGIN;");
                SaveSchema.Insert(connection, carried);
                Execute(connection, "COMMIT;");
            }
            var prefs = SaveSchema.ReadPrefs(connection);
            return new OpenResult(connection, prefs, OpenProblem.None, "");
        }
        catch (SqliteException e)
        {
            connection?.Dispose();
            var corrupt = e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;
            return new OpenResult(null, none, corrupt ? OpenProblem.Corrupt : OpenProblem.Unwritable, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            connection?.Dispose();
            return new OpenResult(null, none, OpenProblem.Unwritable, e.Message);
        }
    }

    private static List<StoredPref> ReadPrefsOrNone(SqliteConnection connection)
    {
        try
        {
            return SaveSchema.ReadPrefs(connection);
        }
        catch (SqliteException)
        {
            return new List<StoredPref>();
        }
    }

    /// <summary>
    /// The stored values of a file that cannot be written. A plain read-only open needs the -shm index, which a
    /// read-only folder or a full disk cannot give; then a copy elsewhere replays the -wal; last, an immutable open
    /// reads the main file as it stands (without the -wal's latest changes, which a clean exit never leaves).
    /// </summary>
    private static List<StoredPref> ReadWithoutWriting(string path)
    {
        if (!File.Exists(path))
        {
            return new List<StoredPref>();
        }
        return TryRead(ConnectionString(path, SqliteOpenMode.ReadOnly))
               ?? ReadCopy(path)
               ?? TryRead(ImmutableConnectionString(path))
               ?? new List<StoredPref>();
    }

    private static List<StoredPref>? ReadCopy(string path)
    {
        var wal = path + "-wal";
        if (!File.Exists(wal) || new FileInfo(wal).Length == 0)
        {
            return null;
        }
        string? folder = null;
        try
        {
            folder = Directory.CreateTempSubdirectory("save-read-").FullName;
            var copy = System.IO.Path.Combine(folder, DataFolder.DatabaseFileName);
            File.Copy(path, copy);
            File.Copy(wal, copy + "-wal");
            return TryRead(ConnectionString(copy, SqliteOpenMode.ReadOnly));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        finally
        {
            if (folder is not null)
            {
                try
                {
                    Directory.Delete(folder, recursive: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // A temporary folder left behind costs nothing the player has.
                }
            }
        }
    }

    private static List<StoredPref>? TryRead(string connectionString)
    {
        try
        {
            using var connection = new SqliteConnection(connectionString);
            connection.Open();
            return SaveSchema.ReadPrefs(connection);
        }
        catch (SqliteException)
        {
            return null;
        }
    }

    private static SqliteConnection OpenMemory()
    {
        var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        SaveSchema.CreateFresh(connection);
        return connection;
    }

    private static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        // One long-lived connection each; pooling would keep the file open after close and block a move-aside.
        Pooling = false,
    }.ToString();

    /// <summary>
    /// Reads the main file as it stands, with no -shm, no -wal and no lock: nothing is written anywhere.
    /// </summary>
    private static string ImmutableConnectionString(string path) => new SqliteConnectionStringBuilder
    {
        DataSource = new Uri(path).AbsoluteUri + "?immutable=1",
        Mode = SqliteOpenMode.ReadOnly,
        Pooling = false,
    }.ToString();

    /// <summary>Null when the file is sound; otherwise the first problem SQLite reports.</summary>
    private static string? QuickCheck(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check;";
        using var reader = command.ExecuteReader();
        string? first = null;
        var rows = 0;
        while (reader.Read())
        {
            rows++;
            first ??= reader.IsDBNull(0) ? "" : reader.GetString(0);
        }
        return rows == 1 && first == "ok" ? null : first ?? "no answer";
    }

    private static string? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
