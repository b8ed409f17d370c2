/*
 * Wires up the battle of an already built base: it finds the buildings and the game manager, adds
 * the parts that towers and beds need for showing and placing soldiers, and creates the two
 * spawners. Build is the entry point and hands its results on to BuildFight, which gets the
 * spawners finished here. The economy's buildings must exist first, because the fitting loops and
 * the helper spawner read the lists held by AllBuildings. Parts that appear only during an action
 * are created switched off.
 */
using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// The battle of the scene "Game": the character registry and spawners, the towers' and beds' working parts,
/// the enemy side with its soldiers, cars and the supply helicopter, the fight system and the wave HUD.
/// </summary>
public static partial class BattleContent
{
    public const string ShootingLineName = "Shooting Line";
    /// <summary>
    /// Added to points where a character is placed, so that its pivot rather than its feet lands at
    /// this height above the ground point.
    /// </summary>
    public static readonly Vector3 Lift = new(0f, CharacterModels.PivotHeight, 0f);

    public static void Build(Scene scene)
    {
        var buildings = GameObject.FindObjectOfType<AllBuildings>(includeInactive: true);
        var manager = GameObject.FindObjectOfType<GameManager>(includeInactive: true);
        // The check comes before anything is created, so a scene lacking either object gets no
        // half-built battle.
        if (buildings is null || manager is null)
        {
            Log.Error("Battle content needs AllBuildings and GameManager in the scene; none built.");
            return;
        }
        var root = new GameObject("Battle").transform;
        new GameObject("NPCManager").AddComponent<NPCManager>();
        FitTowers(buildings);
        FitBeds(buildings);
        // One SoldierActivity is shared: the soldier spawner keeps a reference to it, so it has to
        // exist before the spawner is made.
        var activity = BaseLayout.Child(root, "SoldierActivity", Vector3.Zero).AddComponent<SoldierActivity>();
        var soldiers = SoldierSpawner(root, activity);
        var helpers = HelperSpawner(root, buildings);
        BuildFight(root, manager, soldiers, helpers);
    }

    private static SpawnerSoldiers SoldierSpawner(Transform root, SoldierActivity activity)
    {
        var at = EconomyParts.Place("SpawnerSoldiers", BasePlaces.SpawnerSoldiers) + Lift;
        var spawner = BaseLayout.Child(root, "Soldier Spawner", at).AddComponent<SpawnerSoldiers>();
        spawner._soldierActivity = activity;
        // The line is looked up by object name, so the base must have created it under
        // ShootingLineName. A missing object and a missing component both end as null and only
        // cause a warning; the spawner is still returned.
        spawner._shootingPoints = GameObject.Find(ShootingLineName)?.GetComponent<BotsPoints>();
        if (spawner._shootingPoints is null)
        {
            Log.Warning("The base has no shooting line; soldiers cannot be created.");
        }
        return spawner;
    }

    private static SpawnerHelpers HelperSpawner(Transform root, AllBuildings buildings)
    {
        var at = EconomyParts.Place("SpawnerHelpers", BasePlaces.SpawnerHelpers) + Lift;
        var spawner = BaseLayout.Child(root, "Helper Spawner", at).AddComponent<SpawnerHelpers>();
        spawner._allBuildings = buildings;
        spawner._machineRocket = buildings._machineRockets;
        spawner._machineMedicine = GameObject.FindObjectOfType<MachineMedicine>(includeInactive: true);
        // Index 1 is the second cannon in the order they were added to the list; with none or one
        // it stays null.
        spawner._gunner2 = buildings._gunners.Count > 1 ? buildings._gunners[1] : null;
        return spawner;
    }

    /// <summary>Where a soldier waits at the foot, stands on top, is put down, and the climbing figure.</summary>
    private static void FitTowers(AllBuildings buildings)
    {
        foreach (var tower in buildings._towers)
        {
            var t = tower.transform;
            var at = t.position;
            // The fallback covers the whole sum after ??, so a tower without a named foot uses a
            // spot 2 units towards -Z.
            var foot = t.Find("Tower Foot")?.position ?? at + new Vector3(0f, 0f, -2f);
            // 3.4 is the upper face of the Tower model's deck: centre 3.3 plus half of its 0.2
            // thickness.
            var top = t.Find("Tower Point")?.position ?? at + new Vector3(0f, 3.4f, 0f);
            var points = BaseLayout.Child(t, "Soldier Points", foot);
            // The object serves as its own single waiting point.
            points.AddComponent<BotsPoints>().Configure(points.transform);
            tower._soldierPoints = points.GetComponent<BotsPoints>();
            tower._shootPoint = BaseLayout.Child(t, "Shoot Point", top + Lift).transform;
            tower._soldierPoint = BaseLayout.Child(t, "Down Point", foot + Lift).transform;
            var climbing = BaseLayout.Child(t, "Climbing Soldier", new Vector3(at.X, 3.2f, at.Z - 1.25f));
            // The figure is a child of the switched object, so hiding the parent hides it while
            // its turn and animator stay separate.
            var figure = BaseLayout.Child(climbing.transform, "Figure", climbing.transform.position);
            CharacterModels.Attach(figure.transform, FighterModels.Soldier, shadowRadius: 0f);
            figure.AddComponent<Animator>().controller = FighterAnimations.Soldier;
            figure.transform.rotation = MathX.Euler(0f, 180f, 0f);
            climbing.SetActive(false);
            tower._animationSoldierUP = climbing;
            tower._currentUPSoldier = figure;
        }
    }

    /// <summary>Each bed shows the soldier lying on it while it heals and puts it down beside itself.</summary>
    private static void FitBeds(AllBuildings buildings)
    {
        foreach (var bed in buildings._bedsHeal)
        {
            var at = bed.transform.position;
            var sick = SoldierTemplate.Visual(bed.transform, SceneNames.SickSoldier, Vector3.Zero, FighterModels.Lying, null);
            // Set in world space, overriding the zero passed above; 0.85 is over the Bed model's
            // mattress, whose top is at 0.63.
            sick.transform.position = at + new Vector3(0f, 0.85f, 0.1f);
            sick.SetActive(false);
            bed._sickSoldier = sick;
            // The Bed model reaches 0.55 to each side, so 1.8 along X puts the soldier 1.25 clear
            // of the frame.
            bed._soldierPoint = BaseLayout.Child(bed.transform, "Soldier Point", at + new Vector3(1.8f, 0f, 0f) + Lift).transform;
        }
    }
}
