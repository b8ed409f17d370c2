using Serilog;
using Serilog.Events;
using Serilog.Parsing;

namespace SupplyLine.App;

/// <summary>
/// The engine's log into Serilog: console (warnings and up, or from info with --dev) and a daily file (from info,
/// or everything with --dev). Rich-text tags some lines carry for a coloured console are taken out: both ends are
/// plain text.
/// </summary>
public sealed class SerilogLogSink : Engine.ILogSink, IDisposable
{
    private readonly Serilog.Core.Logger _logger;

    private SerilogLogSink(Serilog.Core.Logger logger) => _logger = logger;

    public static SerilogLogSink Create(string? logsFolder, bool dev)
    {
        var config = new LoggerConfiguration()
            .MinimumLevel.Is(dev ? LogEventLevel.Debug : LogEventLevel.Information)
            .WriteTo.Console(
                restrictedToMinimumLevel: dev ? LogEventLevel.Information : LogEventLevel.Warning,
                // Stack traces go to the file; on the console a failure stays the one line that names it.
                outputTemplate: dev
                    ? "[{Level:u3}] {Message:lj}{NewLine}{Exception}"
                    : "[{Level:u3}] {Message:lj}{NewLine}",
                standardErrorFromLevel: LogEventLevel.Verbose);
        if (logsFolder is not null)
        {
            config = config.WriteTo.File(
                Path.Combine(logsFolder, "supplyline-.log"),
                rollingInterval: RollingInterval.Day,
                retainedFileCountLimit: 7,
                outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} [{Level:u3}] {Message:lj}{NewLine}{Exception}");
        }
        return new SerilogLogSink(config.CreateLogger());
    }

    public bool Keeps(Engine.LogLevel level) => _logger.IsEnabled(LevelOf(level));

    private static LogEventLevel LevelOf(Engine.LogLevel level) => level switch
    {
        Engine.LogLevel.Warning => LogEventLevel.Warning,
        Engine.LogLevel.Error => LogEventLevel.Error,
        Engine.LogLevel.Debug => LogEventLevel.Debug,
        _ => LogEventLevel.Information,
    };

    public void Write(Engine.LogLevel level, string message, Exception? exception)
    {
        var serilogLevel = LevelOf(level);
        if (!_logger.IsEnabled(serilogLevel))
        {
            return;
        }
        // The message is already text: pass it as a property so braces in it are not read as a template.
        _logger.Write(serilogLevel, exception, "{Line:l}", LogMarkup.Strip(message));
    }

    private static readonly MessageTemplate LineTemplate = new MessageTemplateParser().Parse("{Line:l}");

    /// <summary>A line written earlier than now (it waited for the log to open), with the time it was written at.</summary>
    public void Write(DateTimeOffset at, Engine.LogLevel level, string message, Exception? exception)
    {
        var serilogLevel = LevelOf(level);
        if (!_logger.IsEnabled(serilogLevel))
        {
            return;
        }
        _logger.Write(new LogEvent(at, serilogLevel, exception, LineTemplate,
            [new LogEventProperty("Line", new ScalarValue(LogMarkup.Strip(message)))]));
    }

    /// <summary>
    /// Closing flushes the file, which fails on a full disk; the run is over by then and its exit code already
    /// decided, so the failure is reported on stderr and never ends the process with a stack trace.
    /// </summary>
    public void Dispose()
    {
        try
        {
            _logger.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Console.Error.WriteLine(
                $"[WRN] The log file could not be closed cleanly ({e.Message}); its last lines may be missing.");
        }
    }
}
