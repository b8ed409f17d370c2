using System.Diagnostics;

namespace App.Tests;

/// <summary>
/// The app in a child process of its own, for what only a whole process shows: signals, kills, a second game
/// on the same folder. Lines of stderr are collected as they come, so a test can wait for one with a bound.
/// </summary>
internal sealed class AppProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = new();
    private readonly object _gate = new();
    private readonly Task _stdout;

    private AppProcess(Process process)
    {
        _process = process;
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                return;
            }
            lock (_gate)
            {
                _lines.Add(e.Data);
                Monitor.PulseAll(_gate);
            }
        };
        _process.BeginErrorReadLine();
        _stdout = _process.StandardOutput.ReadToEndAsync();
    }

    public int Id => _process.Id;

    public static AppProcess Start(params string[] args) => new(Process.Start(StartInfo(args))!);

    /// <summary>
    /// As <see cref="Start"/>, with the quit signals at their default handling in the child. A runner started in
    /// the background or under nohup passes SIGINT or SIGHUP on ignored, and an ignored signal never reaches
    /// the game; env resets them and then becomes the game (same process id).
    /// </summary>
    public static AppProcess StartWithDefaultSignals(params string[] args)
    {
        var psi = StartInfo(args);
        psi.ArgumentList.Insert(0, psi.FileName);
        psi.ArgumentList.Insert(0, "--default-signal=HUP,INT,TERM");
        psi.FileName = "env";
        return new AppProcess(Process.Start(psi)!);
    }

    /// <summary>The built game under dotnet with <paramref name="args"/>, both output streams redirected.</summary>
    public static ProcessStartInfo StartInfo(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SupplyLine.dll"));
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        return psi;
    }

    public string[] Lines
    {
        get
        {
            lock (_gate)
            {
                return _lines.ToArray();
            }
        }
    }

    /// <summary>
    /// Waits until a stderr line contains <paramref name="text"/>; false when the process ends or time runs out first.
    /// </summary>
    public bool WaitForLine(string text, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (!_lines.Exists(l => l.Contains(text, StringComparison.Ordinal)))
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || _process.HasExited)
                {
                    return false;
                }
                Monitor.Wait(_gate, TimeSpan.FromMilliseconds(Math.Min(200, left.TotalMilliseconds)));
            }
            return true;
        }
    }

    /// <summary>Sends a signal by name (TERM, INT, HUP, KILL) with the system's kill command.</summary>
    public void Signal(string name)
    {
        var pid = Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-" + name, pid } })!;
        kill.WaitForExit(10_000);
    }

    /// <summary>The exit code, once the process has ended within <paramref name="timeout"/>.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            throw new TimeoutException($"the app did not end within {timeout}: " + string.Join(" | ", Lines));
        }
        _process.WaitForExit();
        _stdout.Wait(timeout);
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10_000);
        }
        _process.Dispose();
    }
}
