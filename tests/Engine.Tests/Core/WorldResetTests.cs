/*
 * Checks what happens to static state when a world ends: the Resetting event, the current world
 * and the log sinks. The tests create and dispose worlds themselves instead of using a host,
 * because disposal is the step being tested. The event, Log.Written and the default sink are
 * static and outlive a test, so whatever is attached to them is taken off again in a finally
 * block.
 */
using Engine;
using Xunit;

namespace Engine.Tests.Core;

public sealed class WorldResetTests
{
    private sealed class CountingSink : ILogSink
    {
        public int Lines;
        /// <summary>
        /// Interlocked keeps the count right even if lines are written from several threads.
        /// </summary>
        public void Write(LogLevel level, string message, Exception? exception) => Interlocked.Increment(ref Lines);
    }

    /// <summary>
    /// A named method of this class, because the test expects the class name in the logged line to
    /// point to the faulty handler.
    /// </summary>
    private static void Throwing() => throw new InvalidOperationException("broken hub");

    [Fact]
    public void A_reset_handler_that_throws_is_logged_and_the_later_handlers_still_run()
    {
        var laterRan = false;
        Action later = () => laterRan = true;
        var errors = new List<string>();
        void OnWritten(LogLevel level, string text)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(text);
            }
        }
        var world = new World();
        // Subscribed ahead of the other handler: delegates run in order, so a plain raise of the
        // event would stop here and never reach the second one.
        World.Resetting += Throwing;
        World.Resetting += later;
        Log.Written += OnWritten;
        try
        {
            world.Dispose();
        }
        finally
        {
            Log.Written -= OnWritten;
            World.Resetting -= Throwing;
            World.Resetting -= later;
        }

        Assert.True(laterRan);
        var line = Assert.Single(errors);
        Assert.Contains(nameof(WorldResetTests), line);
        Assert.Contains("broken hub", line);
        Assert.False(World.HasCurrent);
    }

    [Fact]
    public void A_sink_set_during_a_world_stops_receiving_when_that_world_ends()
    {
        var sink = new CountingSink();
        using (new World())
        {
            Log.SetSink(sink);
            Log.Info("during");
        }
        Log.Info("after");
        using (new World())
        {
            Log.Info("next world");
        }

        // Only the line written while the sink's own world was alive counts; neither the gap
        // between worlds nor the next world reaches it.
        Assert.Equal(1, sink.Lines);
    }

    [Fact]
    public void The_default_sink_outlives_the_worlds()
    {
        // The default sink is shared by the whole process, so the one in place is kept and put
        // back for other tests.
        var previous = Log.DefaultSink;
        var sink = new CountingSink();
        try
        {
            Log.SetDefaultSink(sink);
            using (new World())
            {
                Log.Info("first");
            }
            using (new World())
            {
                Log.Info("second");
            }
        }
        finally
        {
            Log.SetDefaultSink(previous);
        }

        Assert.Equal(2, sink.Lines);
    }
}
