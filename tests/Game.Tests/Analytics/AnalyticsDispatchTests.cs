/*
 * Checks how the static AnalyticsController hands events, user properties and pause notices to its
 * registered providers, and how the concrete providers convert what they get. The dispatch tests
 * first open a StartupWorld, then add providers, call the controller and compare what the
 * providers or the log captured. Some tests add the AnalyticsController component as well, because
 * provider choice, pause notices and the game_start event come through it.
 */
using Engine;
using Game.Tests.Startup;
using SupplyLine;
using Xunit;

namespace Game.Tests.Analytics;

public sealed class AnalyticsDispatchTests
{
    /// <summary>
    /// The order is part of the check: the tests compare this list as a sequence with the keys that
    /// follow an event's own keys.
    /// </summary>
    private static readonly string[] Persistent =
    {
        "total_playtime_sec", "total_playtime_min", "days_in_game", "session_number", "current_player_level",
        "total_inter_complete", "total_rewarded_complete",
    };

    [Fact]
    public void Every_event_carries_the_seven_persistent_properties_after_its_own_in_order()
    {
        using var w = new StartupWorld();
        var rec = new RecordingProvider();
        AnalyticsController.AddProvider(rec);
        w.Store.SetInt("CurrentLevel", 4);
        w.Store.SetInt("_CurrentSession_", 3);
        // The fraction is there to show that seconds are cut, not rounded: 125.9 must come out as
        // 125 seconds and, divided by 60, as 2 whole minutes.
        w.Store.SetFloat("_PlayTime_", 125.9f);
        w.Store.SetInt("_TotalInterComplete_", 5);
        w.Store.SetInt("_TotalRewardedComplete_", 2);

        AnalyticsController.RawEvent("custom", new Dictionary<string, object> { ["a"] = 1, ["b"] = "x" });
        // Null data is a valid call, and the event must still arrive with the seven persistent
        // properties.
        AnalyticsController.RawEvent("empty", null);

        var (_, custom) = rec.Events[0];
        Assert.Equal(new[] { "a", "b" }.Concat(Persistent), custom.Select(p => p.Key));
        // After the event's own 1 and "x" come 125 seconds, 2 minutes, 0 days, session 3, level 4,
        // 5 interstitials and 2 rewarded ads.
        Assert.Equal(new object[] { 1, "x", 125, 2, 0, 3, 4, 5, 2 }, custom.Select(p => p.Value));
        var (_, empty) = rec.Events[1];
        Assert.Equal(Persistent, empty.Select(p => p.Key));
        Assert.All(empty, p => Assert.IsType<int>(p.Value));
    }

    [Fact]
    public void A_provider_that_throws_is_logged_once_per_call_and_the_next_still_gets_it()
    {
        using var w = new StartupWorld();
        var first = new RecordingProvider();
        var after = new RecordingProvider();
        AnalyticsController.AddProvider(first);
        // The throwing provider is registered between two recorders, so the test sees delivery
        // both before and after the failure.
        AnalyticsController.AddProvider(new RecordingProvider { Throws = true });
        AnalyticsController.AddProvider(after);

        AnalyticsController.RawEvent("one", null);
        AnalyticsController.RawEvent("two", null);
        AnalyticsController.SetUserProperty("p", "v");

        Assert.Equal(new[] { "one", "two" }, after.Events.Select(e => e.Name));
        Assert.Equal(2, first.Events.Count);
        // Each warning names its event, so a count of one per name shows that the failure is
        // logged per call and that the provider is still tried on the second event.
        Assert.Equal(1, w.Count(LogLevel.Warning, "Exception when logging event one, message: boom"));
        Assert.Equal(1, w.Count(LogLevel.Warning, "Exception when logging event two, message: boom"));
        Assert.Equal(new[] { ("p", "v") }, after.Properties);
        Assert.Equal(new[] { ("p", "v") }, first.Properties);
        Assert.Equal(1, w.Count(LogLevel.Warning, "Exception when setting property p, message: boom"));
    }

    [Fact]
    public void Pause_notices_reach_every_provider_even_past_one_that_throws()
    {
        using var w = new StartupWorld();
        // The component is what takes the world's pause changes to the providers. The tests above
        // call the static methods directly and manage without it.
        new GameObject("AnalyticsController").AddComponent<AnalyticsController>();
        var throwing = new RecordingProvider { Throws = true };
        var rec = new RecordingProvider();
        AnalyticsController.AddProvider(throwing);
        AnalyticsController.AddProvider(rec);

        w.World.SetApplicationPause(true);
        w.World.SetApplicationPause(false);

        // Comparing the whole sequence also rules out a notice that is delivered twice.
        Assert.Equal(new[] { true, false }, rec.Pauses);
    }

