using Engine;

namespace SupplyLine.App;

/// <summary>
/// The run's log while its writer is still being made on a worker: setting up the file and console writer (and the
/// first line through it) takes tens of milliseconds that the window can open in meanwhile. Lines written before it
/// is ready wait in order and go out first; a writer that cannot be made leaves the lines on stderr.
/// </summary>
internal sealed class PendingLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private readonly LogLevel _lowestKept;
    private List<(DateTimeOffset At, LogLevel Level, string Message, Exception? Exception)>? _waiting = new();
    private volatile ILogSink? _ready;
    private SerilogLogSink? _owned;
    private Task _opening = Task.CompletedTask;

    /// <summary>True on the worker while it makes the writer: a line from there cannot wait for itself.</summary>
    [ThreadStatic]
    private static bool _openingHere;

    private PendingLogSink(LogLevel lowestKept) => _lowestKept = lowestKept;

    /// <summary>Starts making the writer with <paramref name="make"/> on a worker and returns at once.</summary>
    public static PendingLogSink Start(Func<SerilogLogSink> make, LogLevel lowestKept)
    {
        var sink = new PendingLogSink(lowestKept);
        sink._opening = Task.Run(() => sink.Open(make));
        return sink;
    }

    private void Open(Func<SerilogLogSink> make)
    {
        using var timed = StartupTimeline.Measure("log");
        _openingHere = true;
        ILogSink writer;
        try
        {
            var made = make();
            _owned = made;
            writer = made;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"[WRN] The log could not be opened ({e.GetType().Name}: {e.Message}); this run logs to stderr only.");
            writer = new ConsoleLogSink();
        }
        lock (_gate)
        {
            foreach (var (at, level, message, exception) in _waiting!)
            {
                WriteSafely(writer, at, level, message, exception);
            }
            _waiting = null;
            _ready = writer;
        }
        _openingHere = false;
    }

    public bool Keeps(LogLevel level) => _ready?.Keeps(level) ?? level >= _lowestKept;

    public void Write(LogLevel level, string message, Exception? exception)
    {
        var ready = _ready;
        if (ready is null && level >= LogLevel.Warning && !_openingHere)
        {
            // A warning or an error goes out at once, after the lines before it: it may be the run's last (a
            // window that cannot open ends the process straight after saying why).
            _opening.GetAwaiter().GetResult();
            ready = _ready;
        }
        if (ready is null)
        {
            lock (_gate)
            {
                if (_waiting is not null)
                {
                    if (level >= _lowestKept)
                    {
                        _waiting.Add((DateTimeOffset.Now, level, message, exception));
                    }
                    return;
                }
            }
            ready = _ready!;
        }
        ready.Write(level, message, exception);
    }

    /// <summary>A waiting line keeps the time it was written at.</summary>
    private static void WriteSafely(ILogSink writer, DateTimeOffset at, LogLevel level, string message, Exception? exception)
    {
        try
        {
            if (writer is SerilogLogSink serilog)
            {
                serilog.Write(at, level, message, exception);
            }
            else
            {
                writer.Write(level, message, exception);
            }
        }
        catch
        {
            // As in the log itself: a broken writer must not take the run down.
        }
    }

    /// <summary>Waits for the writer (so no waiting line is lost), then closes it.</summary>
    public void Dispose()
    {
        _opening.GetAwaiter().GetResult();
        _owned?.Dispose();
    }
}
