/*
 * Turns the command line into an AppOptions value and hands it to the caller's run function. Build
 * attaches parsers and checks to the static option objects and gathers them under one root
 * command; ToOptions later reads the values back through those same objects. Run and Parse both
 * stop at the first error, before any option is read. A new option therefore needs a field, a
 * place in the root's list and a line in ToOptions.
 */
using System.CommandLine;

namespace SupplyLine.App;

/// <summary>The options of the executable and how they become <see cref="AppOptions"/>.</summary>
public static class AppCommandLine
{
    private static readonly Option<bool> Headless = new("--headless") { Description = "No window and no audio device; fixed 1/60 s steps." };
    /// <summary>
    /// The nullable number options give null when left out, so a reader of AppOptions can tell "not
    /// given" from any number typed.
    /// </summary>
    private static readonly Option<int?> Frames = new("--frames") { Description = "Quit cleanly after N frames." };
    private static readonly Option<double?> Seconds = new("--seconds") { Description = "Quit cleanly after S unscaled seconds (simulated when headless)." };
    /// <summary>
    /// The factory supplies 1 when the option is left out, which is why this one needs no nullable
    /// type.
    /// </summary>
    private static readonly Option<int> Seed = new("--seed") { Description = "Seed of the game's random numbers.", DefaultValueFactory = _ => 1 };
    private static readonly Option<string?> DataDir = new("--data-dir") { Description = "Folder for saves and logs." };
    private static readonly Option<bool> Reset = new("--reset") { Description = "Start from defaults; the old save is moved aside." };
    private static readonly Option<bool> Uncapped = new("--uncapped") { Description = "No vsync and no frame cap." };
    private static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Save a PNG of the last frame (window mode)." };
    private static readonly Option<string?> Report = new("--report") { Description = "Write a JSON run report to FILE." };
    private static readonly Option<bool> Dev = new("--dev")
    {
        Description = "Developer mode: info lines on the console, per-coin and per-sound detail in the log file.",
    };
    private static readonly Option<bool> Autoplay = new("--autoplay") { Description = "Let the bot play." };
    private static readonly Option<string?> RemoteConfig = new("--remote-config") { Description = "Remote config values from this JSON file." };
    private static readonly Option<string?> Ads = new("--ads") { Description = "'off' runs with no ad network at all." };
    private static readonly Option<string?> AdNetwork = new("--ad-network") { Description = "Ad mediation family: primary or secondary." };
    private static readonly Option<double?> AdFill = new("--ad-fill") { Description = "Share of ad loads the local network fills (0..1, default 1)." };
    private static readonly Option<double?> AdLatency = new("--ad-latency") { Description = "Seconds an ad load takes (default 0.5, unscaled clock)." };
    private static readonly Option<double?> AdFail = new("--ad-fail") { Description = "Share of ad loads that fail with an error (0..1, default 0)." };
    private static readonly Option<bool> Offline = new("--offline") { Description = "The device reports no network." };
    private static readonly Option<string?> Consent = new("--consent") { Description = "Privacy consent: required or not-required." };
    private static readonly Option<int?> Width = new("--width") { Description = "Window width in pixels (with no --height, 16:9)." };
    private static readonly Option<int?> Height = new("--height") { Description = "Window height in pixels (with no --width, 16:9)." };
    private static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Open borderless over the whole screen (F11 toggles)." };
    private static readonly Option<bool> BareLoop = new("--bare-loop") { Description = "Time a bare window loop first (diagnostics).", Hidden = true };
    private static readonly Option<int?> Stress = new("--stress") { Description = "N soldiers against N enemies on the base (diagnostics).", Hidden = true };
    private static readonly Option<bool> EmptyScene = new("--empty-scene") { Description = "Run an empty scene instead of the game (diagnostics).", Hidden = true };

