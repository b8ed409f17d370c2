using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Engine;

/// <summary>
/// The single background writer of the save database. It owns its connection; everything queued is written in
/// order, one transaction per batch of whatever has arrived. Enqueueing never blocks, so the main thread never
/// waits on the disk. A batch that fails (disk full, file gone) is kept and tried again, and logged once per
/// failure streak, so a passing fault loses nothing.
/// </summary>
public sealed class DatabaseWriter : IDisposable
{
    /// <summary>Pause before a failed batch is tried again.</summary>
    private static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(1);

    /// <summary>How long Dispose waits for the queue to drain before giving up on it.</summary>
    private static readonly TimeSpan DrainTimeout = TimeSpan.FromSeconds(30);

    /// <summary>Most operations kept for retry while writes keep failing; the oldest go first beyond it.</summary>
    private const int MaxRetained = 200_000;

    /// <summary>
    /// The local analytics log keeps the newest events up to this many rows (a few megabytes): without a bound a
    /// save played for months would grow without end. Older rows are cut in the same transaction as new ones.
    /// </summary>
    internal const int DefaultMaxEvents = 50_000;

    private readonly SqliteConnection _connection;
    private readonly Channel<WriteOp> _channel;
    private readonly Task _loop;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _insertEvent;
    private readonly SqliteCommand _trimEvents;
    private readonly List<WriteOp> _pending = new();

    /// <summary>
    /// Batch wrappers written and handed back, so the main thread's half-second hand-over allocates nothing.
    /// Both threads touch it; the lock is held for a push or a pop only.
    /// </summary>
    private readonly Stack<PrefBatchOp> _spareBatches = new();
    private int _pendingCount;
    private bool _failing;
    private int _closedWarned;
    private long _batches;
    private long _operations;
    private long _failures;
    private int _eventsSinceTrim;
    private int _eventsInBatch;
    private bool _trimmedOnce;

    internal DatabaseWriter(SqliteConnection connection)
    {
        _connection = connection;
        _upsert = Prepare("INSERT INTO prefs(key, type, value) VALUES ($key, $type, $value) " +
                          "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value",
            "$key", "$type", "$value");
        _delete = Prepare("DELETE FROM prefs WHERE key = $key", "$key");
        _insertEvent = Prepare("INSERT INTO events(time, session, backend, name, params, utc) " +
                               "VALUES ($time, $session, $backend, $name, $params, $utc)",
            "$time", "$session", "$backend", "$name", "$params", "$utc");
        // By id, which only grows: the cut is one range delete on the table's own key.
        _trimEvents = Prepare("DELETE FROM events WHERE id <= (SELECT MAX(id) FROM events) - $keep", "$keep");
        _channel = Channel.CreateUnbounded<WriteOp>(new UnboundedChannelOptions
        {
            SingleReader = true,
            SingleWriter = false,
            AllowSynchronousContinuations = false,
        });
        _loop = Task.Run(RunAsync);
    }

    /// <summary>
    /// Newest events the table keeps; older ones are cut once at least a tenth of this many more were written,
    /// and at the first commit with events (a save from before the bound). Set before the first write.
    /// </summary>
    internal int MaxEvents { get; init; } = DefaultMaxEvents;

    /// <summary>Transactions committed so far.</summary>
    public long BatchesWritten => Interlocked.Read(ref _batches);

    /// <summary>Preference rows and events written so far.</summary>
    public long OperationsWritten => Interlocked.Read(ref _operations);

    /// <summary>Batches that failed and were kept for another try.</summary>
    public long FailedBatches => Interlocked.Read(ref _failures);

    public bool IsClosed { get; private set; }

    /// <summary>
    /// A batch with room for <paramref name="count"/> changes, for the caller to fill and pass to
    /// <see cref="EnqueuePrefs"/>. Batches come back once written, so the steady hand-over allocates nothing.
    /// </summary>
    internal PrefBatchOp RentPrefBatch(int count)
    {
        PrefBatchOp? batch;
        lock (_spareBatches)
        {
            _spareBatches.TryPop(out batch);
        }
        batch ??= new PrefBatchOp();
        if (batch.Items.Length < count)
        {
            // Grown once to the largest hand-over seen; kept from then on.
            batch.Items = new PrefChange[Math.Max(count, 2 * batch.Items.Length)];
        }
        batch.Count = 0;
        return batch;
    }

