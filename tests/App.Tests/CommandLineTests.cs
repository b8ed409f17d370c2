using SupplyLine.App;
using Xunit;

namespace App.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void No_options_opens_a_window_that_runs_until_closed()
    {
        var (options, error) = AppCommandLine.Parse();
        Assert.Null(error);
        Assert.NotNull(options);
        Assert.False(options.Headless);
        Assert.False(options.IsBounded);
        Assert.Equal(1, options.Seed);
    }

    [Fact]
    public void Every_option_reaches_the_settings()
    {
        var (o, error) = AppCommandLine.Parse(
            "--headless", "--frames", "600", "--seconds", "2.5", "--seed", "42", "--data-dir", "/tmp/d", "--reset",
            "--uncapped", "--screenshot", "s.png", "--report", "r.json", "--dev", "--autoplay", "--remote-config", "rc.json",
            "--bare-loop", "--empty-scene", "--stress", "20");
        Assert.Null(error);
        Assert.Equal(
            new AppOptions
            {
                Headless = true, Frames = 600, Seconds = 2.5, Seed = 42, DataDir = "/tmp/d", Reset = true, Uncapped = true,
                Screenshot = "s.png", Report = "r.json", Dev = true, Autoplay = true, RemoteConfig = "rc.json",
                BareLoop = true, EmptyScene = true, Stress = 20,
            },
            o);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "many")]
    [InlineData("--seconds", "0")]
    [InlineData("--seconds", "-1")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--seed", "x")]
    [InlineData("--stress", "0")]
    [InlineData("--stress", "100000")]
    [InlineData("--no-such-option", null)]
    public void Bad_values_are_refused_with_a_message(string option, string? value)
    {
        var args = value is null ? new[] { option } : new[] { option, value };
        var (options, error) = AppCommandLine.Parse(args);
        Assert.Null(options);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void A_refused_command_line_exits_non_zero_without_running()
    {
        var ran = false;
        var root = AppCommandLine.Build(_ =>
        {
            ran = true;
            return 0;
        });
        var output = new StringWriter();
        var parse = root.Parse(new[] { "--frames", "0" });
        var code = parse.Invoke(new System.CommandLine.InvocationConfiguration { Error = output, Output = output });
        Assert.NotEqual(0, code);
        Assert.False(ran);
    }
}
