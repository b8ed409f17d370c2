using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// A measuring battle on the real base, no bot needed: N soldiers along the shooting line against N enemies
/// beyond the fence, built from the battle's own soldier and enemy models (rifle in hand, muzzle flash), all
/// aiming and firing shots and rockets, each with a health bar and a label.
/// Nobody wins: a fighter that drops to nothing is back at full strength at once, so every frame of a run
/// costs about the same and the renderer can be compared between commits.
/// </summary>
public static class StressBattle
{
    public const string RootName = "Stress battle";
    public const string SoldierTag = "StressSoldier";
    public const string EnemyTag = "StressEnemy";

    /// <summary>Larger battles than this do not fit on the field and say nothing new.</summary>
    public const int MaxPairs = 200;

    /// <summary>One rocket launcher for this many soldiers.</summary>
    public const int SoldiersPerRocket = 3;

    private const float FieldHalfWidth = 14f;
    private const float RowSpacing = 2f;
    private const int PerRow = 10;

    public static void Build(Scene scene, int pairs)
    {
        pairs = Math.Clamp(pairs, 1, MaxPairs);
        var root = new GameObject(RootName);
        var director = root.AddComponent<StressDirector>();
        var soldiers = new StressFighter[pairs];
        var enemies = new StressFighter[pairs];
        for (var i = 0; i < pairs; i++)
        {
            soldiers[i] = Fighter(root.transform, soldier: true, Slot(i, BasePlaces.ShootingLineZ - 1f, -1f),
                facing: 0f, rocket: i % SoldiersPerRocket == 0);
            enemies[i] = Fighter(root.transform, soldier: false, Slot(i, BasePlaces.FrontFenceZ + 2.5f, 1f),
                facing: 180f, rocket: false);
        }
        for (var i = 0; i < pairs; i++)
        {
            soldiers[i].Opponents = enemies;
            enemies[i].Opponents = soldiers;
            soldiers[i].Index = i;
            enemies[i].Index = i;
        }
        director.Pairs = pairs;
    }

    /// <summary>Rows of ten across the field; further rows step away from the other side.</summary>
    private static Vector3 Slot(int i, float z, float away)
    {
        var row = i / PerRow;
        var column = i % PerRow;
        var x = -FieldHalfWidth + (column + 0.5f + (row % 2) * 0.5f) * (2f * FieldHalfWidth / (PerRow + 0.5f));
        return new Vector3(x, CharacterModels.PivotHeight, z + away * row * RowSpacing);
    }

    private static StressFighter Fighter(Transform parent, bool soldier, Vector3 home, float facing, bool rocket)
    {
        var look = soldier ? FighterModels.Soldier : FighterModels.Enemy;
        var tag = soldier ? SoldierTag : EnemyTag;
        var go = new GameObject(look.Name) { tag = tag };
        go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.position = home;
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, facing * MathX.Deg2Rad);
        var model = SoldierTemplate.Model(go.transform, look, soldier ? FighterAnimations.Soldier : FighterAnimations.Enemy,
            out var weapons, out var effects);
        var animator = model.GetComponent<Animator>()!;

        var fighter = go.AddComponent<StressFighter>();
        fighter.Home = home;
        fighter.Animator = animator;
        fighter.AimState = soldier ? SoldierAnimation.ShootState : FighterAnimations.EnemyShoot;
        fighter.Weapons = weapons;
        fighter.Effects = effects;
        fighter.Bar = StressParts.HealthBar(go.transform, tag == SoldierTag ? StressParts.SoldierBar : StressParts.EnemyBar);
        fighter.Label = StressParts.Label(go.transform);
        fighter.Shot = StressParts.Projectile(parent, StressParts.Tracer, arc: 0f, speed: 34f, damage: 4);
        if (rocket)
        {
            fighter.Rocket = StressParts.Projectile(parent, ItemModels.Rocket, arc: 4f, speed: 16f, damage: 20);
        }
        return fighter;
    }
}
