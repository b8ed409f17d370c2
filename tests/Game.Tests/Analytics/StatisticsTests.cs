/*
 * Checks the counters StatisticsManager keeps in the preferences store (sessions, days, play time,
 * level time and ad totals) and the events built from them. Start sets up a world with a recorder
 * and the controller component; a test then runs frames and compares stored keys with recorded
 * events. Passing the same store or database folder to a second Start stands for a restart of the
 * game. StatisticsManager.Now is a replaceable static clock and has to be set before the frame
 * that sends game_start.
 */
using Engine;
using Game.Tests.Startup;
using SupplyLine;
using Xunit;

namespace Game.Tests.Analytics;

public sealed class StatisticsTests
{
    /// <summary>
    /// Runs no frame, so the caller can still set the clock, the store or more providers before
    /// game_start is sent. The caller owns the returned world and must dispose it.
    /// </summary>
    private static (StartupWorld World, RecordingProvider Events) Start(IPreferencesStore? store = null)
    {
        var w = new StartupWorld(store);
        var rec = new RecordingProvider();
        AnalyticsController.AddProvider(rec);
        new GameObject("AnalyticsController").AddComponent<AnalyticsController>();
        return (w, rec);
    }

    [Fact]
    public void Session_number_rises_by_one_per_start_across_restarts_of_the_database_and_the_date_stays()
    {
        var dir = Directory.CreateTempSubdirectory("stats-");
        try
        {
            string? firstDate = null;
            for (var run = 1; run <= 3; run++)
            {
                using var store = SqlitePreferencesStore.Open(dir.FullName);
                var (w, rec) = Start(store);
                using (w)
                {
                    // The clock stands at 3, 5 and 7 March in the three runs. The first run
                    // registers the install, so days_in_game must be 0, 2 and 4.
                    StatisticsManager.Now = () => new DateTime(2026, 3, 1, 10, 0, 0).AddDays(run * 2);
                    w.Host.RunFrames(2);
                    // Two frames have run, so Single also shows that the second frame does not
                    // send game_start again.
                    var start = Assert.Single(rec.Named("game_start"));
                    Assert.Equal(run, RecordingProvider.Value(start.Data, "session_number"));
                    Assert.Equal((run - 1) * 2, RecordingProvider.Value(start.Data, "days_in_game"));
                    // Filled by the first run only; later runs must find the same text in the
                    // database.
                    firstDate ??= store.GetString("_RegistrationDate");
                    Assert.Equal(firstDate, store.GetString("_RegistrationDate"));
                    Assert.True(store.FlushAndWait(TimeSpan.FromSeconds(60)));
                }
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Play_time_accumulates_only_while_focused_and_unpaused_and_sends_the_funnel_steps()
    {
        var (w, rec) = Start();
        using (w)
        {
            w.Host.RunSeconds(2f);
            w.World.SetApplicationFocus(false);
            w.Host.RunSeconds(10f);
            // Focus comes back before the pause starts, so each condition is tested without the
            // other.
            w.World.SetApplicationFocus(true);
            w.World.SetApplicationPause(true);
            w.Host.RunSeconds(10f);
            w.World.SetApplicationPause(false);
            Time.timeScale = 0f; // a stopped game clock is still play time
            w.Host.RunSeconds(29f);

            // 2 + 29 seconds count, and the two stretches of 10 do not. One decimal of precision
            // allows for rounding in the summed frame times.
            Assert.Equal(31f, w.Store.GetFloat("_PlayTime_"), 1);
            // At 31 seconds the steps at 1 and 30 have been passed, and the next one is at 60.
            Assert.Equal(new object[] { 1, 30 },
                rec.Named("time_funnel").Select(e => RecordingProvider.Value(e.Data, "time_stamp")));
            Assert.Equal(2, w.Store.GetInt("_PlayTimeSendIndex_"));
        }
    }

    [Fact]
    public void A_long_absence_sends_the_missed_funnel_steps_one_per_frame_and_stops_after_the_twelfth()
    {
        var store = new MemoryPreferencesStore();
        // Lies beyond the last step, so all twelve are due from the first frame.
        store.SetFloat("_PlayTime_", 40000f);
        var (w, rec) = Start(store);
        using (w)
        {
            w.Host.RunFrames(5);
            Assert.Equal(5, rec.Named("time_funnel").Count());
            // Twenty more frames leave room for far more than the seven steps still missing, so a
            // manager that ran past the end would be noticed.
            w.Host.RunFrames(20);
            var stamps = rec.Named("time_funnel").Select(e => (int)RecordingProvider.Value(e.Data, "time_stamp"));
            Assert.Equal(StatisticsManager.Timers.Skip(1), stamps);
            Assert.Equal(12, store.GetInt("_PlayTimeSendIndex_"));
        }
    }

    [Fact]
    public void Level_events_go_once_per_level_per_install_and_completion_carries_the_level_time()
    {
        var store = new MemoryPreferencesStore();
        var (w, rec) = Start(store);
        using (w)
        {
            // Level time is counted only while a GameManager exists; the next test covers its
            // absence.
            new GameObject("GameManager").AddComponent<GameManager>();
            store.SetInt("CurrentLevel", 1); // level number 2
            w.Host.RunSeconds(95.5f);
            AnalyticsEvents.LevelStart(3);
            // The repeat is dropped because the first call has set start_level_event3 in the
            // store, which is checked below.
            AnalyticsEvents.LevelStart(3);
            AnalyticsEvents.LevelComplete(2);
            AnalyticsEvents.LevelComplete(2);

            Assert.Single(rec.Named("level_start"));
            var complete = Assert.Single(rec.Named("level_complete"));
            // The persistent properties follow the event's own, so only the first two keys are
            // compared.
            Assert.Equal(new[] { "level_id", "level_time_sec" }, complete.Data.Take(2).Select(p => p.Key));
            Assert.Equal(2, RecordingProvider.Value(complete.Data, "level_id"));
            Assert.Equal(95.5f, (float)RecordingProvider.Value(complete.Data, "level_time_sec"), 1);
            Assert.Equal(1, store.GetInt("start_level_event3"));
            Assert.Equal(1, store.GetInt("end_level_event2"));
        }
        // The same store in a new world acts as a restart: level 3 is already marked as sent, so
        // only level 4 may go out.
        var (w2, rec2) = Start(store);
        using (w2)
        {
            AnalyticsEvents.LevelStart(3);
            AnalyticsEvents.LevelStart(4);
            Assert.Equal(new object[] { 4 },
                rec2.Named("level_start").Select(e => RecordingProvider.Value(e.Data, "level_id")));
        }
    }

    [Fact]
    public void Without_a_game_manager_no_level_time_is_counted()
    {
        var (w, _) = Start();
        using (w)
        {
            w.Host.RunSeconds(3f);
            Assert.Equal(0f, StatisticsManager.GetLevelPlaytime(1));
            // Not even a zero may be written. Level 1 is the one to look at, since a new store has
            // level index 0.
            Assert.False(w.Store.HasKey("_LevelPlayTime_1"));
        }
    }

    [Fact]
    public void Two_interstitial_revenues_give_an_ecpm_of_three()
    {
        var (w, rec) = Start();
        using (w)
        {
            foreach (var revenue in new[] { 0.002, 0.004 })
            {
                // Both totals are raised before the event is logged, because the event takes its
                // numbers from these return values.
                var total = StatisticsManager.IncTotalRevenue("INTER", revenue);
                var watched = StatisticsManager.IncAdsWatched("INTER");
                AnalyticsEvents.LogRewardedECPM("INTER", total, watched);
            }
            var last = rec.Named("INTER_ecpm").Last();
            // eCPM is revenue per thousand ads: 0.006 / 2 * 1000 = 3. The first pass gives 0.002 /
            // 1 * 1000 = 2, so only the last event is read.
            Assert.Equal(3.0, (double)RecordingProvider.Value(last.Data, "ecpm"), 9);
            Assert.Equal(0.006, StatisticsManager.GetTotalRevenue("INTER"), 12);
            Assert.Equal(2, w.Store.GetInt("INTER_ads_watched"));
            // The log shows eCPM, total revenue and ads watched, in that order.
            Assert.Equal(1, w.Count(LogLevel.Information, "INTER_ecpm [3|0.006|2]"));
        }
    }

    [Theory]
    [InlineData("0.006", 0.006)]
    [InlineData("1e-3", 0.001)]
    [InlineData("abc", 0.0)]
    [InlineData("NaN", 0.0)]
    [InlineData("-5", 0.0)]
    public void Stored_revenue_text_is_read_invariantly_and_bad_text_counts_as_zero_with_a_warning(string stored,
        double expected)
    {
        var (w, _) = Start();
        using (w)
        {
            w.Store.SetString("BANNER_total_revenue", stored);
            Assert.Equal(expected, StatisticsManager.GetTotalRevenue("BANNER"), 12);
            // One read has happened so far, so bad text must have logged exactly one warning and
            // good text none.
            Assert.Equal(expected == 0.0 ? 1 : 0, w.Count(LogLevel.Warning, "BANNER_total_revenue"));
            // The amount is added to the value as read: 0.006 becomes 0.506, while "abc" counts as
            // zero and becomes 0.5.
            Assert.Equal(expected + 0.5, StatisticsManager.IncTotalRevenue("BANNER", 0.5), 12);
            // A NaN amount must leave the total alone, so taking off the 0.5 added above gives the
            // starting value again.
            Assert.Equal(expected, StatisticsManager.IncTotalRevenue("BANNER", double.NaN) - 0.5, 12);
        }
    }

    /// <summary>
    /// The slash form is read month first. 1 March 10:00 to 11 March 12:00 is ten days and two
    /// hours, cut to 10; read day first, it would be 3 January and give 67.
    /// </summary>
    [Theory]
    [InlineData("2026-03-01T10:00:00.0000000", 10)]
    [InlineData("03/01/2026 10:00:00", 10)]
    [InlineData("not a date", 0)]
    public void Stored_registration_dates_in_either_form_are_read_and_a_bad_one_is_replaced(string stored, int days)
    {
        var store = new MemoryPreferencesStore();
        // A stored session count makes this a later start of an existing install, not its first
        // one.
        store.SetInt("_CurrentSession_", 4);
        store.SetString("_RegistrationDate", stored);
        var (w, rec) = Start(store);
        using (w)
        {
            var now = new DateTime(2026, 3, 11, 12, 0, 0);
            StatisticsManager.Now = () => now;
            w.Host.RunFrames(1);
            var start = Assert.Single(rec.Named("game_start"));
            Assert.Equal(days, RecordingProvider.Value(start.Data, "days_in_game"));
            if (days == 0)
            {
                Assert.Equal(1, w.Count(LogLevel.Warning, "registration date"));
                // Moving the clock on by two days shows that the bad date was replaced by the
                // current one, and that the 0 above was not just a fallback.
                StatisticsManager.Now = () => now.AddDays(2);
                Assert.Equal(2, StatisticsManager.DaysInGame);
            }
        }
    }

    [Fact]
    public void Closed_ads_count_for_the_run_and_the_install()
    {
        var (w, rec) = Start();
        using (w)
        {
            StatisticsManager.OnInterstitialClosed();
            StatisticsManager.OnInterstitialClosed();
            StatisticsManager.OnRewardedClosed();
            // Any event will do here, since the install totals travel in the persistent
            // properties.
            AnalyticsController.RawEvent("probe", null);
            var probe = rec.Named("probe").Single();
            Assert.Equal(2, StatisticsManager.IntersShownCurrentSession);
            Assert.Equal(2, RecordingProvider.Value(probe.Data, "total_inter_complete"));
            Assert.Equal(1, RecordingProvider.Value(probe.Data, "total_rewarded_complete"));
        }
        // A new world alone sets the per-run count back to zero.
        using (new StartupWorld())
        {
            Assert.Equal(0, StatisticsManager.IntersShownCurrentSession);
        }
    }

    /// <summary>
    /// The count goes up by one and stops at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(41, 42)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)] // used to wrap to a negative session number
    public void Each_start_counts_a_session_and_hands_the_count_to_the_writer_before_game_start_is_sent(int stored,
        int session)
    {
        var store = new FlushedValues();
        store.SetInt("_CurrentSession_", stored);
        // Gives FlushedSession the old count. With 41 stored, the probe would still see 41 if the
        // start raised the number without flushing it.
        store.Flush();
        var probe = new GameStartProbe(store);
        var (w, rec) = Start(store);
        using (w)
        {
            // Early enough, because game_start is sent only in the frame run next.
            AnalyticsController.AddProvider(probe);
            w.Host.RunFrames(1);

            var start = Assert.Single(rec.Named("game_start"));
            Assert.Equal(session, RecordingProvider.Value(start.Data, "session_number"));
            // A kill right after game_start reaches its writer must not leave the event without its session.
            Assert.Equal(session, probe.FlushedSessionAtGameStart);
        }
    }

    /// <summary>An in-memory store that also keeps what was last handed to its writer.</summary>
    private sealed class FlushedValues : IPreferencesStore
    {
        private readonly MemoryPreferencesStore _values = new();

        public int? FlushedSession { get; private set; }

        public bool HasKey(string key) => _values.HasKey(key);
        public int GetInt(string key, int defaultValue = 0) => _values.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => _values.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => _values.GetString(key, defaultValue);
        public void SetInt(string key, int value) => _values.SetInt(key, value);
        public void SetFloat(string key, float value) => _values.SetFloat(key, value);
        public void SetString(string key, string value) => _values.SetString(key, value);
        public void DeleteKey(string key) => _values.DeleteKey(key);
        /// <summary>
        /// Only a flush moves the session into FlushedSession; SetInt alone leaves it as it was. It
        /// is null when the key does not exist.
        /// </summary>
        public void Flush() =>
            FlushedSession = _values.HasKey("_CurrentSession_") ? _values.GetInt("_CurrentSession_") : null;
        public void Dispose() => _values.Dispose();
    }

    /// <summary>
    /// Takes the flushed session at the moment game_start arrives. Reading it after the frame would
    /// also accept a flush that came too late.
    /// </summary>
    private sealed class GameStartProbe(FlushedValues store) : IAnalyticsProvider
    {
        public int? FlushedSessionAtGameStart { get; private set; }

        public void Send(string eventName, Dictionary<string, object>? data)
        {
            if (eventName == "game_start")
            {
                FlushedSessionAtGameStart = store.FlushedSession;
            }
        }

        public void SetUserProperty(string name, string property)
        {
        }

        public void OnAppPauseChanged(bool pauseStatus)
        {
        }
    }
}
