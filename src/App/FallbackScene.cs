using System.Numerics;
using Engine;

namespace SupplyLine.App;

/// <summary>
/// A small stand-in scene (ground, a few coloured boxes, two that move, a label): what --empty-scene runs,
/// and something to look at while the game's own content is not registered.
/// </summary>
public static class FallbackScene
{
    public const string Name = "Fallback";

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.transform.position = new Vector3(0f, 14f, -12f);
        cam.transform.rotation = MathX.LookRotation(-cam.transform.position);
        cam.AddComponent<Camera>();

        AddStatic("Ground", new Model("ground", new[] { ModelPart.Plane(Vector3.Zero, new Vector2(30f, 30f), new Color32(96, 132, 78)) }), Vector3.Zero);
        AddStatic("Red", Box(new Color32(200, 70, 60)), new Vector3(-4f, 0f, 2f));
        AddStatic("Blue", Box(new Color32(70, 110, 200)), new Vector3(4f, 0f, 2f));
        AddStatic("Yellow", Box(new Color32(230, 190, 60)), new Vector3(0f, 0f, 5f));

        var mover = new GameObject("Mover");
        mover.transform.position = new Vector3(0f, 0f, 0f);
        var r = mover.AddComponent<ModelRenderer>();
        r.model = new Model("mover", new[]
        {
            ModelPart.Cylinder(new Vector3(0f, 0.6f, 0f), 0.4f, 1.2f, new Color32(240, 240, 240)),
            ModelPart.Sphere(new Vector3(0f, 1.5f, 0f), 0.35f, new Color32(250, 200, 170)),
            ModelPart.Cone(new Vector3(0f, 2.05f, 0f), 0.3f, 0.4f, new Color32(60, 160, 80)),
        });
        r.shadowRadius = 0.7f;
        mover.AddComponent<Circler>();
        var label = mover.AddComponent<Label3D>();
        label.text = "Supply Line";
        label.offset = new Vector3(0f, 2.8f, 0f);
    }

    private static Model Box(Color32 color) => new("box", new[] { ModelPart.Box(new Vector3(0f, 0.5f, 0f), Vector3.One, color) });

    private static void AddStatic(string name, Model model, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var r = go.AddComponent<ModelRenderer>();
        r.isStatic = true;
        r.model = model;
    }

    /// <summary>Walks a circle so that moving models, shadows and labels show up.</summary>
    private sealed class Circler : Component
    {
        protected override void Update()
        {
            var a = Time.time * 0.8f;
            transform.position = new Vector3(MathF.Cos(a) * 3f, 0f, MathF.Sin(a) * 3f);
            transform.rotation = MathX.Euler(0f, -a * MathX.Rad2Deg, 0f);
        }
    }
}
