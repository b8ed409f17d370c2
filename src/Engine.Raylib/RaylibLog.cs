using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// raylib's own log lines go into ours (they went to stdout, where nobody saw them). Some of them, while the
/// window starts, say that no OpenGL context came (GLFW could not reach the display or create a context, or
/// GLAD found no functions in it): raylib then carries on, calls a function that was never loaded, and the process dies
/// of a segfault
/// inside InitWindow. Seeing such a line, the start ends there with one line instead.
/// </summary>
public static unsafe partial class RaylibLog
{
    /// <summary>What raylib says when the context gave it no OpenGL functions.</summary>
    public const string NoFunctionsLine = "GLAD: Cannot load OpenGL extensions";

    /// <summary>
    /// GLFW lines that mean no window while it starts: the display refused (65550, then "Failed to initialize
    /// GLFW"), no such API (65542), no such version (65543), no pixel format (65545).
    /// </summary>
    private static readonly string[] NoContextErrors =
    {
        "GLFW: Error: 65550 ", "GLFW: Failed to initialize GLFW", "GLFW: Error: 65542 ", "GLFW: Error: 65543 ",
        "GLFW: Error: 65545 ",
    };

    public const int ExitNoContext = 1;

    /// <summary>True while InitWindow runs: only then does a context error end the process.</summary>
    internal static bool Starting { get; set; }

    public static string NoContextMessage(string reason) =>
        $"The window could not be opened, no working display or OpenGL 3.3 context ({reason}). Run with --headless, " +
        "or under a virtual display: xvfb-run -a dotnet run --project src/App";

    internal static void Capture() => Raylib.SetTraceLogCallback(&OnLine);

    /// <summary>
    /// Where a raylib line of <paramref name="level"/> belongs in our log, and whether it ends the start.
    /// </summary>
    public static (LogLevel Level, bool Fatal) Classify(int level, string text, bool starting)
    {
        var noContext = starting && (text.StartsWith(NoFunctionsLine, StringComparison.Ordinal) ||
                                     Array.Exists(NoContextErrors, e => text.StartsWith(e, StringComparison.Ordinal)));
        var fatal = level >= (int)TraceLogLevel.Fatal || noContext;
        var ours = level >= (int)TraceLogLevel.Error || fatal ? LogLevel.Error
            : level == (int)TraceLogLevel.Warning ? LogLevel.Warning
            : LogLevel.Information;
        return (ours, fatal);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLine(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var text = Format(format, args);
            var (ours, fatal) = Classify(level, text, Starting);
            if (fatal)
            {
                // No exception can pass back through raylib, and returning means the segfault: end here.
                Log.Error(NoContextMessage("raylib: " + text));
                Console.Error.Flush();
                Environment.Exit(ExitNoContext);
            }
            switch (ours)
            {
                case LogLevel.Error:
                    Log.Error("raylib: " + text);
                    break;
                case LogLevel.Warning:
                    Log.Warning("raylib: " + text);
                    break;
                default:
                    Log.Info("raylib: " + text);
                    break;
            }
        }
        catch (Exception e)
        {
            // Nothing may escape into native code; a line that cannot be formatted is not worth the process.
            Log.Warning($"raylib: a log line could not be read ({e.GetType().Name}).");
        }
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        if (format is null)
        {
            return string.Empty;
        }
        if (!OperatingSystem.IsLinux() || args is null)
        {
            return new string(format);
        }
        // raylib hands over printf-style text and its va_list; the C library formats it, once (it uses the list up).
        const int size = 1024;
        var buffer = stackalloc byte[size];
        int length;
        try
        {
            length = VsnPrintf(buffer, size, format, args);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new string(format);
        }
        if (length < 0)
        {
            return new string(format);
        }
        return Encoding.UTF8.GetString(buffer, Math.Min(length, size - 1));
    }

    [LibraryImport("libc.so.6", EntryPoint = "vsnprintf")]
    private static partial int VsnPrintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