    [Theory]
    [InlineData(false, new[] { typeof(AppMetricaAnalyticsProvider), typeof(FirebaseAnalyticsProvider) })]
    [InlineData(true, new[] { typeof(LogAnalyticsProvider) })]
    public void Installed_runs_use_both_back_ends_and_dev_mode_only_the_log(bool dev, Type[] expected)
    {
        using var w = new StartupWorld();
        // No frame runs before the assertions, so the providers are chosen while the component is
        // being added. The settings must therefore be registered first.
        AllServices.Container.RegisterSingle(new GameSettings { Dev = dev });
        new GameObject("AnalyticsController").AddComponent<AnalyticsController>();
        // A second component must not register the providers again, which would double the list
        // compared below.
        new GameObject("Second").AddComponent<AnalyticsController>();

        Assert.Equal(!dev, AnalyticsController.IsEnabled);
        Assert.Equal(expected, AnalyticsController.Providers.Select(p => p.GetType()));
    }

    [Fact]
    public void In_dev_mode_game_start_is_one_log_entry_with_seven_property_lines()
    {
        using var w = new StartupWorld();
        AllServices.Container.RegisterSingle(new GameSettings { Dev = true });
        new GameObject("AnalyticsController").AddComponent<AnalyticsController>();
        // game_start goes out during the first frame, not when the component is added.
        w.Host.RunFrames(1);

        var line = Assert.Single(w.Lines,
            l => l.Message.StartsWith("[AE]: analytics event ", StringComparison.Ordinal));
        Assert.StartsWith("[AE]: analytics event game_start... \n[total_playtime_sec]:[0]", line.Message);
        // A line break stands before each property, so splitting gives the heading plus seven
        // pieces: 8 - 1 = 7.
        Assert.Equal(7, line.Message.Split('\n').Length - 1);
        // A new store has no session yet, and the start counts itself before the event is built,
        // hence 1 and not 0.
        Assert.Contains("\n[session_number]:[1]", line.Message);
    }

    /// <summary>
    /// Whole numbers widen to long, floats to double, and true becomes 1L, while text stays as it
    /// is. 1.5 has an exact binary form, so the float case can be compared without a tolerance.
    /// </summary>
    [Theory]
    [InlineData("int", 3, 3L)]
    [InlineData("float", 1.5f, 1.5d)]
    [InlineData("double", 0.0025d, 0.0025d)]
    [InlineData("bool", true, 1L)]
    [InlineData("text", "Applovin", "Applovin")]
    public void App_services_parameters_keep_their_key_and_value(string key, object value, object expected)
    {
        var p = FirebaseAnalyticsProvider.CreateParameter(key, value);
        Assert.NotNull(p);
        Assert.Equal(key, p!.Value.Name);
        Assert.Equal(expected, p.Value.Value);
    }

    [Fact]
    public void A_double_reaches_the_second_sdk_unchanged_and_the_app_services_as_a_double()
    {
        using var w = new StartupWorld();
        var sdk = new FakeSdk();
        var app = new FakeAppServices();
        AnalyticsController.AddProvider(new AppMetricaAnalyticsProvider(sdk));
        AnalyticsController.AddProvider(new FirebaseAnalyticsProvider(app, new GatedReadinessCheck()));

        AnalyticsEvents.LogAdRevenue("unit", "Applovin", "net", "INTER", 0.0042, "USD");

        Assert.Equal(0.0042, sdk.Last!["value"]);
        var parameters = app.Last!;
        // Six properties of the ad event plus the seven persistent ones.
        Assert.Equal(13, parameters.Length);
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency" },
            parameters.Take(6).Select(p => p.Name));
        // Index 4 is "value" in the name order checked just above.
        Assert.Equal(0.0042, parameters[4].Value);
        Assert.DoesNotContain(parameters, p => p.Name == FirebaseAnalyticsProvider.UnknownParameter);
        // A null dictionary gives null, not an empty array.
        Assert.Null(FirebaseAnalyticsProvider.DictionaryToParameterArray(null));
        Assert.Equal(1, w.Count(LogLevel.Information, "Appmetrica send event ad_impression_revenue"));
        Assert.Equal(1, w.Count(LogLevel.Information, "Firebase send event ad_impression_revenue"));
    }

    /// <summary>
    /// Holds the dictionary of the latest call only, which is enough for a test that sends a single
    /// event.
    /// </summary>
    private sealed class FakeSdk : IAnalyticsSdk
    {
        public IReadOnlyDictionary<string, object>? Last { get; private set; }
        public void ReportEvent(string eventName, IReadOnlyDictionary<string, object> parameters) => Last = parameters;
    }

    private sealed class FakeAppServices : IAppServicesAnalytics
    {
        public AnalyticsParameter[]? Last { get; private set; }
        public void LogEvent(string eventName, AnalyticsParameter[]? parameters) => Last = parameters;
    }
}
