/*
 * Gives persistence tests a directory of their own and a record of the log lines raised meanwhile.
 * LogCapture subscribes to the static Log.Written event, so it hears lines from the whole process
 * until it is disposed.
 */
namespace Engine.Tests.Persistence;

/// <summary>A fresh data folder per test, removed afterwards.</summary>
internal sealed class TempDataDir : IDisposable
{
    public TempDataDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "sl-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string DatabasePath => DataFolder.DatabasePath(Path);

    /// <summary>
    /// Names only, in ordinal order, so a comparison does not depend on how the file system lists
    /// them.
    /// </summary>
    public string[] Files() =>
        Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>
    /// A file still in use leaves the directory behind instead of failing the test.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

/// <summary>Collects log lines for the duration of a test.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly object _gate = new();
    private readonly List<(LogLevel Level, string Text)> _lines = new();

    public LogCapture()
    {
        Log.Written += OnWritten;
    }

    public IReadOnlyList<(LogLevel Level, string Text)> Lines
    {
        get
        {
            lock (_gate)
            {
                // A copy, so callers can enumerate it while other threads go on logging.
                return _lines.ToArray();
            }
        }
    }

    public int Count(LogLevel level, string contains) =>
        Lines.Count(l => l.Level == level && l.Text.Contains(contains, StringComparison.Ordinal));

    public void Dispose()
    {
        Log.Written -= OnWritten;
    }

    private void OnWritten(LogLevel level, string text)
    {
        lock (_gate)
        {
            _lines.Add((level, text));
        }
    }
}
