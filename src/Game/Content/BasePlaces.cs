/*
 * Holds the fixed coordinates from which the base and battle builders place their objects, so that
 * the layout can be changed in one spot. Distances here depend on sizes set in the builders, such
 * as table widths and trigger boxes, and must be checked against them when a place moves. The
 * arrays are readonly only as references; their elements are shared and must not be written to.
 */
using System.Numerics;

namespace SupplyLine;

/// <summary>
/// Where things stand on the base (ground at y = 0). The player's yard lies around the origin, the shooting
/// line ahead at +Z, the enemy side beyond the front fence. Later areas build on these places.
/// </summary>
public static class BasePlaces
{
    public static readonly Vector3 InitialPoint = new(0f, 0f, -3f);
    /// <summary>
    /// Added to InitialPoint, which puts the camera at (0, 23, -17) at the start.
    /// </summary>
    public static readonly Vector3 CameraOffset = new(0f, 23f, -14f);
    public static readonly Vector3 BattleView = new(0f, 26f, 2f);
    public static readonly Vector3 BattleViewTarget = new(0f, 0f, 22f);

    /// <summary>
    /// Tables stand 6 apart along x and their triggers are 4.8 wide, which leaves a gap of 1.2.
    /// Closer than 4.8, one character could be inside two tables' triggers.
    /// </summary>
    public const float TablesZ = 4f;
    public static readonly Vector3 TableBullets = new(-6f, 0f, TablesZ);
    public static readonly Vector3 TableFoods = new(0f, 0f, TablesZ);
    public static readonly Vector3 TableMedicines = new(6f, 0f, TablesZ);

    public const float StacksZ = -9f;
    public static readonly Vector3 StackBullets = new(-7f, 0f, StacksZ);
    public static readonly Vector3 StackFoods = new(0f, 0f, StacksZ - 1f);
    public static readonly Vector3 StackMedicines = new(7f, 0f, StacksZ);

    public static readonly Vector3 TrashCan = new(11.5f, 0f, -2f);

    public static readonly Vector3 MachineBags = new(-12.5f, 0f, -5f);
    public static readonly Vector3 MachineRockets = new(12.5f, 0f, 8f);
    public static readonly Vector3 MachineMedicines = new(12.5f, 0f, -9f);
    public static readonly Vector3 ShelfBags = new(-12.5f, 0f, -1.5f);
    public static readonly Vector3 ShelfRockets = new(9.8f, 0f, 9.6f);
    public static readonly Vector3 BulletFeedRockets = new(15f, 0f, 8f);

    public static readonly Vector3[] Beds = { new(-14.5f, 0f, 2.5f), new(-14.5f, 0f, 6f), new(-14.5f, 0f, 9.5f) };

    public static readonly Vector3[] BuyAreas =
    {
        new(-3.5f, 0f, -14f), new(3.5f, 0f, -14f), new(-11f, 0f, -12f), new(11f, 0f, -12.5f),
        new(-10f, 0f, 1f), new(10f, 0f, 2f), new(-6f, 0f, 9f), new(6f, 0f, 9f),
    };

    public static readonly Vector3 SpawnerSoldiers = new(0f, 0f, 9f);
    public static readonly Vector3 SpawnerHelpers = new(9f, 0f, -13f);
    public static readonly Vector3 HelicopterPad = new(-13f, 0f, -13.5f);

    public const float ShootingLineZ = 15f;
    public const int ShootingPointCount = 8;
    public static readonly Vector3[] Towers = { new(-15f, 0f, 16f), new(15f, 0f, 16f) };
    public static readonly Vector3[] Cannons = { new(-10f, 0f, 14.5f), new(10f, 0f, 14.5f) };

    public const float FrontFenceZ = 19f;
    public static readonly Vector3[] EnemySpawns = { new(-12f, 0f, 46f), new(12f, 0f, 46f) };
    public const int EnemyPointCount = 10;
    public static readonly Vector3 EnemyCannon = new(0f, 0f, 48f);
    /// <summary>
    /// One car slot is built per entry, and BuildCars keeps model lists for two slots, so a third
    /// lane needs a third list there.
    /// </summary>
    public static readonly float[] CarLanesZ = { 36f, 40f };
    public const float CarLaneHalfLength = 30f;
}
