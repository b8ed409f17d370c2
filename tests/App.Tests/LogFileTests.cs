using SupplyLine.App;
using Xunit;

namespace App.Tests;

/// <summary>What reaches the run's log file: plain text, and per-coin detail only when asked for.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("log-file-test-");

    public void Dispose() => _dir.Delete(recursive: true);

    [Theory]
    [InlineData("<color=yellow>Enter</color>", "Enter")]
    [InlineData("<b>Bold</b> and <i>slanted</i> at <size=20>size</size>", "Bold and slanted at size")]
    [InlineData("<COLOR=#FF0000>red</Color>", "red")]
    [InlineData("a < b and c > d", "a < b and c > d")]
    [InlineData("<unknown>kept</unknown>", "<unknown>kept</unknown>")]
    [InlineData("", "")]
    public void Rich_text_tags_are_taken_out_and_other_brackets_stay(string line, string expected)
    {
        Assert.Equal(expected, LogMarkup.Strip(line));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_file_is_plain_text_and_keeps_debug_lines_only_in_dev_runs(bool dev, bool debugKept)
    {
        using (var sink = SerilogLogSink.Create(_dir.FullName, dev))
        {
            sink.Write(Engine.LogLevel.Information, "<color=yellow>Enter</color>", null);
            sink.Write(Engine.LogLevel.Debug, "Money spend: 1", null);
            sink.Write(Engine.LogLevel.Warning, "careful {0} {braces}", null);
        }
        var text = File.ReadAllText(Assert.Single(_dir.GetFiles("*.log")).FullName);

        Assert.Contains("[INF] Enter" + Environment.NewLine, text, StringComparison.Ordinal);
        Assert.DoesNotContain("<color", text, StringComparison.Ordinal);
        Assert.Equal(debugKept, text.Contains("[DBG] Money spend: 1", StringComparison.Ordinal));
        Assert.Contains("[WRN] careful {0} {braces}", text, StringComparison.Ordinal);
    }
}
