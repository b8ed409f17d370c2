/*
 * Plays the game headless twice on one data folder, then opens the database again and checks the
 * rows stored for each analytics back end. A run opens its own store, plays 120 simulated seconds
 * and waits for the writer, so the second run continues from the saved session number and play
 * time.
 */
using System.Text.Json;
using Engine;
using Game.Tests.Startup;
using SupplyLine;
using Xunit;

namespace Game.Tests.Analytics;

public sealed class AnalyticsEventTableTests
{
    [Fact]
    public void Two_headless_runs_on_one_data_folder_leave_two_game_starts_per_back_end_with_all_properties()
    {
        var dir = Directory.CreateTempSubdirectory("events-");
        try
        {
            for (var run = 0; run < 2; run++)
            {
                // Declared before the world, so it is disposed after it, and the world can still
                // use the store while shutting down.
                using var store = SqlitePreferencesStore.Open(dir.FullName);
                using var w = new StartupWorld(store);
                w.StartGame(new GameSettings { DataDir = dir.FullName, Headless = true });
                w.Host.RunSeconds(120f);
                // Waits until queued writes are done. Without a finished flush, the next run or
                // the final check could read old data.
                Assert.True(store.FlushAndWait(TimeSpan.FromSeconds(60)));
            }

            using var check = SqlitePreferencesStore.Open(dir.FullName);
            var starts = check.Events.ReadEvents("game_start");
            // Two runs times two back ends.
            Assert.Equal(4, starts.Count);
            foreach (var backend in starts.Select(e => e.Backend).Distinct())
            {
                var mine = starts.Where(e => e.Backend == backend).ToList();
                // The session column is checked here and the session number inside the JSON below,
                // so the two must agree.
                Assert.Equal(new long[] { 1, 2 }, mine.Select(e => e.Session));
                for (var i = 0; i < mine.Count; i++)
                {
                    using var json = JsonDocument.Parse(mine[i].Params!);
                    var keys = json.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
                    Assert.Equal(new[]
                    {
                        "total_playtime_sec", "total_playtime_min", "days_in_game", "session_number",
                        "current_player_level", "total_inter_complete", "total_rewarded_complete",
                    }, keys);
                    Assert.Equal(i + 1, json.RootElement.GetProperty("session_number").GetInt32());
                }
            }
            // The second run starts where the first left off: 120 s of play already counted.
            var secondStart = starts.Last();
            using (var json = JsonDocument.Parse(secondStart.Params!))
            {
                // Play time is a sum of frame times cut to whole seconds, so a sum just under 120
                // reads as 119.
                Assert.InRange(json.RootElement.GetProperty("total_playtime_sec").GetInt32(), 119, 120);
            }
            // Funnel steps go on across runs without repeats: 1, 30, 60, 120 and, at the very end, maybe 240.
            foreach (var group in check.Events.ReadEvents("time_funnel").GroupBy(e => e.Backend))
            {
                var stamps = group
                    .Select(e => JsonDocument.Parse(e.Params!).RootElement.GetProperty("time_stamp").GetInt32())
                    .ToArray();
                // The first Timers entry is never sent, so the comparison starts at the second.
                // Taking as many entries as were sent makes a gap, a repeat or a wrong order fail.
                Assert.Equal(StatisticsManager.Timers.Skip(1).Take(stamps.Length), stamps);
                Assert.InRange(stamps.Length, 4, 5);
            }
        }
        finally
        {
            // The stores are scoped inside the try block, so they are closed before the folder is
            // deleted.
            dir.Delete(recursive: true);
        }
    }
}
