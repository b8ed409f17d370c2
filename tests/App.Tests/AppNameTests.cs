using Engine;
using SupplyLine.App;
using Xunit;

namespace App.Tests;

/// <summary>The names the app hands to the engine: a renamed folder would hide every player's save.</summary>
public sealed class AppNameTests
{
    [Fact]
    public void The_app_keeps_its_saves_where_earlier_builds_put_them()
    {
        var path = DataFolder.DefaultPath(AppName.Folder);
        Assert.EndsWith(OperatingSystem.IsWindows() ? "SupplyLine" : "supply-line", path, StringComparison.Ordinal);
    }

    [Fact]
    public void The_counters_live_on_the_meter_the_report_listens_to()
    {
        using var metrics = new MetricsCollector();
        EngineMetrics.Counter("app_name_probe").Add(3);
        Assert.Equal(3, metrics.Snapshot()["app_name_probe"]);
    }
}
