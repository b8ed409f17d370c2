using System.Diagnostics;

namespace Tests.Shared;

/// <summary>
/// A small disk of its own (a size-limited tmpfs) that a test can fill up or turn read-only, so the full-disk and
/// read-only cases meet the real errors of the system. Mounting needs root on Linux; elsewhere
/// <see cref="TryCreate"/> gives null and the test has nothing to check. Removed with everything on it.
/// </summary>
internal sealed class ScratchDisk : IDisposable
{
    private ScratchDisk(string path) => Path = path;

    public string Path { get; }

    public static ScratchDisk? TryCreate(int megabytes = 4)
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            return null;
        }
        var path = Directory.CreateTempSubdirectory("sl-disk-").FullName;
        if (!Run("mount", "-t", "tmpfs", "-o", $"size={megabytes}m", "tmpfs", path))
        {
            Directory.Delete(path);
            return null;
        }
        return new ScratchDisk(path);
    }

    /// <summary>Fills every free byte, so the next write anywhere on this disk fails with "no space".</summary>
    public void Fill()
    {
        // Unbuffered, so closing it has nothing left to write.
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write,
            FileShare.None, bufferSize: 0);
        var block = new byte[64 * 1024];
        try
        {
            while (true)
            {
                filler.Write(block);
                filler.Flush();
            }
        }
        catch (IOException)
        {
        }
        // What is left is smaller than a block: take it byte by byte.
        try
        {
            while (true)
            {
                filler.WriteByte(1);
                filler.Flush();
            }
        }
        catch (IOException)
        {
        }
    }

    public void MakeReadOnly()
    {
        if (!Run("mount", "-o", "remount,ro", Path))
        {
            throw new InvalidOperationException("remount read-only failed");
        }
    }

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static bool Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
        };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        try
        {
            using var p = Process.Start(psi)!;
            p.StandardError.ReadToEnd();
            p.StandardOutput.ReadToEnd();
            return p.WaitForExit(30_000) && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
