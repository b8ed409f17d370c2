/*
 * Pins how command line text becomes AppOptions, and what the user gets when it is refused. Most
 * tests call Parse, which returns either options or an error message and starts nothing. Two tests
 * go through Build and Run instead, passing a callback in place of the game, so they can check the
 * exit code, the printed text and that the game was not started. Number parsing is also tried
 * under a foreign culture, since the same command must mean the same everywhere.
 */
using SupplyLine.App;
using Xunit;

namespace App.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void No_options_opens_a_window_that_runs_until_closed()
    {
        // Parsing nothing must succeed and leave usable defaults, including seed 1, because this
        // is how the game starts without arguments.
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
            "--bare-loop", "--empty-scene", "--stress", "20", "--ads", "off", "--ad-network", "secondary", "--ad-fill", "0.25",
            "--ad-latency", "1.5", "--ad-fail", "0.1", "--offline", "--consent", "not-required");
        Assert.Null(error);
        // The options are compared as a whole, not one by one, so a value stored in the wrong
        // property fails, and so does an option left out here, such as the window size, that does
        // not keep its default.
        Assert.Equal(
            new AppOptions
            {
                Headless = true, Frames = 600, Seconds = 2.5, Seed = 42, DataDir = "/tmp/d", Reset = true, Uncapped = true,
                Screenshot = "s.png", Report = "r.json", Dev = true, Autoplay = true, RemoteConfig = "rc.json",
                BareLoop = true, EmptyScene = true, Stress = 20, Ads = "off", AdNetwork = "secondary", AdFill = 0.25,
                AdLatency = 1.5, AdFail = 0.1, Offline = true, Consent = "not-required",
            },
            o);
    }

    /// <summary>
    /// Limits are tested from the outside: 0 frames, a fill rate of 1.5 or -0.1, and words outside
    /// the accepted set. NaN needs rows of its own because it parses as a number and every ordered
    /// comparison with it is false, so a check like "value &lt; 0" lets it through.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "many")]
    [InlineData("--seconds", "0")]
    [InlineData("--seconds", "-1")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--seconds", "0,5")]       // a decimal comma was read as 5 seconds
    [InlineData("--seconds", "1,000")]
    [InlineData("--seconds", "five")]
    [InlineData("--data-dir", "")]         // empty meant the player's real save folder
    [InlineData("--data-dir", "  ")]
    [InlineData("--seed", "x")]
    [InlineData("--stress", "0")]
    [InlineData("--stress", "100000")]
    [InlineData("--ad-fill", "1.5")]
    [InlineData("--ad-fill", "-0.1")]
    [InlineData("--ad-fill", "0,5")]
    [InlineData("--ad-fail", "2")]
    [InlineData("--ad-latency", "-1")]
    [InlineData("--ad-latency", "0,5")]    // read as 5 s in some locales, half a second in others
    [InlineData("--ad-latency", "NaN")]
    [InlineData("--ads", "maybe")]
    [InlineData("--ad-network", "third")]
    [InlineData("--consent", "yes")]
    [InlineData("--no-such-option", null)]
    public void Bad_values_are_refused_with_a_message(string option, string? value)
    {
        // A null value means the option is passed alone, as for the unknown option, which takes no
        // value.
        var args = value is null ? new[] { option } : new[] { option, value };
        var (options, error) = AppCommandLine.Parse(args);
        Assert.Null(options);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Theory]
    [InlineData("2.5", 2.5)]
    [InlineData("1e2", 100.0)]
    [InlineData("+0.25", 0.25)]
    public void Seconds_read_the_same_in_every_locale(string text, double seconds)
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // A culture that writes numbers the other way round: comma for decimals, dot for thousands.
            var commaDecimals = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
            // With these separators a parse that follows the culture takes the dot in "2.5" as a
            // thousands mark and returns 25, so the test fails unless parsing ignores the current
            // culture.
            commaDecimals.NumberFormat.NumberDecimalSeparator = ",";
            commaDecimals.NumberFormat.NumberGroupSeparator = ".";
            System.Globalization.CultureInfo.CurrentCulture = commaDecimals;
            var (options, error) = AppCommandLine.Parse("--seconds", text);
            Assert.Null(error);
            Assert.Equal(seconds, options!.Seconds);
        }
        finally
        {
            // The culture is put back even when an assertion throws, so that code running later in
            // this context does not inherit the comma.
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_refused_command_line_exits_non_zero_without_running()
    {
        var ran = false;
        // The callback stands where the game would run. Setting ran shows whether it was reached,
        // and returning 0 would make a wrongly accepted line look like success, so both assertions
        // below would catch it.
        var root = AppCommandLine.Build(_ =>
        {
            ran = true;
            return 0;
        });
        var output = new StringWriter();
        var parse = root.Parse(new[] { "--frames", "0" });
        // Both streams go to the writer, which keeps the refusal text out of the test output.
        var code = parse.Invoke(new System.CommandLine.InvocationConfiguration { Error = output, Output = output });
        Assert.NotEqual(0, code);
        Assert.False(ran);
    }

    /// <summary>
    /// The message depends on the kind of fault: text that is no number is quoted back, while a
    /// number out of range is answered with the limits, as 100 is for a width of 640 to 16384.
    /// </summary>
    [Theory]
    [InlineData("--frames", "abc", "--frames expects a whole number, got 'abc'.")]
    [InlineData("--seed", "1.5", "--seed expects a whole number, got '1.5'.")]
    [InlineData("--width", "wide", "--width expects a whole number, got 'wide'.")]
    [InlineData("--width", "100", "--width must be between 640 and 16384, got 100.")]
    [InlineData("--height", "99999", "--height must be between 360 and 16384, got 99999.")]
    [InlineData("--ad-fill", "lots", "--ad-fill takes a number such as 2.5, not 'lots'.")]
    public void A_bad_value_is_named_in_one_plain_line_without_the_help(string option, string value, string line)
    {
        var ran = false;
        var error = new StringWriter();
        var code = AppCommandLine.Run([option, value], _ =>
        {
            ran = true;
            return 0;
        }, error);

        Assert.Equal(2, code);
        Assert.False(ran);
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Assert.Single proves that nothing else, such as the help, was printed. The split is on
        // '\n' only, so TrimEnd removes the '\r' that Windows line ends leave behind.
        Assert.Equal(line + " (--help lists the options)", Assert.Single(lines).TrimEnd('\r'));
        // A "System." in the line would mean a .NET type name had leaked into a message meant for
        // players.
        Assert.DoesNotContain("System.", lines[0]);
    }

    [Fact]
    public void Window_size_and_fullscreen_are_read()
    {
        var (o, error) = AppCommandLine.Parse("--width", "800", "--height", "600", "--fullscreen");
        Assert.Null(error);
        Assert.Equal((800, 600, true), (o!.Width, o.Height, o.Fullscreen));
        var (none, _) = AppCommandLine.Parse();
        // Sizes that were not given stay null rather than 0 or a default, so later code can tell
        // "not asked for" from a chosen size.
        Assert.Equal((null, null, false), (none!.Width, none.Height, none.Fullscreen));
    }

    /// <summary>
    /// Without --consent the form is required when a player or the bot can answer it: a plain start
    /// or --autoplay, but not --headless alone. A --stress run does without it even with the bot.
    /// An explicit --consent decides in both directions: "required" wins over --headless, and
    /// "not-required" turns the form off in a windowed game.
    /// </summary>
    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "--headless" }, false)]
    [InlineData(new[] { "--headless", "--autoplay" }, true)]
    [InlineData(new[] { "--stress", "20" }, false)]
    [InlineData(new[] { "--headless", "--autoplay", "--stress", "20" }, false)]
    [InlineData(new[] { "--headless", "--consent", "required" }, true)]
    [InlineData(new[] { "--consent", "not-required" }, false)]
    public void The_consent_form_is_asked_for_where_someone_can_answer_it_and_never_in_a_measuring_run(string[] args, bool required)
    {
        var (options, error) = AppCommandLine.Parse(args);
        Assert.Null(error);
        Assert.Equal(required, options!.ConsentRequired);
    }
}
