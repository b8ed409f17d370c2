/*
 * Carries one settable level number; PlayerProgress creates it with 1.
 */
namespace SupplyLine;

public sealed class LevelProgress
{
    public LevelProgress(int levelNumber) => LevelNumber = levelNumber;

    public int LevelNumber { get; set; }
}
