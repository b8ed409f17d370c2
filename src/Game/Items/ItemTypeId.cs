/*
 * Keys the kind of a stack, its items and their resting piles.
 */
namespace SupplyLine;

public enum ItemTypeId
{
    Bullets = 0,
    Foods = 1,
    Medicines = 2,
    Money = 3,
    Bags = 4,
    Rockets = 5,
}
