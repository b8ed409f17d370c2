using Microsoft.Data.Sqlite;

namespace Engine;

/// <summary>A preference row as read from the file, before its text is checked against its type.</summary>
internal readonly record struct StoredPref(string Key, string Type, string Value);

/// <summary>
/// The save database: one SQLite file in WAL mode (synchronous=NORMAL survives a crash of the game, and the
/// writer batches, so it costs little). Opening never fails: a damaged file is moved aside and a fresh one made;
/// when no file can be used at all the data lives in memory for this run. Each case logs one plain line.
/// </summary>
public sealed class GameDatabase : IDisposable
{
    /// <summary>SQLite result codes that mean "the file itself is bad", as opposed to "cannot reach it".</summary>
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private const string Schema =
        "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, type TEXT NOT NULL, value TEXT NOT NULL);" +
        // time: real seconds since the start of the run (the engine's unscaled clock);
        // utc: wall-clock time of the append, ISO 8601 round-trip text.
        "CREATE TABLE IF NOT EXISTS events(id INTEGER PRIMARY KEY, time REAL, session INTEGER, backend TEXT, " +
        "name TEXT, params TEXT, utc TEXT);";

    private List<StoredPref>? _initialPrefs;

    private GameDatabase(string? path, string? movedAsideTo, SqliteConnection connection, List<StoredPref> prefs)
    {
        Path = path;
        MovedAsideTo = movedAsideTo;
        _initialPrefs = prefs;
        Writer = new DatabaseWriter(connection);
        Events = new EventStore(Writer);
    }

    /// <summary>The file in use; null when the data lives in memory only.</summary>
    public string? Path { get; }

    public bool IsInMemory => Path is null;

    /// <summary>Where a damaged file was moved at open; null when none was.</summary>
    public string? MovedAsideTo { get; }

    public DatabaseWriter Writer { get; }

    public EventStore Events { get; }

    /// <summary>Opens (or creates) save.db in <paramref name="dataDir"/>.</summary>
    public static GameDatabase Open(string dataDir) => OpenFile(DataFolder.DatabasePath(dataDir));

    public static GameDatabase OpenFile(string path)
    {
        path = System.IO.Path.GetFullPath(path);
        string? movedTo = null;
        var result = TryOpen(path);

        if (result.Connection is null && result.Corrupt)
        {
            try
            {
                movedTo = DatabaseFiles.MoveAside(path, "corrupt");
                Log.Warning($"Save database '{path}' is damaged ({result.Failure}); moved aside as '{movedTo}', starting from defaults");
                result = TryOpen(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                result = result with { Failure = $"{result.Failure}; could not move it aside: {e.Message}" };
            }
        }

        if (result.Connection is null)
        {
            // Progress already in a readable file is not thrown away just because it cannot be written.
            var salvaged = movedTo is null ? TryReadOnly(path) : new List<StoredPref>();
            Log.Error($"Save database '{path}' cannot be used ({result.Failure}); this run keeps its progress in memory only");
            return new GameDatabase(null, movedTo, OpenMemory(), salvaged);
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

    private readonly record struct OpenResult(SqliteConnection? Connection, List<StoredPref> Prefs, bool Corrupt, string Failure);

    private static OpenResult TryOpen(string path)
    {
        SqliteConnection? connection = null;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            if (File.Exists(path))
            {
                // Checked read-only first: closing a writable connection would checkpoint and delete the -wal,
                // and with a damaged file that -wal may hold the only good copy of the last changes.
                using var probe = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
                probe.Open();
                var check = QuickCheck(probe);
                if (check is not null)
                {
                    return new OpenResult(null, new List<StoredPref>(), true, $"integrity check: {check}");
                }
            }
            connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
            connection.Open();

            var mode = Scalar(connection, "PRAGMA journal_mode=WAL;");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                connection.Dispose();
                return new OpenResult(null, new List<StoredPref>(), false, $"journal mode stays '{mode}'");
            }
            Execute(connection, "PRAGMA synchronous=NORMAL;");
            Execute(connection, Schema);
            var prefs = ReadPrefs(connection);
            return new OpenResult(connection, prefs, false, "");
        }
        catch (SqliteException e)
        {
            connection?.Dispose();
            var corrupt = e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;
            return new OpenResult(null, new List<StoredPref>(), corrupt, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            connection?.Dispose();
            return new OpenResult(null, new List<StoredPref>(), false, e.Message);
        }
    }

    private static List<StoredPref> TryReadOnly(string path)
    {
        if (!File.Exists(path))
        {
            return new List<StoredPref>();
        }
        try
        {
            using var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
            connection.Open();
            var prefs = ReadPrefs(connection);
            if (prefs.Count > 0)
            {
                Log.Warning($"Save database '{path}' read without writing: {prefs.Count} stored values kept for this run");
            }
            return prefs;
        }
        catch (SqliteException)
        {
            return new List<StoredPref>();
        }
    }

    private static SqliteConnection OpenMemory()
    {
        var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        Execute(connection, Schema);
        return connection;
    }

    private static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        // One long-lived connection each; pooling would keep the file open after close and block a move-aside.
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

    private static List<StoredPref> ReadPrefs(SqliteConnection connection)
    {
        var prefs = new List<StoredPref>();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value FROM prefs;";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0))
            {
                continue;
            }
            prefs.Add(new StoredPref(
                reader.GetString(0),
                reader.IsDBNull(1) ? "" : reader.GetString(1),
                reader.IsDBNull(2) ? "" : reader.GetString(2)));
        }
        return prefs;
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
