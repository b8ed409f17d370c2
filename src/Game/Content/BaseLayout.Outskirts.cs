using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// Dressing around the yard that nobody walks into: seams in the concrete, tyre tracks, trees and bushes,
/// a camp beyond the side fences and a tall watchtower behind the base. None of it is solid: it stands
/// outside the fences or lies flat on the ground, so the navigation grid and every path stay as they were.
/// </summary>
public static partial class BaseLayout
{
    private static readonly Model Tree = new("Tree", new[]
    {
        // The trunk shows only below the lower branches: a box does.
        ModelPart.Box(new Vector3(0f, 0.6f, 0f), new Vector3(0.36f, 1.2f, 0.36f), Palette.WoodDark),
        ModelPart.Cone(new Vector3(0f, 2.2f, 0f), 1.5f, 2.2f, Palette.Pine),
        ModelPart.Cone(new Vector3(0f, 3.4f, 0f), 1.1f, 1.8f, Palette.PineLight),
    });

    private static readonly Model Bush = new("Bush", new[]
    {
        ModelPart.Box(new Vector3(0f, 0.35f, 0f), new Vector3(1.2f, 0.7f, 1f), Palette.Pine, 20f),
        ModelPart.Box(new Vector3(0.5f, 0.28f, 0.3f), new Vector3(0.8f, 0.56f, 0.8f), Palette.PineLight, 55f),
    });

    private static readonly Model Rock = new("Rock", new[]
    {
        ModelPart.Box(new Vector3(0f, 0.2f, 0f), new Vector3(1f, 0.45f, 0.8f), Palette.Stone, 30f),
        ModelPart.Box(new Vector3(0.45f, 0.12f, 0.35f), new Vector3(0.5f, 0.3f, 0.5f), Palette.Stone.Scaled(0.88f), 70f),
    });

    private static readonly Model RidgeTent = BuildRidgeTent();

    private static Model BuildRidgeTent()
    {
        // A cube turned 45 degrees about its long axis, half sunk into the ground, is a ridge tent.
        var roof = Matrix4x4.CreateScale(new Vector3(2.4f, 2.4f, 3.6f)) * Matrix4x4.CreateRotationZ(MathF.PI / 4f);
        return new Model("Ridge tent", new[]
        {
            new ModelPart(MeshKind.Cube, roof, Palette.Canvas),
            ModelPart.Box(new Vector3(0f, 0.55f, 1.81f), new Vector3(0.9f, 1.1f, 0.02f), Palette.MetalDark),
            ModelPart.Box(new Vector3(0f, 1.8f, 0f), new Vector3(0.08f, 0.08f, 3.8f), Palette.WoodDark),
        });
    }

    private static readonly Model FlagPole = new("Flag pole", new[]
    {
        ModelPart.Box(new Vector3(0f, 2.5f, 0f), new Vector3(0.12f, 5f, 0.12f), Palette.Metal),
        ModelPart.Box(new Vector3(0.65f, 4.5f, 0f), new Vector3(1.2f, 0.75f, 0.04f), Palette.Flag),
        ModelPart.Box(new Vector3(0.65f, 4.5f, 0f), new Vector3(1.2f, 0.18f, 0.05f), Palette.Sandbag),
        ModelPart.Box(new Vector3(0f, 0.1f, 0f), new Vector3(0.6f, 0.2f, 0.6f), Palette.ConcreteDark),
    });

    private static readonly Model Watchtower = BuildWatchtower();

    private static Model BuildWatchtower()
    {
        const float legs = 1.4f;
        const float height = 6f;
        var parts = new List<ModelPart>();
        for (var c = 0; c < 4; c++)
        {
            var x = c % 2 == 0 ? -legs : legs;
            var z = c < 2 ? -legs : legs;
            parts.Add(ModelPart.Box(new Vector3(x, height / 2f, z), new Vector3(0.3f, height, 0.3f), Palette.WoodDark));
        }
        // A diagonal brace on each of the two side faces, leaning opposite ways.
        var brace = new Vector3(0.12f, 0.16f, 2f * legs * 1.5f);
        foreach (var x in new[] { -legs, legs })
        {
            parts.Add(new ModelPart(MeshKind.Cube,
                Matrix4x4.CreateScale(brace) * Matrix4x4.CreateRotationX(0.85f * MathF.Sign(x)) * Matrix4x4.CreateTranslation(x, 2.2f, 0f), Palette.Wood));
        }
        // The lookout: from above the roof covers the inside of its walls, so floor and walls are one block.
        parts.Add(ModelPart.Box(new Vector3(0f, height + 0.5f, 0f), new Vector3(3.6f, 1f, 3.6f), Palette.Wood));
        foreach (var (x, z) in new[] { (-1.7f, -1.7f), (1.7f, -1.7f), (-1.7f, 1.7f), (1.7f, 1.7f) })
        {
            parts.Add(ModelPart.Box(new Vector3(x, height + 1.3f, z), new Vector3(0.14f, 1.4f, 0.14f), Palette.WoodDark));
        }
        parts.Add(ModelPart.Cone(new Vector3(0f, height + 2.5f, 0f), 2.7f, 1.2f, Palette.Canvas));
        return new Model("Watchtower", parts);
    }

