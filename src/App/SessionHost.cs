using Engine;

namespace SupplyLine.App;

/// <summary>
/// What a run does differently in a window and headless, behind the one frame loop of <see cref="GameSession"/>:
/// how the world is made and stepped, which clock the limits count, what may stop the run between frames,
/// and what the host adds to the report.
/// </summary>
internal abstract class SessionHost : IDisposable
{
    protected SessionHost(World world) => World = world;

    public World World { get; }

    /// <summary>"window" or "headless", as the report names the mode.</summary>
    public abstract string Mode { get; }

    /// <summary>Frames after which the run ends even with no limit given.</summary>
    public virtual int FrameLimit => int.MaxValue;

    /// <summary>The exit reason when the run ran to its limit.</summary>
    public virtual string LimitReason => "limit reached";

    /// <summary>Seconds the --seconds limit counts.</summary>
    public abstract double Clock { get; }

    /// <summary>Wall time spent before the game on a measurement of its own (the bare loop).</summary>
    public virtual TimeSpan MeasuredBeforeStart => TimeSpan.Zero;

    public virtual int Triangles => 0;
    public virtual int DrawCalls => 0;
    public virtual string Font => "";
    public virtual bool AudioDevice => false;
    public virtual (double Fps, double Ms)? BareLoop => null;

    /// <summary>Devices and players' controls, once the content is in the world and the save is open.</summary>
    public virtual void Begin(AppLifecycle lifecycle, IAutoplay? autoplay, IPreferencesStore store) { }

    /// <summary>Why the run should end before the next frame, or null to go on.</summary>
    public virtual string? StopReason() => null;

    /// <summary>Steps the world by one frame; returns why the run ends when the frame itself ended it.</summary>
    public abstract string? Step(IAutoplay? autoplay);

    /// <summary>Shows the frame once the preferences have had their tick.</summary>
    public virtual void Present() { }

    /// <summary>Once, after the first frame of the game's own scene has been shown.</summary>
    public virtual void Started() { }

    /// <summary>After the frame's cost is recorded: the next frame's step is measured from here.</summary>
    public virtual void EndFrame() { }

    /// <summary>What the host still owes once the loop is over; returns the exit code it leaves.</summary>
    public virtual int Finish(AppOptions options, int exitCode) => exitCode;

    public abstract void Dispose();
}
