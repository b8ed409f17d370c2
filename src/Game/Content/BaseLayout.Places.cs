/*
 * Lays out the fixed positions of the base, its firing line and the enemy's ground as named
 * objects under the scene root. Each of the three builders creates its own parent there and uses
 * nothing the others made, with most coordinates read from BasePlaces. Child receives world
 * positions even when the parent is itself offset, so a nested point repeats its parent's
 * coordinates instead of giving an offset. Z grows from the yard towards the enemy, which is why
 * cover stands at a higher Z than the shooters and a lower Z than the enemy points.
 */
using System.Numerics;
using Engine;

namespace SupplyLine;

public static partial class BaseLayout
{
    /// <summary>
    /// Empty places the economy, machines and characters build on, each a named object. Nothing is drawn there:
    /// a place shows only once its pad is offered (with the name of what it builds) or its building stands.
    /// </summary>
    private static void BuildPlaces(Transform root)
    {
        var places = Child(root, "Places", Vector3.Zero).transform;
        Child(places, "Place Machine Bags", BasePlaces.MachineBags);
        Child(places, "Place Machine Rockets", BasePlaces.MachineRockets);
        Child(places, "Place Machine Medicines", BasePlaces.MachineMedicines);
        Child(places, "Place Shelf Bags", BasePlaces.ShelfBags);
        Child(places, "Place Shelf Rockets", BasePlaces.ShelfRockets);
        Child(places, "Place Bullet Feed Rockets", BasePlaces.BulletFeedRockets);
        for (var i = 0; i < BasePlaces.Beds.Length; i++)
        {
            // Names count from one while the array counts from zero: Beds[0] becomes "Place Bed
            // 1". The other numbered names follow the same rule.
            Child(places, $"Place Bed {i + 1}", BasePlaces.Beds[i]);
        }
        for (var i = 0; i < BasePlaces.BuyAreas.Length; i++)
        {
            Child(places, $"Place Buy Area {i + 1}", BasePlaces.BuyAreas[i]);
        }
        Child(places, "SpawnerSoldiers", BasePlaces.SpawnerSoldiers);
        Child(places, "SpawnerHelpers", BasePlaces.SpawnerHelpers);

        // The helicopter pad: a round slab with an H.
        Scenery(places, "Helicopter Pad", BasePlaces.HelicopterPad, new Model("Pad", new[]
        {
            ModelPart.Cylinder(new Vector3(0f, 0.04f, 0f), 2.6f, 0.08f, Palette.ConcreteDark),
            FlatParts.Top(new Vector3(-0.7f, 0.100f, 0f), new Vector2(0.3f, 2f), Palette.Marker),
            FlatParts.Top(new Vector3(0.7f, 0.100f, 0f), new Vector2(0.3f, 2f), Palette.Marker),
            FlatParts.Top(new Vector3(0f, 0.100f, 0f), new Vector2(1.4f, 0.3f), Palette.Marker),
        }));
    }

    /// <summary>
    /// Two stacked courses, the lower reaching 0.6 and the upper starting at 0.595, so no gap shows
    /// between them. The top is at about 1.05, the height BuildFront passes along with this model.
    /// BuildOutskirts draws the same model, so a change here shows there too.
    /// </summary>
    private static readonly Model SandbagWall = new("Sandbags", new[]
    {
        ModelPart.Box(new Vector3(0f, 0.3f, 0f), new Vector3(3.8f, 0.6f, 1f), Palette.Sandbag),
        ModelPart.Box(new Vector3(0f, 0.82f, 0f), new Vector3(3.5f, 0.45f, 0.85f), Palette.Sandbag.Scaled(0.92f)),
    });

    /// <summary>
    /// The posts end at 3.2 and the deck fills 3.2 to 3.4. BuildFront's collider and standing point
    /// repeat these heights, so change them together. The low wall is on the +Z side, facing the
    /// enemy.
    /// </summary>
    private static readonly Model TowerModel = new("Tower", new[]
    {
        ModelPart.Box(new Vector3(-1f, 1.6f, -1f), new Vector3(0.25f, 3.2f, 0.25f), Palette.WoodDark),
        ModelPart.Box(new Vector3(1f, 1.6f, -1f), new Vector3(0.25f, 3.2f, 0.25f), Palette.WoodDark),
        ModelPart.Box(new Vector3(-1f, 1.6f, 1f), new Vector3(0.25f, 3.2f, 0.25f), Palette.WoodDark),
        ModelPart.Box(new Vector3(1f, 1.6f, 1f), new Vector3(0.25f, 3.2f, 0.25f), Palette.WoodDark),
        ModelPart.Box(new Vector3(0f, 3.3f, 0f), new Vector3(2.8f, 0.2f, 2.8f), Palette.Wood),
        ModelPart.Box(new Vector3(0f, 3.8f, 1.35f), new Vector3(2.8f, 0.8f, 0.1f), Palette.Wood),
        ModelPart.Box(new Vector3(0f, 5.2f, 0f), new Vector3(3.2f, 0.2f, 3.2f), Palette.Canvas),
    });

