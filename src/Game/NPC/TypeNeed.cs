/*
 * Numbers the kinds of need; an unset field reads as Medicine, not None.
 */
namespace SupplyLine;

public enum TypeNeed
{
    Medicine = 0,
    Ammo = 1,
    Food = 2,
    Mood = 3,
    Rocket = 4,
    None = 5,
}
