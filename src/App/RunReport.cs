/*
 * Holds the figures of one run as init-only values and writes them out as a single indented JSON
 * object. SizeOf and StartupPhase.From are pure helpers that turn engine state into the shapes
 * WorldSize and StartupPhases hold. WriteTo prepares the file and hands its stream to Write, which
 * emits the keys in the order its code lists them. Measured doubles pass through Number, and the
 * loosely typed game facts go through WriteValue, which calls itself for nested collections.
 */
using System.Text.Json;

namespace SupplyLine.App;

/// <summary>The JSON written by --report: what the run did and what it cost.</summary>
public sealed class RunReport
{
    public string Mode { get; init; } = "headless";
    public int Seed { get; init; }
    public int Frames { get; init; }
    public double GameSeconds { get; init; }
    public double WallSeconds { get; init; }
    public double LoopWallSeconds { get; init; }
    public double StartupMs { get; init; }
    public FrameStats.Summary Frame { get; init; }
    public double PeakWorkingSetMb { get; init; }
    public long Exceptions { get; init; }
    public string ExitReason { get; init; } = "";
    public int Triangles { get; init; }
    public int DrawCalls { get; init; }
    public string Font { get; init; } = "";
    public bool AudioDevice { get; init; }
    public long AudioFrames { get; init; }
    /// <summary>
    /// Null leaves both bare-loop keys out of the JSON, so a reader can tell "not measured" from a
    /// measured zero.
    /// </summary>
    public double? BareLoopFps { get; init; }
    /// <summary>
    /// Written only when BareLoopFps is set; if this one alone is null, the key appears as 0.
    /// </summary>
    public double? BareLoopMsPerFrame { get; init; }
    /// <summary>The steps of the start, in the order they began, in milliseconds after the process started.</summary>
    public IReadOnlyList<StartupPhase> StartupPhases { get; init; } = [];

    public IReadOnlyDictionary<string, double> Counters { get; init; } = new SortedDictionary<string, double>();
    public IReadOnlyDictionary<string, object?> Game { get; init; } = new SortedDictionary<string, object?>();

    /// <summary>How much the world holds at the end (objects, tweens, voices...): what a long run must keep flat.</summary>
    public IReadOnlyDictionary<string, double> WorldSize { get; init; } = new SortedDictionary<string, double>();

    /// <summary>The sizes that a long run must not let grow without bound.</summary>
    public static SortedDictionary<string, double> SizeOf(Engine.World world) => new()
    {
        ["objects"] = world.ObjectCount,
        ["components"] = world.ComponentCount,
        ["colliders"] = world.Physics.ColliderCount,
        ["renderers"] = world.Rendering.DynamicRenderers.Count + world.Rendering.StaticRenderers.Count,
        ["labels"] = world.Rendering.Labels.Count,
        ["tweens"] = world.Tweens.ActiveCount,
        ["routines"] = world.Routines.Count,
        ["invokes"] = world.Invoker.Count,
        ["voices"] = world.Audio.VoiceCount,
        ["animations"] = world.Animation.Count,
    };

    /// <summary>Milliseconds after the process started at which a step of the start began and ended.</summary>
    public readonly record struct StartupPhase(string Name, double StartMs, double EndMs, double JitMs)
    {
        /// <summary>
        /// A step with no Began counts from the process start: ended 180 ms after it, such a step
        /// gets StartMs 0 and EndMs 180. Subtracting DateTimes ignores their kind, so the step
        /// times must be UTC like processStartUtc. ToArray takes the values now, so steps recorded
        /// later do not appear.
        /// </summary>
        public static IReadOnlyList<StartupPhase> From(IEnumerable<Engine.StartupTimeline.Step> steps, DateTime processStartUtc) =>
            steps.Select(s => new StartupPhase(s.Name,
                ((s.Began ?? processStartUtc) - processStartUtc).TotalMilliseconds,
                (s.Ended - processStartUtc).TotalMilliseconds, s.JitMs)).ToArray();
    }

    /// <summary>
    /// Divides by the loop's time, not WallSeconds: 600 frames in 2.5 loop seconds give 240. A run
    /// with no loop time reports 0 instead of dividing by zero.
    /// </summary>
    public double Fps => LoopWallSeconds > 0 ? Frames / LoopWallSeconds : 0;

    /// <summary>
    /// A relative path is resolved against the current directory, missing folders are made and an
    /// existing file is replaced. I/O errors reach the caller.
    /// </summary>
    public void WriteTo(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        using var stream = File.Create(full);
        Write(stream);
    }