    // Hand-placed so every start looks the same; all outside the fences and clear of the enemy's ground.
    private static readonly Vector3[] TreeSpots =
    {
        new(-21.3f, 0f, -15f), new(-21.5f, 0f, -5f), new(-21.2f, 0f, 8f), new(-22.8f, 0f, 17f), new(-21.5f, 0f, 25f),
        new(21.6f, 0f, -16.5f), new(22.5f, 0f, -1f), new(21.3f, 0f, 7.5f), new(22.6f, 0f, 16f), new(21.8f, 0f, 25f),
        new(-27f, 0f, -9f), new(-26f, 0f, 4f), new(-28f, 0f, 13f), new(27f, 0f, -7f), new(28f, 0f, 4f),
        new(26f, 0f, 12f), new(-10f, 0f, -24f), new(8f, 0f, -25f), new(16f, 0f, -27f), new(-18f, 0f, -26f),
    };

    private static readonly Vector3[] BushSpots =
    {
        new(-20.5f, 0f, -10f), new(-21f, 0f, 4f), new(-20.6f, 0f, 15f), new(20.6f, 0f, -8f), new(21f, 0f, 6.5f),
        new(20.8f, 0f, 19f), new(-4f, 0f, -20f), new(5f, 0f, -21f), new(-25f, 0f, 0f), new(26f, 0f, -16f),
        new(-16f, 0f, -21f), new(13f, 0f, -20.5f),
    };

    private static readonly Vector3[] RockSpots =
    {
        new(-21.5f, 0f, -17f), new(22f, 0f, 1f), new(-25.5f, 0f, 12f), new(25f, 0f, 10f), new(1f, 0f, -22f),
        new(-31f, 0f, -9f), new(31f, 0f, -5f),
    };

