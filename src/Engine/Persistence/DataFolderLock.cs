namespace Engine;

/// <summary>
/// One game per data folder. Two games on one save would each keep their own copy of the values in memory and
/// write them back key by key, mixing both runs into one save that neither played. The lock is an exclusive
/// lock on a file in the folder, held for the run: the system drops it when the process ends in any way, so a
/// killed game never leaves a stale lock behind.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "save.lock";

    private readonly FileStream? _stream;

    private DataFolderLock(string folder, FileStream? stream)
    {
        Folder = folder;
        _stream = stream;
    }

    public string Folder { get; }

    /// <summary>
    /// False when the folder takes no files at all: such a run cannot write a save, so it needs no lock.
    /// </summary>
    public bool IsHeld => _stream is not null;

    /// <summary>
    /// Takes the folder's lock. Returns null, with <paramref name="refusal"/> set to the one line to show,
    /// when another game holds it.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out string? refusal)
    {
        refusal = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None is an exclusive advisory lock (flock) on Unix and a share lock on Windows.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            WriteOwner(stream);
            return new DataFolderLock(folder, stream);
        }
        catch (IOException) when (File.Exists(path) && !CanOpenShared(path))
        {
            refusal = $"Data folder '{folder}' is in use by another running game; close it first, " +
                "or give this one its own folder with --data-dir.";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only folder or a full disk: nothing can be saved there, so two games cannot mix a save either.
            Log.Warning($"Data folder '{folder}' cannot hold its lock file ({e.Message}); " +
                "this run does not guard against a second game");
            return new DataFolderLock(folder, null);
        }
    }

    /// <summary>
    /// Tells "held by another game" from "cannot be opened for writing": a read-only open takes a shared lock,
    /// which only an exclusive holder refuses.
    /// </summary>
    private static bool CanOpenShared(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e is UnauthorizedAccessException;
        }
    }

    /// <summary>
    /// The holder's process id, for whoever looks at the folder; the lock itself does not depend on it.
    /// </summary>
    private static void WriteOwner(FileStream stream)
    {
        try
        {
            var pid = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var text = System.Text.Encoding.ASCII.GetBytes(pid + "\n");
            stream.SetLength(0);
            stream.Write(text);
            stream.Flush();
        }
        catch (IOException)
        {
            // A full disk: the lock holds all the same.
        }
    }

    public void Dispose() => _stream?.Dispose();
}