    /// <summary>
    /// Disposing the JSON writer flushes it but leaves the stream open, so the caller still owns
    /// and closes the stream.
    /// </summary>
    public void Write(Stream stream)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("mode", Mode);
        w.WriteNumber("seed", Seed);
        w.WriteNumber("frames", Frames);
        Number(w, "gameSeconds", GameSeconds);
        Number(w, "wallSeconds", WallSeconds);
        Number(w, "loopWallSeconds", LoopWallSeconds);
        Number(w, "startupMs", StartupMs);
        Number(w, "msPerFrameMean", Frame.MsMean);
        Number(w, "msPerFrameP99", Frame.MsP99);
        Number(w, "fps", Fps);
        Number(w, "allocatedBytesPerFrame", Frame.BytesMean);
        Number(w, "allocatedBytesPerFrameP50", Frame.BytesP50);
        w.WriteNumber("measuredFrames", Frame.Measured);
        Number(w, "peakWorkingSetMb", PeakWorkingSetMb);
        w.WriteNumber("exceptions", Exceptions);
        w.WriteString("exitReason", ExitReason);
        w.WriteNumber("triangles", Triangles);
        w.WriteNumber("drawCalls", DrawCalls);
        w.WriteString("font", Font);
        w.WriteBoolean("audioDevice", AudioDevice);
        w.WriteNumber("audioFrames", AudioFrames);
        // The two bare-loop keys appear together or not at all.
        if (BareLoopFps is { } bare)
        {
            Number(w, "bareLoopFps", bare);
            Number(w, "bareLoopMsPerFrame", BareLoopMsPerFrame ?? 0);
        }
        // An array, not an object: a step may come twice (a scene loaded again), and the order is the point.
        w.WriteStartArray("startupPhases");
        foreach (var phase in StartupPhases)
        {
            w.WriteStartObject();
            w.WriteString("name", phase.Name);
            Number(w, "startMs", phase.StartMs);
            Number(w, "endMs", phase.EndMs);
            Number(w, "jitMs", phase.JitMs);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartObject("counters");
        foreach (var (name, value) in Counters)
        {
            Number(w, name, value);
        }
        w.WriteEndObject();
        w.WriteStartObject("worldSize");
        foreach (var (name, value) in WorldSize)
        {
            Number(w, name, value);
        }
        w.WriteEndObject();
        w.WriteStartObject("game");
        foreach (var (name, value) in Game)
        {
            w.WritePropertyName(name);
            WriteValue(w, value);
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>
    /// Utf8JsonWriter throws on NaN and infinity, which JSON cannot express, so they become 0 and
    /// the report still gets written. Other values keep four decimals: 16.666666 is written as
    /// 16.6667, and 0.00004 as 0.
    /// </summary>
    private static void Number(Utf8JsonWriter w, string name, double value) =>
        w.WriteNumber(name, double.IsFinite(value) ? Math.Round(value, 4) : 0);

    /// <summary>Facts are whatever game code returns; anything unusual is written as its text.</summary>
    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        // Case order matters: a string is also an IEnumerable and would become an array of
        // characters, and a dictionary would become an array of entries, if the list case came
        // first.
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case string s: w.WriteStringValue(s); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            // The conditional stays a float, so 0.1f is written as 0.1 without widening digits.
            // Unlike Number, nothing is rounded here.
            case float f: w.WriteNumberValue(double.IsFinite(f) ? f : 0); break;
            case double d: w.WriteNumberValue(double.IsFinite(d) ? d : 0); break;
            case decimal m: w.WriteNumberValue(m); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            // Matches the non-generic interface, which Dictionary and SortedDictionary implement;
            // a type offering only the generic ones falls to the list case.
            case System.Collections.IDictionary dict:
                w.WriteStartObject();
                foreach (System.Collections.DictionaryEntry entry in dict)
                {
                    // JSON keys must be text; the invariant culture keeps a key such as 1.5 the
                    // same on every machine.
                    var key = Convert.ToString(entry.Key, System.Globalization.CultureInfo.InvariantCulture);
                    w.WritePropertyName(key ?? "");
                    WriteValue(w, entry.Value);
                }
                w.WriteEndObject();
                break;
            case System.Collections.IEnumerable list:
                w.WriteStartArray();
                foreach (var item in list)
                {
                    WriteValue(w, item);
                }
                w.WriteEndArray();
                break;
            default:
                // Types without a case, such as uint or Guid, end up as quoted text: a uint 7
                // becomes "7".
                w.WriteStringValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }
}
