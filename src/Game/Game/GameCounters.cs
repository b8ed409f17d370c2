using System.Diagnostics.Metrics;
using Engine;

namespace SupplyLine;

/// <summary>The economy's run counters, looked up once.</summary>
internal static class GameCounters
{
    public static readonly Counter<long> AreasBought = EngineMetrics.Counter("areas_bought");
    public static readonly Counter<long> MoneySpent = EngineMetrics.Counter("money_spent");
    public static readonly Counter<long> CoinsCollected = EngineMetrics.Counter("coins_collected");
    public static readonly Counter<long> ItemsProduced = EngineMetrics.Counter("items_produced");
}
