namespace Engine;

/// <summary>
/// Where the time between the process starting and the first frame of the game goes: each step of the start
/// (window, fonts, save, each scene...) is recorded with the wall-clock moments it began and ended, from any
/// thread. Recording stops once the start is over, so scenes loaded later in play are not listed.
/// </summary>
public static class StartupTimeline
{
    /// <summary>
    /// One step of the start; <see cref="Began"/> is null for a step that began with the process. <see cref="JitMs"/>
    /// is the time the step's thread spent compiling code meanwhile (what ahead-of-time code did not cover).
    /// </summary>
    public readonly record struct Step(string Name, DateTime? Began, DateTime Ended, double JitMs);

    private const int MaxSteps = 64;

    private static readonly object Gate = new();
    private static readonly List<Step> Steps = new();
    private static bool _open;

    /// <summary>True between <see cref="Restart"/> and <see cref="Close"/>.</summary>
    public static bool IsOpen
    {
        get
        {
            lock (Gate)
            {
                return _open;
            }
        }
    }

    /// <summary>Forgets what an earlier start recorded and records again.</summary>
    public static void Restart()
    {
        lock (Gate)
        {
            Steps.Clear();
            _open = true;
        }
    }

    /// <summary>Ends the recording; what was recorded stays readable.</summary>
    public static void Close()
    {
        lock (Gate)
        {
            _open = false;
        }
    }

    /// <summary>Times what runs until the returned value is disposed: <c>using (StartupTimeline.Measure("x")) ...</c>.</summary>
    public static Measurement Measure(string name) => new(name, Now());

    /// <summary>A step from the process's own start until now (the runtime's start before any game code).</summary>
    public static void SinceProcessStart(string name) =>
        Add(new Step(name, null, DateTime.UtcNow, JitTime().TotalMilliseconds));

    /// <summary>A moment to begin a step at: the wall clock and the thread's compile time so far.</summary>
    public static Moment Now() => new(DateTime.UtcNow, JitTime());

    /// <summary>A step that began at <paramref name="began"/> and ends now, on the thread that began it.</summary>
    public static void Record(string name, Moment began) => Record(name, began, Now());

    /// <summary>A step between two moments taken on one thread.</summary>
    public static void Record(string name, Moment began, Moment ended) =>
        Add(new Step(name, began.Utc, ended.Utc, (ended.Jit - began.Jit).TotalMilliseconds));

    /// <summary>A step measured elsewhere (no compile time known), from <paramref name="began"/> until now.</summary>
    public static void Record(string name, DateTime began) => Add(new Step(name, began, DateTime.UtcNow, 0));

    private static TimeSpan JitTime() => System.Runtime.JitInfo.GetCompilationTime(currentThread: true);

    /// <summary>The steps recorded, ordered by when they began (a step from the process start comes first).</summary>
    public static IReadOnlyList<Step> Snapshot()
    {
        lock (Gate)
        {
            var copy = Steps.ToArray();
            // A stable sort: steps that began at the same moment keep the order they were recorded in.
            return copy.OrderBy(s => s.Began ?? DateTime.MinValue).ToArray();
        }
    }

    private static void Add(Step step)
    {
        lock (Gate)
        {
            if (_open && Steps.Count < MaxSteps)
            {
                Steps.Add(step);
            }
        }
    }

    /// <summary>When a step began, on the thread it runs on.</summary>
    public readonly record struct Moment(DateTime Utc, TimeSpan Jit);

    /// <summary>An open step; disposing it records the step as ended.</summary>
    public readonly struct Measurement : IDisposable
    {
        private readonly string _name;
        private readonly Moment _began;

        internal Measurement(string name, Moment began)
        {
            _name = name;
            _began = began;
        }

        public void Dispose()
        {
            if (_name is not null)
            {
                Record(_name, _began);
            }
        }
    }
}
