/*
 * Identifies the animation that SoldierAnimation plays, remembers and can resume.
 */
namespace SupplyLine;

public enum SoldierAnim
{
    Win = 0,
    Wound = 1,
    Shoot = 2,
    Stay = 3,
    Run = 4,
    Gathering = 5,
    Run2 = 6,
}
