using System.Runtime.CompilerServices;
using Engine;

namespace Tests.Shared;

/// <summary>
/// Test runs keep the log off the console: every world falls back to this sink when it ends, so a test that
/// plugs in its own sink cannot leak it into the next test either.
/// </summary>
internal static class QuietLog
{
#pragma warning disable CA2255 // A test assembly is the one place this set-up belongs.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => Log.SetDefaultSink(new NullLogSink());
}