    /// <summary>
    /// Queues the first <paramref name="count"/> changes of a rented batch; the writer owns it from here.
    /// </summary>
    internal bool EnqueuePrefs(PrefBatchOp batch, int count)
    {
        batch.Count = count;
        return Enqueue(batch);
    }

    internal bool EnqueueEvent(double time, long session, string backend, string name, string? paramsJson,
        string utc) =>
        Enqueue(new EventOp(time, session, backend, name, paramsJson, utc));

    /// <summary>
    /// Waits until everything queued before this call is committed. For quit and tests only: the game loop
    /// hands its work over with the store's Flush and never waits.
    /// </summary>
    public bool FlushAndWait(TimeSpan timeout)
    {
        var barrier = new BarrierOp();
        if (!Enqueue(barrier))
        {
            return false;
        }
        return barrier.Done.Wait(timeout) && barrier.Succeeded;
    }

    /// <summary>
    /// Runs a read on the writer's connection after everything queued before it; for tests and reports.
    /// </summary>
    internal bool TryQuery<T>(Func<SqliteConnection, T> query, TimeSpan timeout, out T result)
    {
        var op = new QueryOp(c => query(c));
        result = default!;
        if (!Enqueue(op) || !op.Done.Wait(timeout) || op.Error is not null)
        {
            if (op.Error is not null)
            {
                Log.Warning($"Save database read failed: {op.Error.Message}");
            }
            return false;
        }
        result = (T)op.Result!;
        return true;
    }

    /// <summary>Writes everything still queued, then closes the connection.</summary>
    public void Dispose()
    {
        if (IsClosed)
        {
            return;
        }
        IsClosed = true;
        _channel.Writer.TryComplete();
        try
        {
            if (!_loop.Wait(DrainTimeout))
            {
                Log.Error("Save database writer did not finish in time; the last changes may be missing");
                return;
            }
        }
        catch (AggregateException e)
        {
            Log.Error("Save database writer stopped with an error", e.InnerException);
        }
        _upsert.Dispose();
        _delete.Dispose();
        _insertEvent.Dispose();
        _trimEvents.Dispose();
        _connection.Dispose();
    }

    private bool Enqueue(WriteOp op)
    {
        if (_channel.Writer.TryWrite(op))
        {
            return true;
        }
        if (Interlocked.Exchange(ref _closedWarned, 1) == 0)
        {
            Log.Warning("Save database is closed; later changes are not written");
        }
        Release(op);
        return false;
    }

