namespace Engine;

/// <summary>
/// Preferences kept in memory and saved through the database writer. Every row is read once at open; reads
/// never touch the disk. A set only updates the key's slot and marks it dirty, so setting one key every frame
/// (play time) or thousands of keys in one frame stays cheap; the dirty slots go to the writer within a second
/// through <see cref="Tick"/>, and at once on <see cref="Flush"/> (pause, focus loss, quit). Main thread only.
/// </summary>
public sealed class SqlitePreferencesStore : IPreferencesStore
{
    /// <summary>
    /// Age of the oldest unsaved change at which Tick hands the changes over; well inside one second.
    /// </summary>
    public const double FlushInterval = 0.5;

    private readonly Dictionary<string, Slot> _slots = new(StringComparer.Ordinal);
    private readonly List<Slot> _dirty = new();
    private readonly bool _ownsDatabase;
    private double _now;
    private double _dirtySince;
    private bool _disposed;

    public SqlitePreferencesStore(GameDatabase database, bool ownsDatabase = false)
    {
        Database = database;
        _ownsDatabase = ownsDatabase;
        Load(database.TakeInitialPrefs());
    }

    /// <summary>
    /// Opens save.db in <paramref name="dataDir"/> (see <see cref="GameDatabase.Open"/>) and owns it.
    /// </summary>
    public static SqlitePreferencesStore Open(string dataDir) => new(GameDatabase.Open(dataDir), ownsDatabase: true);

    public GameDatabase Database { get; }

    public EventStore Events => Database.Events;

    /// <summary>Keys changed since the last hand-over to the writer.</summary>
    public int DirtyCount => _dirty.Count;

    public bool HasKey(string key) => _slots.TryGetValue(key, out var s) && s.Kind != PrefKind.None;

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!_slots.TryGetValue(key, out var s))
        {
            return defaultValue;
        }
        return s.Kind switch
        {
            PrefKind.Int => s.Int,
            PrefKind.Untyped when PrefText.TryParseInt(s.Text, out var i) => i,
            _ => defaultValue,
        };
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!_slots.TryGetValue(key, out var s))
        {
            return defaultValue;
        }
        return s.Kind switch
        {
            PrefKind.Float => s.Float,
            PrefKind.Untyped when PrefText.TryParseFloat(s.Text, out var f) => f,
            _ => defaultValue,
        };
    }

    public string GetString(string key, string defaultValue = "") =>
        _slots.TryGetValue(key, out var s) && s.Kind is PrefKind.String or PrefKind.Untyped ? s.Text : defaultValue;

    public void SetInt(string key, int value)
    {
        var s = SlotFor(key);
        s.Kind = PrefKind.Int;
        s.Int = value;
        MarkDirty(s);
    }

    public void SetFloat(string key, float value)
    {
        var s = SlotFor(key);
        s.Kind = PrefKind.Float;
        s.Float = value;
        MarkDirty(s);
    }

    public void SetString(string key, string value)
    {
        var s = SlotFor(key);
        s.Kind = PrefKind.String;
        s.Text = value ?? string.Empty;
        MarkDirty(s);
    }

    public void DeleteKey(string key)
    {
        // A slot also exists for a row that was unreadable at load, so that row is deleted from the file too.
        if (_slots.TryGetValue(key, out var s))
        {
            s.Kind = PrefKind.None;
            s.Text = string.Empty;
            MarkDirty(s);
        }
    }

    /// <summary>Called by the host every frame with the unscaled clock.</summary>
    public void Tick(double realTime)
    {
        _now = realTime;
        if (_dirty.Count == 0)
        {
            return;
        }
        if (realTime < _dirtySince)
        {
            // The clock restarted (a new world); age the changes from now.
            _dirtySince = realTime;
        }
        if (realTime - _dirtySince >= FlushInterval)
        {
            Flush();
        }
    }

    /// <summary>Hands every dirty value to the writer; returns at once.</summary>
    public void Flush()
    {
        var count = _dirty.Count;
        if (count == 0 || _disposed)
        {
            return;
        }
        var batch = Database.Writer.RentPrefBatch(count);
        var items = batch.Items;
        for (var i = 0; i < count; i++)
        {
            var s = _dirty[i];
            items[i] = new PrefChange { Key = s.Key, Kind = s.Kind, Int = s.Int, Float = s.Float, Text = s.Text };
            s.Dirty = false;
        }
        _dirty.Clear();
        Database.Writer.EnqueuePrefs(batch, count);
    }

    /// <summary>Flushes and waits until the values are in the file. Quit and tests only.</summary>
    public bool FlushAndWait(TimeSpan timeout)
    {
        Flush();
        return Database.Writer.FlushAndWait(timeout);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        Flush();
        _disposed = true;
        if (_ownsDatabase)
        {
            Database.Dispose();
        }
    }

    private Slot SlotFor(string key)
    {
        if (!_slots.TryGetValue(key, out var s))
        {
            s = new Slot(key);
            _slots.Add(key, s);
        }
        return s;
    }

    private void MarkDirty(Slot s)
    {
        if (s.Dirty)
        {
            return;
        }
        s.Dirty = true;
        if (_dirty.Count == 0)
        {
            _dirtySince = _now;
        }
        _dirty.Add(s);
    }

    private void Load(List<StoredPref> rows)
    {
        foreach (var row in rows)
        {
            var s = new Slot(row.Key);
            _slots[row.Key] = s;
            switch (row.Type)
            {
                case PrefText.IntType when PrefText.TryParseInt(row.Value, out var i):
                    s.Kind = PrefKind.Int;
                    s.Int = i;
                    break;
                case PrefText.FloatType when PrefText.TryParseFloat(row.Value, out var f):
                    s.Kind = PrefKind.Float;
                    s.Float = f;
                    break;
                case PrefText.StringType:
                    s.Kind = PrefKind.String;
                    s.Text = row.Value;
                    break;
                case PrefText.UntypedType:
                    // Kept as its text until the game writes the key again with its own type.
                    s.Kind = PrefKind.Untyped;
                    s.Text = row.Value;
                    break;
                default:
                    // Left in the file untouched; the game sees its default until it writes the key again.
                    Log.Warning($"Preference '{row.Key}' has unreadable stored value '{Shorten(row.Value)}' " +
                        $"(type '{Shorten(row.Type)}'); using the default");
                    break;
            }
        }
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";

    private sealed class Slot(string key)
    {
        public readonly string Key = key;
        public PrefKind Kind;
        public int Int;
        public float Float;
        public string Text = string.Empty;
        public bool Dirty;
    }
}
