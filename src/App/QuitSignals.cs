using System.Runtime.InteropServices;

namespace SupplyLine.App;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (a log-out, Ctrl+C, a closed terminal, a system shutdown) end the run the way the
/// quit button does: the loop stops at the next frame, the save is flushed, the report written. A second signal
/// while the first is being handled ends the process at once, so a stuck game can still be stopped.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _requested;

    public QuitSignals()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsBrowser())
        {
            return;
        }
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
        }
    }

    /// <summary>The first quit signal received, if any. Read by the frame loop; set on the signal thread.</summary>
    public PosixSignal? Requested
    {
        get
        {
            var value = Volatile.Read(ref _requested);
            return value == 0 ? null : (PosixSignal)value;
        }
    }

    /// <summary>The shell's usual code for a process ended by <paramref name="signal"/>: 128 plus its number.</summary>
    public static int ExitCodeFor(PosixSignal signal) => 128 + signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        PosixSignal.SIGTERM => 15,
        _ => 0,
    };

    public static string NameOf(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGHUP => "SIGHUP",
        PosixSignal.SIGINT => "SIGINT",
        PosixSignal.SIGTERM => "SIGTERM",
        _ => signal.ToString(),
    };

    private void OnSignal(PosixSignalContext context)
    {
        // PosixSignal values are negative; zero stays "none".
        if (Interlocked.CompareExchange(ref _requested, (int)context.Signal, 0) == 0)
        {
            context.Cancel = true;
        }
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
        _registrations.Clear();
    }
}
