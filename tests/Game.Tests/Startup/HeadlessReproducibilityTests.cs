/*
 * Starts the game five times with the same settings and data folder and counts the frames until
 * GameLoopState. The counts must match, so work finished on other threads may not decide which
 * frame moves start-up on. The cases cover a failing readiness check and a remote config file that
 * is missing, valid or not JSON.
 */
using Engine;
using SupplyLine;
using Xunit;

namespace Game.Tests.Startup;

public class HeadlessReproducibilityTests
{
    [Theory]
    [InlineData(false, null)]
    [InlineData(true, null)]
    [InlineData(false, """{ "first_inter_delay_sec": "45" }""")]
    [InlineData(false, "garbage")]
    public void Headless_starts_reach_the_game_loop_on_the_same_frame_every_run(bool readinessFails, string? remoteFile)
    {
        var dir = Directory.CreateTempSubdirectory("repro-");
        try
        {
            if (remoteFile is not null)
            {
                File.WriteAllText(Path.Combine(dir.FullName, GameSettings.RemoteConfigFileName), remoteFile);
            }
            var settings = new GameSettings
            {
                Headless = true, DataDir = dir.FullName, ReadinessFails = readinessFails,
            };
            var frames = new List<int>();
            for (var run = 0; run < 5; run++)
            {
                // A new world per run, disposed before the next, so that no run starts from the
                // last one's state.
                using var w = new StartupWorld();
                w.StartGame(settings);
                var n = 0;
                while (n < 600 && w.ActiveStateName != nameof(GameLoopState))
                {
                    w.Host.Frame();
                    n++;
                    // Give late workers every chance to land in a different frame if anything still races.
                    Thread.Sleep(n % 2);
                }
                frames.Add(n);
            }

            Assert.All(frames, f => Assert.Equal(frames[0], f));
            // Five runs that each got stuck would also agree, at 600, so the limit itself is ruled
            // out.
            Assert.True(frames[0] < 600);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