    private static void BuildOutskirts(Transform root)
    {
        var outskirts = Child(root, "Outskirts", Vector3.Zero).transform;
        GroundPiece(outskirts, "Ground Detail", Vector3.Zero, GroundDetail());
        for (var i = 0; i < TreeSpots.Length; i++)
        {
            Scenery(outskirts, "Tree", TreeSpots[i], Tree, yaw: i * 47f);
        }
        for (var i = 0; i < BushSpots.Length; i++)
        {
            Scenery(outskirts, "Bush", BushSpots[i], Bush, yaw: i * 71f);
        }
        for (var i = 0; i < RockSpots.Length; i++)
        {
            Scenery(outskirts, "Rock", RockSpots[i], Rock, yaw: i * 63f);
        }
        // A small camp beyond the left fence, a supply dump beyond the right one.
        Scenery(outskirts, "Camp Tent 1", new Vector3(-24f, 0f, -11f), RidgeTent, yaw: 90f);
        Scenery(outskirts, "Camp Tent 2", new Vector3(-24.5f, 0f, -1.5f), RidgeTent, yaw: 80f);
        Scenery(outskirts, "Camp Flag", new Vector3(-20.8f, 0f, -8.5f), FlagPole);
        Scenery(outskirts, "Dump Crates", new Vector3(21.5f, 0f, -12.5f), new Model("Crate stack", new[]
        {
            ModelPart.Box(new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 1f), Palette.Crate),
            ModelPart.Box(new Vector3(1.1f, 0.5f, -0.2f), new Vector3(1f, 1f, 1f), Palette.Crate.Scaled(0.9f), 12f),
            ModelPart.Box(new Vector3(0.4f, 0.5f, 1.2f), new Vector3(1f, 1f, 1f), Palette.Crate.Scaled(1.06f), -8f),
            ModelPart.Box(new Vector3(0.5f, 1.45f, 0.1f), new Vector3(0.9f, 0.9f, 0.9f), Palette.Crate.Scaled(1.1f), 20f),
            ModelPart.Box(new Vector3(0.3f, 0.8f, 0.5f), new Vector3(2.4f, 0.04f, 0.12f), Palette.Sandbag),
        }));
        Scenery(outskirts, "Dump Barrels", new Vector3(22f, 0f, -5f), new Model("Barrel group", new[]
        {
            ModelPart.Cylinder(new Vector3(0f, 0.5f, 0f), 0.4f, 1f, Palette.Crate.Scaled(0.8f)),
            ModelPart.Cylinder(new Vector3(0.85f, 0.5f, 0.25f), 0.4f, 1f, Palette.Crate.Scaled(0.8f)),
            ModelPart.Cylinder(new Vector3(0.3f, 0.5f, 0.9f), 0.4f, 1f, Palette.Metal),
        }));
        Scenery(outskirts, "Dump Tent", new Vector3(23.5f, 0f, 3.5f), RidgeTent, yaw: 95f);
        Scenery(outskirts, "Dump Flag", new Vector3(20.8f, 0f, 11f), FlagPole);
        // Sandbag rings around the outer posts.
        Scenery(outskirts, "Outer Sandbags 1", new Vector3(-21f, 0f, 20.5f), SandbagWall, yaw: 90f);
        Scenery(outskirts, "Outer Sandbags 2", new Vector3(21f, 0f, 20.5f), SandbagWall, yaw: 90f);
        Scenery(outskirts, "Outer Sandbags 3", new Vector3(-26f, 0f, -18f), SandbagWall, yaw: 30f);
        // The tall watchtowers stand guard at the base's back corners, well outside the fences.
        Scenery(outskirts, "Watchtower 1", new Vector3(-22f, 0f, -20.5f), Watchtower, yaw: 8f);
        Scenery(outskirts, "Watchtower 2", new Vector3(22.5f, 0f, -21f), Watchtower, yaw: -6f);
        Scenery(outskirts, "Watchtower 3", new Vector3(-22f, 0f, 11.5f), Watchtower, yaw: 4f);
    }

    /// <summary>Flat marks that break up the big even surfaces: slab seams, oil stains, tyre tracks, worn grass.</summary>
    private static Model GroundDetail()
    {
        var parts = new List<ModelPart>();
        // Seams between the concrete slabs of the yard.
        for (var x = -13.5f; x <= 13.6f; x += 4.5f)
        {
            parts.Add(FlatParts.Top(new Vector3(x, 0.023f, -5f), new Vector2(0.08f, 23f), Palette.ConcreteSeam));
        }
        for (var z = -14f; z <= 5f; z += 4.6f)
        {
            parts.Add(FlatParts.Top(new Vector3(0f, 0.023f, z), new Vector2(2f * YardHalfWidth - 1f, 0.08f), Palette.ConcreteSeam));
        }
        // Oil stains where vehicles stood.
        parts.AddRange(FlatParts.Spill(new Vector3(-14f, 0.024f, -9f), 0.7f, Palette.OilStain, 10f));
        parts.AddRange(FlatParts.Spill(new Vector3(-13.2f, 0.0245f, -8.6f), 0.4f, Palette.OilStain, 30f));
        parts.AddRange(FlatParts.Spill(new Vector3(4f, 0.024f, -16f), 0.5f, Palette.OilStain));
        // Tyre tracks through the dirt in front of the line, and out across the grass behind the base.
        Tracks(parts, new Vector3(-16.5f, 0.024f, 11.5f), new Vector3(16.5f, 0.024f, 12.2f), 0.024f, Palette.DirtTrack);
        Tracks(parts, new Vector3(-45f, 0.014f, -26f), new Vector3(-20f, 0.014f, -30f), 0.014f, Palette.GrassTrack);
        Tracks(parts, new Vector3(-20f, 0.014f, -30f), new Vector3(20f, 0.014f, -29f), 0.014f, Palette.GrassTrack);
        Tracks(parts, new Vector3(20f, 0.014f, -29f), new Vector3(45f, 0.014f, -20f), 0.014f, Palette.GrassTrack);
        // Worn patches along the outside of the fences.
        for (var i = 0; i < 10; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var z = -16f + i * 3.6f;
            var x = side * (YardHalfWidth + 1.2f + i % 3 * 0.6f);
            parts.Add(FlatParts.Top(new Vector3(x, 0.015f, z), new Vector2(1.6f + i % 3 * 0.7f, 2.2f), Palette.GroundWorn, i * 23f));
        }
        return new Model("Ground detail", parts);
    }

    private static void Tracks(List<ModelPart> parts, Vector3 from, Vector3 to, float lift, Color32 colour)
    {
        var delta = to - from;
        var length = delta.Length();
        var yaw = MathF.Atan2(delta.X, delta.Z) * MathX.Rad2Deg;
        var side = Vector3.Normalize(new Vector3(delta.Z, 0f, -delta.X)) * 0.8f;
        var mid = (from + to) * 0.5f;
        mid.Y = lift;
        mid.Y += 0.002f;
        parts.Add(FlatParts.Top(mid + side, new Vector2(0.55f, length), colour, yaw));
        parts.Add(FlatParts.Top(mid - side, new Vector2(0.55f, length), colour, yaw));
    }
}
