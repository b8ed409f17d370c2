using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Engine;

/// <summary>How a save file's tables stand against the format this build writes.</summary>
internal enum SchemaFit
{
    /// <summary>Tables as this build writes them, or none yet.</summary>
    Current,

    /// <summary>Tables this build can rebuild in place, keeping every readable row.</summary>
    Migratable,

    /// <summary>Names taken by something that is not a table (a view, an index...): the file cannot be ours.</summary>
    Foreign,

    /// <summary>Stamped by a later build: read, never rewritten.</summary>
    Newer,
}

/// <summary>
/// The save's table layout, owned in one place: what it must look like, how an open file is checked against
/// it, and how an older or foreign layout becomes the current one. The version lives in SQLite's user_version,
/// so the next change of the format can tell the files it must convert.
/// </summary>
internal static class SaveSchema
{
    /// <summary>
    /// 1: prefs(key primary key, type, value) and events(id, time, session, backend, name, params, utc).
    /// </summary>
    public const int CurrentVersion = 1;

    private const string CreatePrefs =
        "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, type TEXT NOT NULL, value TEXT NOT NULL);";

    // time: real seconds since the start of the run (the engine's unscaled clock);
    // utc: wall-clock time of the append, ISO 8601 round-trip text.
    private const string CreateEvents =
        "CREATE TABLE IF NOT EXISTS events(id INTEGER PRIMARY KEY, time REAL, session INTEGER, backend TEXT, " +
        "name TEXT, params TEXT, utc TEXT);";

    public const string Create = CreatePrefs + CreateEvents;

    private static readonly string[] EventColumns = { "id", "time", "session", "backend", "name", "params", "utc" };

    /// <summary>Stamps a file made from nothing (or in memory) with the current layout.</summary>
    public static void CreateFresh(SqliteConnection connection) =>
        Execute(connection, Create + $"PRAGMA user_version={CurrentVersion};");

    public static SchemaFit Check(SqliteConnection connection, out string reason)
    {
        var version = Convert.ToInt32(Scalar(connection, "PRAGMA user_version;"), CultureInfo.InvariantCulture);
        if (version > CurrentVersion)
        {
            reason = $"format {version}, newer than this game's {CurrentVersion}";
            return SchemaFit.Newer;
        }
        foreach (var name in new[] { "prefs", "events" })
        {
            var kind = ObjectType(connection, name);
            if (kind is not null && kind != "table")
            {
                reason = $"'{name}' is a {kind}, not a table";
                return SchemaFit.Foreign;
            }
        }
        var prefsProblem = PrefsProblem(connection);
        var eventsProblem = EventsProblem(connection);
        if (prefsProblem is null && eventsProblem is null)
        {
            reason = version == CurrentVersion ? "" : $"format {version}";
            return version == CurrentVersion ? SchemaFit.Current : SchemaFit.Migratable;
        }
        reason = prefsProblem ?? eventsProblem!;
        return SchemaFit.Migratable;
    }

    /// <summary>
    /// Rebuilds whatever does not match, in one transaction, and stamps the version. Returns how many preference
    /// rows the rebuilt table holds (0 when prefs needed nothing).
    /// </summary>
    public static int Migrate(SqliteConnection connection)
    {
        Execute(connection, "BEGIN IMMEDIATE;");
        try
        {
            var kept = MigrateTables(connection);
            Execute(connection, "COMMIT;");
            return kept;
        }
        catch
        {
            try
            {
                Execute(connection, "ROLLBACK;");
            }
            catch (SqliteException)
            {
                // A failed COMMIT may already have ended the transaction.
            }
            throw;
        }
    }

    private static int MigrateTables(SqliteConnection connection)
    {
        var kept = 0;
        if (ObjectType(connection, "prefs") is not null && PrefsProblem(connection) is not null)
        {
            var rows = ReadPrefs(connection);
            Execute(connection, "DROP TABLE prefs;");
            Execute(connection, CreatePrefs);
            Insert(connection, rows);
            kept = rows.Count;
        }
        if (ObjectType(connection, "events") is not null && EventsProblem(connection) is not null)
        {
            var common = new List<string>();
            var old = Columns(connection, "events");
            foreach (var column in EventColumns)
            {
                if (old.Exists(c => string.Equals(c.Name, column, StringComparison.OrdinalIgnoreCase)))
                {
                    common.Add('"' + column + '"');
                }
            }
            Execute(connection, "ALTER TABLE events RENAME TO events_before_migration;");
            Execute(connection, CreateEvents);
            if (common.Count > 0)
            {
                var list = string.Join(", ", common);
                Execute(connection, $"INSERT INTO events({list}) SELECT {list} FROM events_before_migration;");
            }
            Execute(connection, "DROP TABLE events_before_migration;");
        }
        Execute(connection, Create + $"PRAGMA user_version={CurrentVersion};");
        return kept;
    }

