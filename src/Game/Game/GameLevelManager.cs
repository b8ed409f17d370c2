/*
 * On Awake, turns the one-based _levelCurrent into an index of _levels and starts that chain, so 1
 * starts _levels[0]; a number outside the array only logs a warning.
 */
using Engine;

namespace SupplyLine;

/// <summary>Starts one configured buy-area chain (one-based <c>_levelCurrent</c>) when it is created.</summary>
public sealed class GameLevelManager : Component
{
    internal int _levelCurrent = 1;
    internal GameLevel[] _levels = Array.Empty<GameLevel>();

    protected override void Awake()
    {
        var index = _levelCurrent - 1;
        if (index < 0 || index >= _levels.Length)
        {
            Log.Warning($"GameLevelManager has no chain {_levelCurrent} among {_levels.Length}; none started.");
            return;
        }
        _levels[index].StartLevel();
    }
}
