using System.Text.Json;
using SupplyLine.App;
using Xunit;

namespace App.Tests;

/// <summary>The whole game played headless by the bot from a fresh data folder, judged by its run report.</summary>
public sealed class AutoplayRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sl-autoplay").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
            // A log file still closing; the temp folder is cleaned up by the system later.
        }
    }

    [Fact]
    public void Three_game_minutes_of_autoplay_buy_areas_deliver_goods_and_collect_money_without_exceptions()
    {
        var report = Path.Combine(_dir, "r.json");
        var (options, error) = AppCommandLine.Parse(
            ["--headless", "--autoplay", "--seconds", "180", "--data-dir", _dir, "--report", report]);
        Assert.Null(error);

        Assert.Equal(0, AppHost.Run(options!));

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var r = doc.RootElement;
        Assert.Equal(0, r.GetProperty("exceptions").GetInt64());
        Assert.Equal("limit reached", r.GetProperty("exitReason").GetString());
        var counters = r.GetProperty("counters");
        // The level-0 chain: the first tables and their stacks are bought, then both tables are filled.
        Assert.True(counters.GetProperty("areas_bought").GetDouble() >= 3, counters.ToString());
        Assert.True(counters.GetProperty("items_delivered").GetDouble() >= 12, counters.ToString());
        // The start money is the bot's first errand: forty banknotes, five each.
        Assert.Equal(40, counters.GetProperty("banknotes_collected").GetDouble());
        Assert.True(counters.GetProperty("money_collected").GetDouble() >= 200, counters.ToString());
        Assert.True(counters.GetProperty("money_spent").GetDouble() > 0, counters.ToString());
        var game = r.GetProperty("game");
        Assert.True(game.GetProperty("tutorialChainBought").GetBoolean());
        Assert.Equal("GameLoopState", game.GetProperty("appState").GetString());
    }
}
