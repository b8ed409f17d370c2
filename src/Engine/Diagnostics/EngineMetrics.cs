using System.Diagnostics.Metrics;
using System.Reflection;

namespace Engine;

/// <summary>
/// The one Meter every counter of the game lives on, so a report or dotnet-counters sees them all.
/// </summary>
public static class EngineMetrics
{
    /// <summary>
    /// The meter goes by the name of the program that runs it (the app's assembly), so the engine names no game.
    /// It cannot be handed in: game code creates its counters when its types first load, before any set-up runs.
    /// </summary>
    public static readonly string MeterName = Assembly.GetEntryAssembly()?.GetName().Name ?? "Engine";

    public static readonly Meter Meter = new(MeterName, "1.0");

    private static readonly Dictionary<string, Counter<long>> Counters = new(StringComparer.Ordinal);

    /// <summary>The counter of that name, created once; counters are monotonic totals.</summary>
    public static Counter<long> Counter(string name)
    {
        lock (Counters)
        {
            if (!Counters.TryGetValue(name, out var counter))
            {
                counter = Meter.CreateCounter<long>(name);
                Counters[name] = counter;
            }
            return counter;
        }
    }
}
