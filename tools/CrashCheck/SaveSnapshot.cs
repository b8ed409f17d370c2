using System.Globalization;
using Microsoft.Data.Sqlite;

namespace CrashCheck;

/// <summary>What the save holds of the player's progress, read in one statement so the values belong together.</summary>
internal sealed record SaveSnapshot(double PlayTime, int Money, int Level, int Buildings, int Session)
{
    public const string FileName = "save.db";

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"play {PlayTime:0.0} s, money {Money}, level {Level}, buildings {Buildings}, session {Session}");

    /// <summary>The save while a game has it open: null when it is not there yet or is busy this instant.</summary>
    public static SaveSnapshot? TryReadLive(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            using var connection = Open(path, SqliteOpenMode.ReadOnly);
            return Read(connection);
        }
        catch (SqliteException)
        {
            return null;
        }
    }

    /// <summary>Opens the save as the next game would (replaying its write-ahead log), and checks the file is whole.</summary>
    public static (SaveSnapshot? Snapshot, string? Problem) ReadAfterKill(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
        {
            return (null, null);
        }
        try
        {
            using var connection = Open(path, SqliteOpenMode.ReadWrite);
            var integrity = Scalar(connection, "PRAGMA integrity_check;");
            if (integrity != "ok")
            {
                return (null, "integrity_check says: " + integrity);
            }
            var repeated = Scalar(connection,
                "SELECT group_concat(backend || ' session ' || session, ', ') FROM " +
                "(SELECT backend, session FROM events WHERE name = 'game_start' GROUP BY backend, session HAVING COUNT(*) > 1);");
            if (!string.IsNullOrEmpty(repeated))
            {
                return (null, "more than one game_start for " + repeated);
            }
            return (Read(connection), null);
        }
        catch (SqliteException e)
        {
            return (null, "the save does not open: " + e.Message);
        }
    }

    private static SqliteConnection Open(string path, SqliteOpenMode mode)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path, Mode = mode, Pooling = false, DefaultTimeout = 5,
        }.ToString());
        connection.Open();
        return connection;
    }

    private static string? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar() as string;
    }

    private static SaveSnapshot Read(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM prefs WHERE key IN " +
                              "('_PlayTime_', 'Money', 'CurrentLevel', 'NumberActiveBuild', '_CurrentSession_');";
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                values[reader.GetString(0)] = reader.GetString(1);
            }
        }
        double Number(string key) =>
            values.TryGetValue(key, out var text) && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
        var buildings = values.TryGetValue("NumberActiveBuild", out var built) ? built.Count(c => c == '1') : 0;
        return new SaveSnapshot(Number("_PlayTime_"), (int)Number("Money"), (int)Number("CurrentLevel"), buildings,
            (int)Number("_CurrentSession_"));
    }

    /// <summary>Why <paramref name="later"/> is not a save made after <paramref name="earlier"/>, or null when it is.</summary>
    public static string? WentBack(SaveSnapshot earlier, SaveSnapshot later, string what)
    {
        if (later.PlayTime < earlier.PlayTime)
        {
            return $"play time went back from {earlier.PlayTime:0.00} s to {later.PlayTime:0.00} s ({what})";
        }
        if (later.Level < earlier.Level || later.Buildings < earlier.Buildings || later.Session < earlier.Session)
        {
            return $"progress went back: {earlier} -> {later} ({what})";
        }
        // The same moment of play must hold the same money; at a later one money may have been spent.
        if (later.PlayTime == earlier.PlayTime && later.Money != earlier.Money)
        {
            return $"money changed at the same moment of play: {earlier} -> {later} ({what})";
        }
        return null;
    }
}
