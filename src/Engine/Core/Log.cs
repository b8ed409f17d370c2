namespace Engine;

/// <summary>
/// Debug is for lines written many times a run (one per coin, per sound): the app's file keeps them with --dev.
/// </summary>
public enum LogLevel { Debug, Information, Warning, Error }

/// <summary>Where log lines end up; the app plugs in its file and console writer.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message, Exception? exception);

    /// <summary>Whether a line of this level would go anywhere; callers skip building lines nobody keeps.</summary>
    bool Keeps(LogLevel level) => true;
}

/// <summary>The engine's log. Safe from any thread; sinks must be thread-safe.</summary>
public static class Log
{
    private static volatile ILogSink _default = new ConsoleLogSink();
    private static volatile ILogSink _sink = _default;
    private static long _exceptions;

    /// <summary>Exceptions the engine caught on behalf of a component and logged.</summary>
    public static long ExceptionCount => Interlocked.Read(ref _exceptions);

    /// <summary>Raised for every line, on the writing thread; tests use it to read what was logged.</summary>
    public static event Action<LogLevel, string>? Written;

    /// <summary>The sink a world falls back to when it ends.</summary>
    public static ILogSink DefaultSink => _default;

    /// <summary>
    /// Sets the sink for the process (the composition root, or a test assembly once) and uses it from now on.
    /// </summary>
    public static void SetDefaultSink(ILogSink sink)
    {
        _default = sink;
        _sink = sink;
    }

    /// <summary>Uses <paramref name="sink"/> until the current world ends, then the default sink again.</summary>
    public static void SetSink(ILogSink sink) => _sink = sink;

    public static void Debug(string message) => Write(LogLevel.Debug, message, null);

    /// <summary>False when no sink or listener keeps debug lines: a caller can skip formatting one.</summary>
    public static bool DebugKept => Written is not null || _sink.Keeps(LogLevel.Debug);
    public static void Info(string message) => Write(LogLevel.Information, message, null);
    public static void Warning(string message) => Write(LogLevel.Warning, message, null);
    public static void Error(string message, Exception? exception = null) => Write(LogLevel.Error, message, exception);

    /// <summary>An exception caught while running game code; counted for the run report.</summary>
    public static void Exception(Exception exception, string context)
    {
        Interlocked.Increment(ref _exceptions);
        Write(LogLevel.Error, $"{context}: {exception.GetType().Name}: {exception.Message}", exception);
    }

    private static void Write(LogLevel level, string message, Exception? exception)
    {
        try
        {
            _sink.Write(level, message, exception);
        }
        catch
        {
            // A broken sink must never take the game down with it.
        }
        Written?.Invoke(level, message);
    }

    internal static void ResetCounters() => Interlocked.Exchange(ref _exceptions, 0);

    // A sink a test or a tool set for one world must not catch the next world's lines.
    internal static void ResetSink() => _sink = _default;
}

public sealed class ConsoleLogSink : ILogSink
{
    private readonly object _gate = new();

    public void Write(LogLevel level, string message, Exception? exception)
    {
        var prefix = level switch
        {
            LogLevel.Warning => "WRN",
            LogLevel.Error => "ERR",
            LogLevel.Debug => "DBG",
            _ => "INF",
        };
        lock (_gate)
        {
            Console.Error.WriteLine($"[{prefix}] {message}");
        }
    }
}

/// <summary>Drops everything: the default for tests that do not read the log.</summary>
public sealed class NullLogSink : ILogSink
{
    public void Write(LogLevel level, string message, Exception? exception) { }
}