    /// <summary>
    /// Every preference row that can be read from whatever "prefs" is: the key column (named "key", else the
    /// first), the value column ("value", else the last), and the type column when there is one. A row without
    /// a type keeps the empty type: its text is converted when the game reads it as a number. Later rows win.
    /// </summary>
    public static List<StoredPref> ReadPrefs(SqliteConnection connection)
    {
        var columns = Columns(connection, "prefs");
        if (columns.Count == 0)
        {
            return new List<StoredPref>();
        }
        var key = Find(columns, "key") ?? columns[0].Name;
        var type = Find(columns, "type");
        var value = Find(columns, "value") ?? columns[^1].Name;
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT {Quote(key)}, {(type is null ? "''" : Quote(type))}, {Quote(value)} FROM prefs;";
        var byKey = new Dictionary<string, int>(StringComparer.Ordinal);
        var prefs = new List<StoredPref>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0))
            {
                continue;
            }
            var row = new StoredPref(Text(reader.GetValue(0)), Text(reader.GetValue(1)), Text(reader.GetValue(2)));
            if (byKey.TryGetValue(row.Key, out var at))
            {
                prefs[at] = row;
            }
            else
            {
                byKey.Add(row.Key, prefs.Count);
                prefs.Add(row);
            }
        }
        return prefs;
    }

    /// <summary>Writes rows carried over from another file into a fresh prefs table.</summary>
    public static void Insert(SqliteConnection connection, List<StoredPref> rows)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "INSERT OR REPLACE INTO prefs(key, type, value) VALUES ($key, $type, $value);";
        var k = command.Parameters.Add("$key", SqliteType.Text);
        var t = command.Parameters.Add("$type", SqliteType.Text);
        var v = command.Parameters.Add("$value", SqliteType.Text);
        foreach (var row in rows)
        {
            k.Value = row.Key;
            t.Value = row.Type;
            v.Value = row.Value;
            command.ExecuteNonQuery();
        }
    }

    private static string? PrefsProblem(SqliteConnection connection)
    {
        var columns = Columns(connection, "prefs");
        if (columns.Count == 0)
        {
            return null;
        }
        if (columns.Count != 3 || Find(columns, "type") is null || Find(columns, "value") is null)
        {
            return "prefs has columns (" + string.Join(", ", columns.ConvertAll(c => c.Name)) + ")";
        }
        var key = columns.Find(c => string.Equals(c.Name, "key", StringComparison.OrdinalIgnoreCase));
        if (key.Name is null || key.PrimaryKey != 1 || columns.Exists(c => c.PrimaryKey > 1))
        {
            return "prefs has no primary key on key";
        }
        return null;
    }

    private static string? EventsProblem(SqliteConnection connection)
    {
        var columns = Columns(connection, "events");
        if (columns.Count == 0)
        {
            return null;
        }
        foreach (var column in EventColumns)
        {
            if (Find(columns, column) is null)
            {
                return $"events has no column {column}";
            }
        }
        var id = columns.Find(c => string.Equals(c.Name, "id", StringComparison.OrdinalIgnoreCase));
        return id.PrimaryKey == 1 ? null : "events has no primary key on id";
    }

    private readonly record struct Column(string Name, int PrimaryKey);

    private static List<Column> Columns(SqliteConnection connection, string table)
    {
        var columns = new List<Column>();
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT name, pk FROM pragma_table_info('{table}');";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            columns.Add(new Column(reader.GetString(0), reader.GetInt32(1)));
        }
        return columns;
    }

    private static string? Find(List<Column> columns, string name)
    {
        foreach (var c in columns)
        {
            if (string.Equals(c.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return c.Name;
            }
        }
        return null;
    }

    private static string? ObjectType(SqliteConnection connection, string name)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT type FROM sqlite_master WHERE lower(name) = $name LIMIT 1;";
        command.Parameters.AddWithValue("$name", name);
        return command.ExecuteScalar() as string;
    }

    private static string Quote(string identifier) =>
        '"' + identifier.Replace("\"", "\"\"", StringComparison.Ordinal) + '"';

    private static string Text(object value) => value switch
    {
        string s => s,
        DBNull => "",
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        byte[] bytes => Convert.ToBase64String(bytes),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    internal static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
