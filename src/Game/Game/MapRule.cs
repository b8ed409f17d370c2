namespace SupplyLine;

/// <summary>
/// Which map a level is played on, from the level alone: every N-th level is an attack level; the levels
/// between run through the protection maps in turn, one map per stretch of N levels.
/// </summary>
public readonly record struct MapChoice(bool IsAttack, int MapIndex);

public static class MapRule
{
    public static bool IsAttackLevel(int level, int interval) => level % Math.Max(1, interval) == 0;

    public static MapChoice Choose(int level, int interval, int protectionCount, int attackCount)
    {
        var n = Math.Max(1, interval);
        var cycle = Math.Max(1, protectionCount);
        if (level <= 0)
        {
            return new MapChoice(false, 0);
        }
        var q = level / n;
        if (level % n == 0)
        {
            var index = (q - 1) % cycle;
            return new MapChoice(true, attackCount > 0 ? index % attackCount : 0);
        }
        return new MapChoice(false, q % cycle);
    }
}