    private SqliteCommand Prepare(string sql, params string[] names)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in names)
        {
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        }
        return command;
    }

    private async Task RunAsync()
    {
        var reader = _channel.Reader;
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (reader.TryRead(out var op))
            {
                switch (op)
                {
                    case BarrierOp barrier:
                        barrier.Succeeded = Commit();
                        barrier.Done.Set();
                        break;
                    case QueryOp query:
                        Commit();
                        RunQuery(query);
                        break;
                    default:
                        Retain(op);
                        break;
                }
            }
            // While writes fail, keep trying on a timer; new work or closing ends the wait.
            while (!Commit())
            {
                await Task.Delay(RetryDelay).ConfigureAwait(false);
                if (reader.Completion.IsCompleted || reader.TryPeek(out _))
                {
                    break;
                }
            }
        }

        // Closing: a few more tries for anything a failing disk left behind.
        for (var attempt = 0; attempt < 3 && _pending.Count > 0 && !Commit(); attempt++)
        {
            await Task.Delay(TimeSpan.FromMilliseconds(200)).ConfigureAwait(false);
        }
        if (_pending.Count > 0)
        {
            Log.Error($"Save database: {_pendingCount} changes could not be written before closing");
        }
    }

    private void Retain(WriteOp op)
    {
        _pending.Add(op);
        _pendingCount += op.Size;
        if (_pendingCount <= MaxRetained)
        {
            return;
        }
        var dropped = 0;
        while (_pendingCount > MaxRetained && _pending.Count > 1)
        {
            var oldest = _pending[0];
            _pending.RemoveAt(0);
            _pendingCount -= oldest.Size;
            dropped += oldest.Size;
            Release(oldest);
        }
        Log.Error($"Save database: writes keep failing; {dropped} oldest changes dropped");
    }

    private bool Commit()
    {
        if (_pending.Count == 0)
        {
            return !_failing;
        }
        SqliteTransaction? transaction = null;
        try
        {
            transaction = _connection.BeginTransaction();
            _upsert.Transaction = transaction;
            _delete.Transaction = transaction;
            _insertEvent.Transaction = transaction;
            _trimEvents.Transaction = transaction;
            _eventsInBatch = 0;
            foreach (var op in _pending)
            {
                Apply(op);
            }
            var trim = _eventsInBatch > 0 && (!_trimmedOnce || _eventsSinceTrim + _eventsInBatch >= TrimStep);
            if (trim)
            {
                _trimEvents.Parameters[0].Value = MaxEvents;
                _trimEvents.ExecuteNonQuery();
            }
            transaction.Commit();
            _trimmedOnce |= trim;
            _eventsSinceTrim = trim ? 0 : _eventsSinceTrim + _eventsInBatch;
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            try
            {
                transaction?.Rollback();
            }
            catch (Exception rollback) when (rollback is SqliteException or InvalidOperationException)
            {
                // The failed commit may already have ended the transaction.
            }
            Interlocked.Increment(ref _failures);
            if (!_failing)
            {
                _failing = true;
                Log.Error($"Save database write failed ({e.Message}); keeping {_pendingCount} changes to try again");
            }
            return false;
        }
        finally
        {
            transaction?.Dispose();
        }

        if (_failing)
        {
            _failing = false;
            Log.Info("Save database writes work again");
        }
        Interlocked.Increment(ref _batches);
        Interlocked.Add(ref _operations, _pendingCount);
        foreach (var op in _pending)
        {
            Release(op);
        }
        _pending.Clear();
        _pendingCount = 0;
        return true;
    }

    private void Apply(WriteOp op)
    {
        switch (op)
        {
            case PrefBatchOp batch:
                for (var i = 0; i < batch.Count; i++)
                {
                    ref readonly var change = ref batch.Items[i];
                    if (change.Kind == PrefKind.None)
                    {
                        _delete.Parameters[0].Value = change.Key;
                        _delete.ExecuteNonQuery();
                    }
                    else
                    {
                        _upsert.Parameters[0].Value = change.Key;
                        _upsert.Parameters[1].Value = PrefText.TypeOf(change.Kind);
                        _upsert.Parameters[2].Value = PrefText.ValueOf(change);
                        _upsert.ExecuteNonQuery();
                    }
                }
                break;
            case EventOp e:
                var p = _insertEvent.Parameters;
                p[0].Value = e.Time;
                p[1].Value = e.Session;
                p[2].Value = e.Backend;
                p[3].Value = e.Name;
                p[4].Value = (object?)e.ParamsJson ?? DBNull.Value;
                p[5].Value = e.Utc;
                _insertEvent.ExecuteNonQuery();
                _eventsInBatch++;
                break;
        }
    }

    private int TrimStep => Math.Max(1, MaxEvents / 10);

    private void Release(WriteOp op)
    {
        if (op is not PrefBatchOp batch)
        {
            return;
        }
        // Cleared so a spare batch holds no key or text alive.
        Array.Clear(batch.Items, 0, batch.Count);
        batch.Count = 0;
        lock (_spareBatches)
        {
            _spareBatches.Push(batch);
        }
    }

    private void RunQuery(QueryOp query)
    {
        try
        {
            query.Result = query.Query(_connection);
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or InvalidCastException)
        {
            query.Error = e;
        }
        query.Done.Set();
    }

    internal abstract class WriteOp
    {
        public virtual int Size => 1;
    }

    /// <summary>
    /// Reused: rented, filled and queued by the store, emptied and put back by Release once written or dropped.
    /// </summary>
    internal sealed class PrefBatchOp : WriteOp
    {
        public PrefChange[] Items = Array.Empty<PrefChange>();
        public int Count;
        public override int Size => Count;
    }

    private sealed class EventOp(double time, long session, string backend, string name, string? paramsJson, string utc)
        : WriteOp
    {
        public readonly double Time = time;
        public readonly long Session = session;
        public readonly string Backend = backend;
        public readonly string Name = name;
        public readonly string? ParamsJson = paramsJson;
        public readonly string Utc = utc;
    }

    private sealed class BarrierOp : WriteOp
    {
        public readonly ManualResetEventSlim Done = new(false);
        public volatile bool Succeeded;
        public override int Size => 0;
    }

    private sealed class QueryOp(Func<SqliteConnection, object?> query) : WriteOp
    {
        public readonly Func<SqliteConnection, object?> Query = query;
        public readonly ManualResetEventSlim Done = new(false);
        public object? Result;
        public Exception? Error;
        public override int Size => 0;
    }
}
