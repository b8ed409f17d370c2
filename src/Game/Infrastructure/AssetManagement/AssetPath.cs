/*
 * Names the resource paths passed to the asset provider as template keys. A path must match its
 * resource exactly, because AssetProvider logs an error and returns null when nothing loads from
 * it.
 */
namespace SupplyLine;

/// <summary>Resource paths of the object templates.</summary>
public static class AssetPath
{
    public const string PlayerPath = "Player/player";
    public const string SoldierPath = "NPC/Soldier/Soldier";
    public const string RocketsHelper = "NPC/Helpers/RocketsHelper";
    public const string MedicineHelper = "NPC/Helpers/MedicineHelper";
    public const string ItemBullet = "Items/Bullet";
    public const string ItemFood = "Items/Food";
    public const string ItemMedicine = "Items/MedicineForPlayer";
    public const string ItemBag = "Items/Bag";
    public const string ItemRocket = "Items/Rocket";

    // The tables and resource stacks belong to the scene "Game"; nothing loads these paths.
    public const string TableBulletsPath = "Buildings/Table Bullets";
    public const string TableFoodsPath = "Buildings/Table Foods";
    public const string TableMedicinesPath = "Buildings/Table Medicines";
    /// <summary>
    /// The plural paths differ from the item paths above by one letter: "Items/Bullets" here,
    /// "Items/Bullet" in ItemBullet.
    /// </summary>
    public const string BulletResource = "Items/Bullets";
    public const string FoodResource = "Items/Foods";
    public const string MedicineResource = "Items/Medicines";
}
