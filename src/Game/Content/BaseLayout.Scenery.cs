using System.Numerics;
using Engine;

namespace SupplyLine;

public static partial class BaseLayout
{
    public const float YardHalfWidth = 18f;
    public const float YardBackZ = -17f;

    private static void BuildGround(Transform root)
    {
        // The grass is the frame's own fill, not a mesh: only what lies on it is drawn.
        root.gameObject.AddComponent<FlatGround>().color = Palette.Ground;
        // Only the tops: from the camera's height the sides of a slab 2 cm thick are never a whole pixel.
        var ground = new List<ModelPart>
        {
            // The yard's concrete pad and the dirt strip in front of the line.
            FlatParts.Top(new Vector3(0f, 0.02f, -5f), new Vector2(2f * YardHalfWidth - 1f, 23f), Palette.Concrete),
            FlatParts.Top(new Vector3(0f, 0.022f, 13.5f), new Vector2(2f * YardHalfWidth - 1f, 9f), Palette.Dirt),
        };
        // A little variation in the grass, placed from a fixed pattern so every start looks the same.
        for (var i = 0; i < 18; i++)
        {
            var x = -48f + (i * 37 % 96);
            var z = -30f + (i * 53 % 95);
            if (MathF.Abs(x) < YardHalfWidth + 2f && z < 20f)
            {
                continue;
            }
            var size = new Vector2(5f + i % 4 * 2f, 4f + i % 3 * 2.5f);
            ground.Add(FlatParts.Top(new Vector3(x, 0.01f, z), size, i % 2 == 0 ? Palette.GroundDark : Palette.GroundLight));
        }
        // Painted lanes through the yard: tables to stacks.
        for (var i = 0; i < 6; i++)
        {
            ground.Add(FlatParts.Top(new Vector3(0f, 0.03f, -6.5f + i * 1.6f), new Vector2(0.25f, 0.8f), Palette.RoadLine));
        }
        GroundPiece(root, "Ground", Vector3.Zero, new Model("Ground", ground));
    }

    private static void BuildYard(Transform root)
    {
        var fence = new GameObject("Fences");
        fence.transform.SetParent(root, worldPositionStays: false);
        // Side fences from the back to the front line, the back fence across.
        FenceLine(fence.transform, new Vector3(-YardHalfWidth, 0f, YardBackZ), new Vector3(-YardHalfWidth, 0f, BasePlaces.FrontFenceZ));
        FenceLine(fence.transform, new Vector3(YardHalfWidth, 0f, YardBackZ), new Vector3(YardHalfWidth, 0f, BasePlaces.FrontFenceZ));
        FenceLine(fence.transform, new Vector3(-YardHalfWidth, 0f, YardBackZ), new Vector3(YardHalfWidth, 0f, YardBackZ));

        var crate = new Model("Crates", new[]
        {
            ModelPart.Box(new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 1f), Palette.Crate),
            ModelPart.Box(new Vector3(1.05f, 0.5f, 0.1f), new Vector3(1f, 1f, 1f), Palette.Crate.Scaled(0.9f)),
            ModelPart.Box(new Vector3(0.5f, 1.45f, 0.05f), new Vector3(0.9f, 0.9f, 0.9f), Palette.Crate.Scaled(1.08f)),
        });
        Scenery(root, "Crates 1", new Vector3(-16.5f, 0f, -15.5f), crate, new Vector3(2.2f, 2f, 1.2f));
        Scenery(root, "Crates 2", new Vector3(15f, 0f, -15.5f), crate, new Vector3(2.2f, 2f, 1.2f));
        Scenery(root, "Crates 3", new Vector3(-16.5f, 0f, 12f), crate, new Vector3(2.2f, 2f, 1.2f), 90f);

        var barrel = new Model("Barrels", new[]
        {
            ModelPart.Cylinder(new Vector3(0f, 0.5f, 0f), 0.4f, 1f, new Color32(70, 96, 120)),
            ModelPart.Cylinder(new Vector3(0.85f, 0.5f, 0.2f), 0.4f, 1f, new Color32(150, 60, 50)),
        });
        Scenery(root, "Barrels", new Vector3(16.2f, 0f, 3f), barrel, new Vector3(1.8f, 1f, 1.2f));

        var tent = new Model("Tent", new[]
        {
            ModelPart.Box(new Vector3(0f, 0.9f, 0f), new Vector3(4f, 1.8f, 3f), Palette.Canvas),
            ModelPart.Box(new Vector3(0f, 1.95f, 0f), new Vector3(3.4f, 0.3f, 2.6f), Palette.Canvas.Scaled(0.85f)),
            ModelPart.Box(new Vector3(0f, 0.6f, 1.51f), new Vector3(1f, 1.2f, 0.02f), Palette.MetalDark),
        });
        Scenery(root, "Tent", new Vector3(-4f, 0f, -15f), tent, new Vector3(4f, 2.1f, 3f));
    }

    private static readonly Model FencePost = new("Fence post", new[]
    {
        ModelPart.Box(new Vector3(0f, 0.7f, 0f), new Vector3(0.22f, 1.4f, 0.22f), Palette.Fence),
    });

    private static void FenceLine(Transform parent, Vector3 from, Vector3 to)
    {
        var delta = to - from;
        var length = delta.Length();
        var along = delta / length;
        var yaw = MathF.Atan2(along.X, along.Z) * MathX.Rad2Deg;
        var mid = (from + to) * 0.5f;
        var rails = new Model("Fence rails", new[]
        {
            ModelPart.Box(new Vector3(0f, 0.55f, 0f), new Vector3(0.08f, 0.12f, length), Palette.Fence.Scaled(1.2f)),
            ModelPart.Box(new Vector3(0f, 1.1f, 0f), new Vector3(0.08f, 0.12f, length), Palette.Fence.Scaled(1.2f)),
        });
        var line = Scenery(parent, "Fence", mid, rails, yaw: yaw);
        // The collider turns with the object, so its size is given along the rails.
        Solid(line, new Vector3(0f, 0.7f, 0f), new Vector3(0.4f, 1.4f, length));
        var posts = (int)(length / 3.4f);
        for (var i = 0; i <= posts; i++)
        {
            Scenery(line.transform, "Post", from + along * (length * i / posts), FencePost);
        }
    }
}
