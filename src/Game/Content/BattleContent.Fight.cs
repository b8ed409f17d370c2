using Engine;

namespace SupplyLine;

public static partial class BattleContent
{
    private static void BuildFight(Transform root, GameManager manager, SpawnerSoldiers soldiers, SpawnerHelpers helpers)
    {
    }
}
