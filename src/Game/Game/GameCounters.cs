using System.Diagnostics.Metrics;
using Engine;

namespace SupplyLine;

/// <summary>The run counters of the economy and the helpers, looked up once.</summary>
internal static class GameCounters
{
    public static readonly Counter<long> AreasBought = EngineMetrics.Counter("areas_bought");
    public static readonly Counter<long> MoneySpent = EngineMetrics.Counter("money_spent");
    /// <summary>Dollars picked up from the coin piles beside the tables, where soldiers pay.</summary>
    public static readonly Counter<long> CoinsCollected = EngineMetrics.Counter("coins_collected");
    /// <summary>Banknotes picked up from the start money, which no soldier earned.</summary>
    public static readonly Counter<long> BanknotesCollected = EngineMetrics.Counter("banknotes_collected");
    public static readonly Counter<long> ItemsProduced = EngineMetrics.Counter("items_produced");
    public static readonly Counter<long> UpgradesBought = EngineMetrics.Counter("upgrades_bought");
    public static readonly Counter<long> CannonSalvos = EngineMetrics.Counter("cannon_salvos");
    public static readonly Counter<long> RocketsDelivered = EngineMetrics.Counter("rockets_delivered");
    public static readonly Counter<long> HelpersHired = EngineMetrics.Counter("helpers_hired");
}
