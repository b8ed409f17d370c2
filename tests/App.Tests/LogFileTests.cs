/*
 * Follows log lines from markup stripping to the file on disk. The file tests write through a sink
 * into a temporary folder, then read back the one .log file found there. Two of them hold the
 * opening of the real sink on an event, so lines reach PendingLogSink before the file exists, and
 * setting the event lets the opening go on. Whether the file is read before or after the sink is
 * disposed is part of what each test proves.
 */
using SupplyLine.App;
using Xunit;

namespace App.Tests;

/// <summary>What reaches the run's log file: plain text, and per-coin detail only when asked for.</summary>
public sealed class LogFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case has its own folder and
    /// Assert.Single can expect exactly one log file in it.
    /// </summary>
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
        // The block closes the sink before the file is read, so the text is complete.
        using (var sink = SerilogLogSink.Create(_dir.FullName, dev))
        {
            sink.Write(Engine.LogLevel.Information, "<color=yellow>Enter</color>", null);
            sink.Write(Engine.LogLevel.Debug, "Money spend: 1", null);
            // Braces mark placeholders in a Serilog message template. With no arguments given,
            // they must come out as they went in.
            sink.Write(Engine.LogLevel.Warning, "careful {0} {braces}", null);
        }
        var text = File.ReadAllText(Assert.Single(_dir.GetFiles("*.log")).FullName);

        // Ending the expected text at the line break shows that the closing tag is gone too, not
        // just the opening one.
        Assert.Contains("[INF] Enter" + Environment.NewLine, text, StringComparison.Ordinal);
        Assert.DoesNotContain("<color", text, StringComparison.Ordinal);
        Assert.Equal(debugKept, text.Contains("[DBG] Money spend: 1", StringComparison.Ordinal));
        Assert.Contains("[WRN] careful {0} {braces}", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Lines_written_while_the_log_is_still_opening_reach_the_file_first_in_order_with_their_own_times()
    {
        using var release = new ManualResetEventSlim();
        // The factory has to run on another thread: run inside Start, it would wait for a release
        // that is only set further down, and time out. The level passed last decides what is kept
        // while there is no real sink to ask.
        var sink = PendingLogSink.Start(() =>
        {
            // The worker holds here until the test has written its early lines.
            Assert.True(release.Wait(TimeSpan.FromSeconds(30)));
            return SerilogLogSink.Create(_dir.FullName, dev: false);
        }, Engine.LogLevel.Information);
        var earlyAt = DateTime.Now;
        sink.Write(Engine.LogLevel.Information, "first", null);
        sink.Write(Engine.LogLevel.Debug, "not kept", null);
        sink.Write(Engine.LogLevel.Information, "second {braces}", null);
        Assert.True(sink.Keeps(Engine.LogLevel.Information));
        Assert.False(sink.Keeps(Engine.LogLevel.Debug));
        // Taken before the release, so a line stamped only when the file opens would fall after it
        // and fail the range check below.
        var releasedAt = DateTime.Now;
        release.Set();
        // Dispose has to wait for the opening and pass on the held lines, because the file is read
        // right after it.
        sink.Dispose();

        var lines = File.ReadAllLines(Assert.Single(_dir.GetFiles("*.log")).FullName);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("[INF] first", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("[INF] second {braces}", lines[1], StringComparison.Ordinal);
        // Stamped when written, not when the log opened: to the millisecond as the file writes it.
        var stamped = DateTime.ParseExact(lines[0][..23], "yyyy-MM-dd HH:mm:ss.fff",
            System.Globalization.CultureInfo.InvariantCulture);
        // The file cuts the time to whole milliseconds, so a stamp can read slightly earlier than
        // the clock did: 12.3459 s is written as 12.345. The lower bound gives way by one
        // millisecond for that.
        Assert.InRange(stamped, earlyAt.AddMilliseconds(-1), releasedAt);
    }

    [Fact]
    public async Task An_error_written_while_the_log_is_still_opening_waits_for_it_and_is_in_the_file_when_the_call_returns()
    {
        using var release = new ManualResetEventSlim();
        var sink = PendingLogSink.Start(() =>
        {
            Assert.True(release.Wait(TimeSpan.FromSeconds(30)));
            return SerilogLogSink.Create(_dir.FullName, dev: false);
        }, Engine.LogLevel.Information);
        sink.Write(Engine.LogLevel.Information, "before", null);
        // The error may be a run's last line (the process ends right after it): the call returns only once it is out.
        var error = Task.Run(() => sink.Write(Engine.LogLevel.Error, "cannot go on", null));
        // Timing cannot make this fail wrongly: until the release there is no file to write to, so
        // a call that waits for it is unfinished, whether or not its task has begun.
        Assert.False(error.IsCompleted);
        release.Set();
        // The limit turns a call that never returns into a failed test instead of a hung one.
        await error.WaitAsync(TimeSpan.FromSeconds(30));
        string text;
        // Read while the writer is still open, as a process ending at once would leave the file.
        using (var stream = new FileStream(Assert.Single(_dir.GetFiles("*.log")).FullName, FileMode.Open, FileAccess.Read,
                   FileShare.ReadWrite))
        using (var reader = new StreamReader(stream))
        {
            text = reader.ReadToEnd();
        }
        // Disposed only after the read, so the text found was put there by the error call and not
        // by the closing of the sink.
        sink.Dispose();

        var before = text.IndexOf("[INF] before", StringComparison.Ordinal);
        Assert.True(before >= 0, text);
        Assert.True(text.IndexOf("[ERR] cannot go on", StringComparison.Ordinal) > before, text);
    }
}
