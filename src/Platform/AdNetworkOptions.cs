/*
 * Settles how the local ad network behaves by layering three sources: built-in defaults, then the
 * JSON file, then the game settings. Resolve is the full path: it calls ReadFile and lays
 * GameSettings over the result. The readers (Number, Bool, Text) and the range checks (Rate,
 * Seconds) return null for anything absent or unusable, and the ?? after them keeps the value from
 * the layer below. One bad entry therefore costs only itself, while a file that cannot be parsed
 * costs all of its entries.
 */
using System.Globalization;
using System.Text.Json;
using Engine;
using SupplyLine;

namespace SupplyLine.Platform;

/// <summary>
/// How the local ad network behaves: fill rate, latency, failure rate, reachability, the family the game
/// starts and the build's keys. Read from "ad-network.json" in the data folder; the command line wins.
/// Values out of range are a warning and fall back to the defaults.
/// </summary>
public sealed record AdNetworkOptions
{
    public const string FileName = "ad-network.json";
    public const double DefaultLatency = 0.5;

    public bool Enabled { get; init; } = true;
    public bool Secondary { get; init; }
    public double Fill { get; init; } = 1;
    public double Latency { get; init; } = DefaultLatency;
    public double Fail { get; init; }
    public bool Reachable { get; init; } = true;
    public AdSettings Keys { get; init; } = LocalKeys;

    /// <summary>Keys the local network accepts; a real build supplies its own in the settings file.</summary>
    public static readonly AdSettings LocalKeys = new()
    {
        SdkKey = "local-sdk-key",
        BannerAdUnit = "local-banner",
        InterstitialAdUnit = "local-interstitial",
        RewardedAdUnit = "local-rewarded",
        SecondaryAppKey = "localapp1",
    };

    public static AdNetworkOptions Resolve(GameSettings settings)
    {
        var options = settings.DataDir is null ? new AdNetworkOptions() : ReadFile(Path.Combine(settings.DataDir, FileName));
        // AdsOff and Offline can only switch off; without them the file's value stands, so a file
        // with "enabled": false stays disabled. Any network name other than SecondaryAdNetwork
        // turns Secondary off, even when the file turned it on. With fill 0.8 in the file and
        // --ad-fill 1.5, Rate warns and gives null, so 0.8 stays.
        options = options with
        {
            Enabled = settings.AdsOff ? false : options.Enabled,
            Secondary = settings.AdNetwork is { } network ? network == GameSettings.SecondaryAdNetwork : options.Secondary,
            Fill = Rate(settings.AdFill, "--ad-fill") ?? options.Fill,
            Fail = Rate(settings.AdFail, "--ad-fail") ?? options.Fail,
            Latency = Seconds(settings.AdLatency, "--ad-latency") ?? options.Latency,
            Reachable = settings.Offline ? false : options.Reachable,
        };
        // Needs its own step: inside the expression above, options.Secondary is still the file's
        // value. Here it is final, so Keys.UseSecondary and Secondary agree.
        return options with { Keys = options.Keys with { UseSecondary = options.Secondary } };
    }

    /// <summary>
    /// A missing file gives the defaults silently; an unreadable one also logs a warning.
    /// Keys.UseSecondary is not derived here, only in Resolve.
    /// </summary>
    public static AdNetworkOptions ReadFile(string path)
    {
        var options = new AdNetworkOptions();
        if (!File.Exists(path))
        {
            return options;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            // TryGetProperty throws InvalidOperationException on an array or a bare number, and
            // the catch below does not take that type, so the kind is checked first.
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Ad network: '{path}' is not a JSON object; defaults stay in use.");
                return options;
            }
            var keys = options.Keys;
            // Keys fall back one by one: a file with only sdkKey keeps the local ad units. A JSON
            // null counts as the wrong kind, so it is warned about, unlike an absent entry.
            return options with
            {
                Enabled = Bool(root, "enabled") ?? options.Enabled,
                Secondary = Text(root, "network") is { } n ? n == GameSettings.SecondaryAdNetwork : options.Secondary,
                Fill = Rate(Number(root, "fill"), "fill") ?? options.Fill,
                Fail = Rate(Number(root, "fail"), "fail") ?? options.Fail,
                Latency = Seconds(Number(root, "latency"), "latency") ?? options.Latency,
                Reachable = Bool(root, "reachable") ?? options.Reachable,
                Keys = keys with
                {
                    SdkKey = Text(root, "sdkKey") ?? keys.SdkKey,
                    BannerAdUnit = Text(root, "bannerAdUnit") ?? keys.BannerAdUnit,
                    InterstitialAdUnit = Text(root, "interstitialAdUnit") ?? keys.InterstitialAdUnit,
                    RewardedAdUnit = Text(root, "rewardedAdUnit") ?? keys.RewardedAdUnit,
                    SecondaryAppKey = Text(root, "secondaryAppKey") ?? keys.SecondaryAppKey,
                },
            };
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Ad network: cannot read '{path}' ({e.Message}); defaults stay in use.");
            return options;
        }
    }

    /// <summary>
    /// Null means "not given" and passes without a warning. Both bounds are allowed, and NaN fails
    /// the comparison, so it is reported and dropped too.
    /// </summary>
    private static double? Rate(double? value, string name)
    {
        if (value is not { } v)
        {
            return null;
        }
        if (v is >= 0 and <= 1)
        {
            return v;
        }
        Log.Warning($"Ad network: {name} {v.ToString(CultureInfo.InvariantCulture)} is not between 0 and 1; ignored.");
        return null;
    }

    /// <summary>
    /// Works as Rate does, for 0 to 60 inclusive: 0 is a valid latency, 60.5 is dropped with a
    /// warning.
    /// </summary>
    private static double? Seconds(double? value, string name)
    {
        if (value is not { } v)
        {
            return null;
        }
        if (double.IsFinite(v) && v is >= 0 and <= 60)
        {
            return v;
        }
        Log.Warning($"Ad network: {name} {v.ToString(CultureInfo.InvariantCulture)} is not between 0 and 60 seconds; ignored.");
        return null;
    }

    private static double? Number(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var p))
        {
            return null;
        }
        if (p.ValueKind == JsonValueKind.Number && p.TryGetDouble(out var d))
        {
            return d;
        }
        WrongKind(name, "a number", p);
        return null;
    }

    private static bool? Bool(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var p))
        {
            return null;
        }
        if (p.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return p.GetBoolean();
        }
        WrongKind(name, "true or false", p);
        return null;
    }

    /// <summary>
    /// An empty string is still a string, so it replaces the default instead of falling back to it.
    /// </summary>
    private static string? Text(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var p))
        {
            return null;
        }
        if (p.ValueKind == JsonValueKind.String)
        {
            return p.GetString();
        }
        WrongKind(name, "a text", p);
        return null;
    }

    private static void WrongKind(string name, string kind, JsonElement p) =>
        Log.Warning($"Ad network: \"{name}\" should be {kind}, not {p.GetRawText()}; ignored.");
}
