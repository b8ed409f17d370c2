/*
 * Runs GameSession.Loop against a scripted host and compares the returned frame count and exit
 * text with the counters the host kept. The host can end a run through StopReason, through Step or
 * through its limit, and int.MaxValue leaves each of these out of play. The engine is created with
 * the test instance and disposed with it, so cases share no world.
 */
using Engine;
using SupplyLine.App;
using Xunit;

namespace App.Tests;

/// <summary>The one frame loop with a scripted host: what ends a run, and what each frame goes through.</summary>
public sealed class SessionLoopTests : IDisposable
{
    private readonly HeadlessHost _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>Stops before frame StopBefore, or ends the run inside frame EndInside.</summary>
    private sealed class ScriptedHost(World world) : SessionHost(world)
    {
        public int StopBefore { get; init; } = int.MaxValue;
        public int EndInside { get; init; } = int.MaxValue;
        public int Limit { get; init; } = int.MaxValue;
        public int Steps { get; private set; }
        public int Presented { get; private set; }
        public int Ended { get; private set; }

        public override string Mode => "scripted";
        public override int FrameLimit => Limit;
        public override string LimitReason => "scripted limit";
        public override double Clock => Steps;

        /// <summary>
        /// Steps + 1 is the frame about to run, so StopBefore 4 answers after three steps.
        /// </summary>
        public override string? StopReason() => Steps + 1 == StopBefore ? "stopped" : null;

        public override string? Step(IAutoplay? autoplay)
        {
            // Counted before the comparison, so EndInside 2 ends the run in the second step, with
            // 2 steps taken but 1 frame shown.
            Steps++;
            return Steps == EndInside ? "ended" : null;
        }

        public override void Present() => Presented++;
        public override void EndFrame() => Ended++;
        public override void Dispose() { }
    }

    [Theory]
    [InlineData(4, int.MaxValue, int.MaxValue, null, 3, 3, "stopped")]
    [InlineData(int.MaxValue, 2, int.MaxValue, null, 2, 1, "ended")] // the frame that ends the run is not shown
    [InlineData(int.MaxValue, int.MaxValue, 5, null, 5, 5, "scripted limit")]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, 7, 7, 7, "scripted limit")] // --frames 7
    [InlineData(3, int.MaxValue, int.MaxValue, 7, 2, 2, "stopped")]
    public void The_run_ends_on_the_hosts_stop_its_own_frame_its_limit_or_the_frame_option(int stopBefore,
        int endInside, int limit, int? frameOption, int steps, int frames, string exit)
    {
        var host = new ScriptedHost(_engine.World) { StopBefore = stopBefore, EndInside = endInside, Limit = limit };
        using var store = new MemoryPreferencesStore();
        var session = new GameSession(new AppOptions { Headless = true, Frames = frameOption }, null);

        var result = session.Loop(host, null, store);

        Assert.Equal(steps, host.Steps);
        Assert.Equal((frames, exit), (result.Frames, result.Exit));
        // Present and EndFrame must pair up with the reported frames, so a frame cut short in Step
        // gets neither.
        Assert.Equal(frames, host.Presented);
        Assert.Equal(frames, host.Ended);
    }
}