    /// <summary>
    /// Only prepares the command: run is called when a parse result is invoked, not while parsing,
    /// and its return value becomes the exit code.
    /// </summary>
    public static RootCommand Build(Func<AppOptions, int> run)
    {
        // Numbers are read by hand so that a wrong one is named in plain words, not by its .NET type.
        Frames.CustomParser = r => WholeNumber(r, "--frames");
        // The fallback only satisfies the non-nullable type. A null here means WholeNumber has
        // already recorded an error, so the game doesn't start with this 1.
        Seed.CustomParser = r => WholeNumber(r, "--seed") ?? 1;
        Stress.CustomParser = r => WholeNumber(r, "--stress");
        Width.CustomParser = r => WholeNumber(r, "--width");
        Height.CustomParser = r => WholeNumber(r, "--height");
        // The limits come from the window code, so the command line and the window agree on which
        // sizes are possible. Each side is checked alone; nothing here compares width with height.
        Width.Validators.Add(r => WholeRange(r, "--width", Engine.RaylibBackend.WindowFit.MinWidth, Engine.RaylibBackend.WindowFit.MaxSide));
        Height.Validators.Add(r => WholeRange(r, "--height", Engine.RaylibBackend.WindowFit.MinHeight, Engine.RaylibBackend.WindowFit.MaxSide));
        // The parser accepts any int, so the lower limit is enforced here: 0 and -5 parse well and
        // are then refused, while 1 passes.
        Frames.Validators.Add(r =>
        {
            // Values that are not numbers at all are already refused by the parser.
            if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, out var n) && n < 1)
            {
                r.AddError("--frames must be at least 1.");
            }
        });
        Stress.Validators.Add(r =>
        {
            // The pattern covers both ends: 0 is refused, 1 and MaxPairs are accepted, MaxPairs +
            // 1 is refused. The message uses the same constant, so changing it keeps check and
            // text in step.
            if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, out var n) && n is < 1 or > SupplyLine.StressBattle.MaxPairs)
            {
                r.AddError($"--stress must be between 1 and {SupplyLine.StressBattle.MaxPairs}.");
            }
        });
        Seconds.CustomParser = ParseSeconds;
        DataDir.Validators.Add(r =>
        {
            // An empty value would quietly fall back to the player's real save folder.
            if (r.Tokens.Count == 1 && string.IsNullOrWhiteSpace(r.Tokens[0].Value))
            {
                r.AddError("--data-dir needs a folder; leave the option out to use the usual save folder.");
            }
        });
        // "on" may be spelled out as well, although the help only explains "off". The value stays
        // text in AppOptions.
        Ads.AcceptOnlyFromAmong("on", "off");
        AdNetwork.AcceptOnlyFromAmong("primary", "secondary");
        Consent.AcceptOnlyFromAmong("required", "not-required");
        // Shares include both ends, so 0 and 1 are valid; the latency below may be anything from 0
        // to 60 seconds.
        AdFill.CustomParser = RangedNumber("--ad-fill", 0, 1);
        AdFail.CustomParser = RangedNumber("--ad-fail", 0, 1);
        AdLatency.CustomParser = RangedNumber("--ad-latency", 0, 60);
        var root = new RootCommand("Supply Line: carry supplies, build the base, hold the line.")
        {
            Headless, Frames, Seconds, Seed, DataDir, Reset, Uncapped, Screenshot, Report, Dev, Autoplay, RemoteConfig,
            BareLoop, EmptyScene, Ads, AdNetwork, AdFill, AdLatency, AdFail, Offline, Consent, Stress, Width, Height,
            Fullscreen,
        };
        // Conversion happens inside the action, so it takes place only once the command is
        // invoked, which Run does after checking for errors.
        root.SetAction(parse => run(ToOptions(parse)));
        return root;
    }

    /// <summary>
    /// Seconds in the invariant form ("2.5"): the culture-aware default read "0,5" as 5 in an English locale, and
    /// as half a second elsewhere, so the same command line ran for different times on different machines.
    /// </summary>
    private static double? ParseSeconds(System.CommandLine.Parsing.ArgumentResult r)
    {
        // The helper has already recorded what is wrong, so returning null without a second
        // message is enough.
        if (!TryInvariantNumber(r, "--seconds", out var s))
        {
            return null;
        }
        // Written as a negated condition so that NaN, for which every comparison is false, is
        // refused too. The finite test catches input such as 1e999, which parses as infinity.
        if (!(s > 0 && double.IsFinite(s)))
        {
            r.AddError("--seconds must be a positive number.");
            return null;
        }
        return s;
    }

    /// <summary>A number in the invariant form, between <paramref name="min"/> and <paramref name="max"/>.</summary>
    private static Func<System.CommandLine.Parsing.ArgumentResult, double?> RangedNumber(string name, double min, double max) => r =>
    {
        // This body runs at parse time, once per use of the option; the name and limits are
        // captured when Build creates the parser.
        if (!TryInvariantNumber(r, name, out var v))
        {
            return null;
        }
        // Negating the accepted range, instead of testing v < min or v > max, also refuses NaN.
        if (!(v >= min && v <= max))
        {
            // The limits are printed in the same form the parser reads, whatever the machine's
            // locale.
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            r.AddError($"{name} must be between {min.ToString(inv)} and {max.ToString(inv)}.");
            return null;
        }
        return v;
    };

    /// <summary>
    /// Returns false only after adding an error to r, so callers must not add their own. The range
    /// is left to them, as any number that parses is accepted here.
    /// </summary>
    private static bool TryInvariantNumber(System.CommandLine.Parsing.ArgumentResult r, string name, out double value)
    {
        value = 0;
        if (r.Tokens.Count != 1)
        {
            r.AddError($"{name} needs one number.");
            return false;
        }
        var text = r.Tokens[0].Value;
        // Thousands separators are not among the allowed styles, so "0,5" is refused instead of
        // being read as 5. Signs and exponents are allowed: "1e-1" gives 0.1, and "-2" parses here
        // and is left to the caller's range check.
        if (!double.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign | System.Globalization.NumberStyles.AllowDecimalPoint |
                                   System.Globalization.NumberStyles.AllowExponent, System.Globalization.CultureInfo.InvariantCulture, out value))
        {
            r.AddError($"{name} takes a number such as 2.5, not '{text}'.");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Expects a result from a command made by Build and free of errors; both ways of getting here
    /// check Errors first. Values are found by option object, not by name, so renaming a flag needs
    /// no change here.
    /// </summary>
    public static AppOptions ToOptions(ParseResult parse) => new()
    {
        Headless = parse.GetValue(Headless),
        Frames = parse.GetValue(Frames),
        Seconds = parse.GetValue(Seconds),
        Seed = parse.GetValue(Seed),
        DataDir = parse.GetValue(DataDir),
        Reset = parse.GetValue(Reset),
        Uncapped = parse.GetValue(Uncapped),
        Screenshot = parse.GetValue(Screenshot),
        Report = parse.GetValue(Report),
        Dev = parse.GetValue(Dev),
        Autoplay = parse.GetValue(Autoplay),
        RemoteConfig = parse.GetValue(RemoteConfig),
        BareLoop = parse.GetValue(BareLoop),
        EmptyScene = parse.GetValue(EmptyScene),
        Ads = parse.GetValue(Ads),
        AdNetwork = parse.GetValue(AdNetwork),
        AdFill = parse.GetValue(AdFill),
        AdLatency = parse.GetValue(AdLatency),
        AdFail = parse.GetValue(AdFail),
        Offline = parse.GetValue(Offline),
        Consent = parse.GetValue(Consent),
        Stress = parse.GetValue(Stress),
        Width = parse.GetValue(Width),
        Height = parse.GetValue(Height),
        Fullscreen = parse.GetValue(Fullscreen),
    };

    /// <summary>
    /// Reads an int without regard to locale, or records an error and returns null. Only a leading
    /// sign is allowed: "-3" gives -3 and is left to the range checks, while "2.5", "1,000" and
    /// 3000000000, which overflows an int, are refused with the message below.
    /// </summary>
    private static int? WholeNumber(System.CommandLine.Parsing.ArgumentResult r, string name)
    {
        if (r.Tokens.Count != 1)
        {
            r.AddError($"{name} expects a whole number.");
            return null;
        }
        var text = r.Tokens[0].Value;
        if (int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var n))
        {
            return n;
        }
        r.AddError($"{name} expects a whole number, got '{text}'.");
        return null;
    }

    private static void WholeRange(System.CommandLine.Parsing.OptionResult r, string name, int min, int max)
    {
        // Both limits are allowed values. Text that is no number adds nothing here, since
        // WholeNumber reports it and the user would otherwise get two complaints about one
        // mistake.
        if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, out var n) && (n < min || n > max))
        {
            r.AddError($"{name} must be between {min} and {max}, got {r.Tokens[0].Value}.");
        }
    }

    /// <summary>
    /// Runs the command line as the app does: a refused one prints one line saying what is wrong (the help
    /// stays on --help) and exits with 2.
    /// </summary>
    public static int Run(string[] args, Func<AppOptions, int> run, TextWriter error)
    {
        ParseResult result;
        // The block ends before the command is invoked, so the timing covers building and parsing
        // but not the game's own run.
        using (Engine.StartupTimeline.Measure("commandLine"))
        {
            result = Build(run).Parse(args);
        }
        // Must come before Invoke, which would otherwise deal with the errors in the library's own
        // way instead of with one line and code 2.
        if (result.Errors.Count > 0)
        {
            error.WriteLine(result.Errors[0].Message + " (--help lists the options)");
            return 2;
        }
        // Calls the action set in Build and passes on the number that run returned; --help is
        // answered from here as well.
        return result.Invoke();
    }

    /// <summary>Parses without running: the options, or the first error.</summary>
    public static (AppOptions? Options, string? Error) Parse(params string[] args)
    {
        AppOptions? captured = null;
        var root = Build(o =>
        {
            captured = o;
            return 0;
        });
        // The root is parsed but not invoked, so no action runs and the options are read straight
        // from the result.
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            // One half of the pair is null in either case: here the options, below the error.
            // Later errors are dropped, as in Run.
            return (null, result.Errors[0].Message);
        }
        return (ToOptions(result), null);
    }
}
