/*
 * Plays whole headless games through AppHost.Run inside the test process and judges them by the
 * JSON report written at the end. Run joins fixed options with the test's extras, parses them,
 * plays the game and returns the report's root, from which Counter takes one number. Runs within
 * one test share the folder in _dir, so a second run starts from what the first one saved. xUnit
 * builds a new instance for each test case, so a case begins with an empty folder.
 */
using System.Text.Json;
using SupplyLine.App;
using Xunit;

namespace App.Tests;

/// <summary>
/// The bot meets the privacy form, the ads and the free-money offer as a player would, judged by the report.
/// </summary>
public sealed class AdAutoplayRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sl-ads").FullName;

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

    private JsonElement Run(params string[] extra)
    {
        var report = Path.Combine(_dir, "r.json");
        var args = new List<string> { "--headless", "--autoplay", "--data-dir", _dir, "--report", report };
        args.AddRange(extra);
        var (options, error) = AppCommandLine.Parse(args.ToArray());
        Assert.Null(error);
        Assert.Equal(0, AppHost.Run(options!));
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // The clone outlives doc, which is disposed on return; elements of a disposed JsonDocument
        // can no longer be read.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// GetProperty throws on a missing name, so a test expecting 0 passes only if the report lists
    /// counters that stayed at zero.
    /// </summary>
    private static double Counter(JsonElement report, string name) =>
        report.GetProperty("counters").GetProperty(name).GetDouble();

    [Fact]
    public void The_first_start_asks_for_consent_once_the_bot_answers_and_plays_on_through_ads_and_the_next_start_does_not_ask()
    {
        var first = Run("--seconds", "300");
        Assert.Equal(0, first.GetProperty("exceptions").GetInt64());
        Assert.Equal(1, Counter(first, "consent_shown"));
        Assert.True(Counter(first, "ads_shown_interstitial") >= 1, first.GetProperty("counters").ToString());
        Assert.True(Counter(first, "ads_shown_rewarded") >= 1, first.GetProperty("counters").ToString());
        Assert.True(Counter(first, "rewards_granted") >= 1, first.GetProperty("counters").ToString());
        Assert.True(Counter(first, "areas_bought") >= 3, first.GetProperty("counters").ToString());

        var second = Run("--seconds", "20");
        Assert.Equal(0, Counter(second, "consent_shown"));
        Assert.Equal(0, second.GetProperty("exceptions").GetInt64());
    }

    [Theory]
    [InlineData("--ad-fill", "0")]
    [InlineData("--ad-fail", "1")]
    [InlineData("--ads", "off")]
    [InlineData("--offline", null)]
    public void Without_any_ad_to_show_the_bot_still_builds_the_base_and_nothing_throws(string option, string? value)
    {
        var r = value is null ? Run("--seconds", "200", option) : Run("--seconds", "200", option, value);

        Assert.Equal(0, r.GetProperty("exceptions").GetInt64());
        Assert.Equal(0, Counter(r, "ads_shown_interstitial"));
        Assert.Equal(0, Counter(r, "ads_shown_rewarded"));
        Assert.Equal(0, Counter(r, "rewards_granted"));
        Assert.True(Counter(r, "areas_bought") >= 3, r.GetProperty("counters").ToString());
        // Compares yes or no as 1 or 0, since the number of failures is not fixed. With ads off no
        // failure may be counted; with no fill, forced failure or offline there must be at least
        // one.
        Assert.Equal(option == "--ads" ? 0 : 1, Counter(r, "ads_failed") > 0 ? 1 : 0);
    }
}
