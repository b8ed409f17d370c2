/*
 * Publishes live battle values under fixed names through GameFacts. Register hands over functions
 * rather than values, so each number is worked out when its function is called. Manager-based
 * facts fall back to zero or empty text when there is no instance, while the others hold on to the
 * objects passed in.
 */
using Engine;

namespace SupplyLine;

/// <summary>The battle's facts of the run report: soldiers, wounded, the win progress and the next reward.</summary>
internal static class BattleFacts
{
    public static void Register(SoldierActivity activity, UI ui, SpawnerEnemy enemies)
    {
        GameFacts.Set("soldiers", static () => NPCManager.Instance?.SoldiersCount ?? 0);
        GameFacts.Set("wounded", static () => NPCManager.Instance?.WoundedSoldiersCount ?? 0);
        GameFacts.Set("shooting", static () => NPCManager.Instance?.ShootingSoldiers.Count ?? 0);
        GameFacts.Set("needing", static () => NPCManager.Instance?.NeedingSoldiersCount ?? 0);
        // These three capture the arguments, so registering again is needed if those objects are
        // replaced.
        GameFacts.Set("winProgress", () => activity.PercentWin);
        GameFacts.Set("winMoney", () => ui.CurrentValueMoney);
        GameFacts.Set("enemies", () => enemies.Enemys.Count);
        GameFacts.Set("soldierStates", static () => States());
        GameFacts.Set("stacks", static () => Stacks());
    }

    /// <summary>
    /// Gives one "type count" pair per stack, comma-separated in list order, such as "A 3,B 0".
    /// </summary>
    private static string Stacks()
    {
        var stacks = AllBuildings.Instance?.GetResources();
        if (stacks is null)
        {
            return string.Empty;
        }
        var counts = new string[stacks.Count];
        for (var i = 0; i < counts.Length; i++)
        {
            counts[i] = stacks[i].ItemType + " " + stacks[i].CurrentCountItems;
        }
        return string.Join(",", counts);
    }

    /// <summary>
    /// Lists state names in the order of the Soldiers list, so equal states repeat rather than
    /// being counted.
    /// </summary>
    private static string States()
    {
        var npc = NPCManager.Instance;
        if (npc is null)
        {
            return string.Empty;
        }
        var names = new string[npc.Soldiers.Count];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = npc.Soldiers[i].StateName;
        }
        return string.Join(",", names);
    }
}
