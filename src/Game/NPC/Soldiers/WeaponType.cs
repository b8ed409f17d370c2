/*
 * The numbers index WeaponManager's _weapons, so they must follow that array's order.
 */
namespace SupplyLine;

public enum WeaponType
{
    Rifle2 = 0,
    Rifle1 = 1,
}
