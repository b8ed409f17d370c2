/*
 * Sends five events of different shape through one EventTableAnalytics, closes the database, opens
 * it again and compares the stored text exactly. The widest event goes first, so anything left
 * over from it would show up in the shorter rows after it. xUnit creates a new instance of the
 * class for each test, which gives each test its own folder, removed in Dispose.
 */
using Engine;
using SupplyLine;
using SupplyLine.Platform;
using Xunit;

namespace Game.Tests.Analytics;

/// <summary>
/// The events table's parameter text: one writer is reused for every event, so each row must hold exactly its
/// own event's parameters, in the same text whatever came before it.
/// </summary>
public sealed class EventTableJsonTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("event-json-").FullName;

    public void Dispose()
    {
        try
        {
            // A folder that cannot be deleted must not fail a test that has passed, so an
            // IOException is ignored here.
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Each_row_holds_only_its_own_parameters_in_the_same_text()
    {
        using (var db = GameDatabase.Open(_dir))
        {
            var table = new EventTableAnalytics(EventTableAnalytics.MetricsBackend, () => db.Events);
            table.ReportEvent("wide", new Dictionary<string, object>
            {
                ["i"] = 7, ["l"] = 9_000_000_000L, ["f"] = 1.5f, ["d"] = 0.25, ["b"] = true, ["n"] = null!,
                ["nan"] = float.NaN, ["s"] = "say \"hi\" <é>",
            });
            table.ReportEvent("narrow", new SortedDictionary<string, object> { ["a"] = 1 });
            table.LogEvent("none", null);
            table.LogEvent("typed", [new AnalyticsParameter("level", 3L), new AnalyticsParameter("name", "x")]);
            table.ReportEvent("empty", new Dictionary<string, object>());
        }

        using var reopened = GameDatabase.Open(_dir);
        var rows = reopened.Events.ReadEvents();
        Assert.Equal(
            [
                "{\"i\":7,\"l\":9000000000,\"f\":1.5,\"d\":0.25,\"b\":true,\"n\":null,\"nan\":\"NaN\"," +
                    "\"s\":\"say \\u0022hi\\u0022 \\u003C\\u00E9\\u003E\"}",
                "{\"a\":1}",
                null,
                "{\"level\":3,\"name\":\"x\"}",
                "{}",
            ],
            rows.Select(r => r.Params));
    }
}