    /// <summary>The shooting line behind the sandbags, the towers and cannon places at its ends, the front fence.</summary>
    private static void BuildFront(Transform root)
    {
        var front = Child(root, "Front", Vector3.Zero).transform;
        var line = Child(front, "Shooting Line", new Vector3(0f, 0f, BasePlaces.ShootingLineZ));
        var points = new Transform[BasePlaces.ShootingPointCount];
        for (var i = 0; i < points.Length; i++)
        {
            // The start and spacing are fixed: point 1 is at -7 and point 8 would be at 7. Only a
            // count of eight centres the row on x = 0; another count extends or shortens its right
            // end.
            var x = -7f + i * 2f;
            points[i] = Child(line.transform, $"Shooting Point {i + 1}", new Vector3(x, 0f, BasePlaces.ShootingLineZ)).transform;
        }
        // Configure comes after the loop because the array's entries are null until each point has
        // been created.
        line.AddComponent<BotsPoints>().Configure(points);
        for (var i = 0; i < 4; i++)
        {
            // Centres at -6, -2, 2 and 6 with walls 3.8 wide leave gaps of 0.2, making a nearly
            // closed row from -7.9 to 7.9.
            var x = -6f + i * 4f;
            Scenery(front, "Sandbags", new Vector3(x, 0f, BasePlaces.ShootingLineZ + 1.4f), SandbagWall, new Vector3(3.8f, 1.05f, 1f));
        }
        for (var i = 0; i < BasePlaces.Towers.Length; i++)
        {
            var at = BasePlaces.Towers[i];
            var tower = Scenery(front, $"Place Tower {i + 1}", at, TowerModel);
            // Unlike the Child positions below, this centre is relative to the tower. The block
            // runs from the ground to 3.2 and just encloses the posts, whose outer faces are 2.25
            // apart.
            Solid(tower, new Vector3(0f, 1.6f, 0f), new Vector3(2.3f, 3.2f, 2.3f));
            // 3.4 is the top surface of the deck.
            Child(tower.transform, "Tower Point", at + new Vector3(0f, 3.4f, 0f));
            // Two units behind the centre, on the yard side, which is 0.85 clear of the solid
            // block's face.
            Child(tower.transform, "Tower Foot", at + new Vector3(0f, 0f, -2f));
        }
        for (var i = 0; i < BasePlaces.Cannons.Length; i++)
        {
            Child(front, $"Place Cannon {i + 1}", BasePlaces.Cannons[i]);
        }
        // The front fence leaves the middle open for the line's field of fire.
        FenceLine(front, new Vector3(-YardHalfWidth, 0f, BasePlaces.FrontFenceZ), new Vector3(-9.5f, 0f, BasePlaces.FrontFenceZ));
        // Mirrors the left run, so the opening spans -9.5 to 9.5, wider than the sandbag row.
        FenceLine(front, new Vector3(9.5f, 0f, BasePlaces.FrontFenceZ), new Vector3(YardHalfWidth, 0f, BasePlaces.FrontFenceZ));
    }

    /// <summary>Beyond the front fence: the enemy's spawn points, where they stand, the car lanes and their cannon.</summary>
    private static void BuildEnemySide(Transform root)
    {
        var side = Child(root, "Enemy Side", Vector3.Zero).transform;
        for (var i = 0; i < BasePlaces.EnemySpawns.Length; i++)
        {
            Child(side, $"Enemy Spawn {i + 1}", BasePlaces.EnemySpawns[i]);
        }
        var pointsGo = Child(side, "Enemy Points", new Vector3(0f, 0f, 23f));
        for (var i = 0; i < BasePlaces.EnemyPointCount; i++)
        {
            // Points zigzag in two rows: the first is at (-13.5, 22), the second at (-10.5, 24),
            // the third at (-7.5, 22). Their parent's Z of 23 lies midway between the rows.
            var x = -13.5f + i * 3f;
            // Just beyond the front fence, where a player at the shooting line sees them fight.
            var z = 22f + (i % 2) * 2f;
            Child(pointsGo.transform, $"Enemy Point {i + 1}", new Vector3(x, 0f, z));
        }
        var enemyBags = new Model("Enemy sandbags", new[]
        {
            ModelPart.Box(new Vector3(0f, 0.35f, 0f), new Vector3(3f, 0.7f, 0.9f), Palette.Sandbag.Scaled(0.8f)),
        });
        for (var i = 0; i < 5; i++)
        {
            // Five walls 3 wide, spaced 6 apart, leave openings of 3 between them. They stand 1.2
            // in front of the nearer row of enemy points.
            Scenery(side, "Enemy Sandbags", new Vector3(-12f + i * 6f, 0f, 20.8f), enemyBags, new Vector3(3f, 0.7f, 0.9f));
        }
        for (var i = 0; i < BasePlaces.CarLanesZ.Length; i++)
        {
            var z = BasePlaces.CarLanesZ[i];
            // The centre line lies 0.01 above the road surface, since two flat pieces at one
            // height would flicker.
            GroundPiece(side, $"Car Lane {i + 1}", new Vector3(0f, 0f, z), new Model("Road", new[]
            {
                FlatParts.Top(new Vector3(0f, 0.030f, 0f), new Vector2(2f * BasePlaces.CarLaneHalfLength, 3f), Palette.Road),
                FlatParts.Top(new Vector3(0f, 0.040f, 0f), new Vector2(2f * BasePlaces.CarLaneHalfLength, 0.15f), Palette.RoadLine),
            }));
            // Start and End use the same half length as the painted road, so they stay at its two
            // ends when that constant changes.
            Child(side, $"Car Lane {i + 1} Start", new Vector3(-BasePlaces.CarLaneHalfLength, 0f, z));
            Child(side, $"Car Lane {i + 1} End", new Vector3(BasePlaces.CarLaneHalfLength, 0f, z));
        }
        Child(side, "Place Enemy Cannon", BasePlaces.EnemyCannon);
    }
}
