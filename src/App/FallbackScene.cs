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

    public static readonly Vector3 CameraPosition = new(0f, 14f, -12f);
    public static readonly Vector3 RedBoxPosition = new(-4f, 0f, 2f);
    public static readonly Color32 RedBoxColor = new(200, 70, 60);

    /// <summary>A box that stands still but is drawn as a moving model, where the crowd is drawn.</summary>
    public static readonly Vector3 BlueBoxPosition = new(4f, 0f, 2f);
    public static readonly Color32 ButtonColor = new(86, 156, 72);
    public static readonly Color32 GroundColor = new(96, 132, 78);
    public const float MatSize = 24f;

    /// <summary>The button's centre in reference pixels from the bottom centre of the screen.</summary>
    public static readonly Vector2 ButtonOffset = new(0f, 92f);

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.transform.position = CameraPosition;
        cam.transform.rotation = MathX.LookRotation(-cam.transform.position);
        cam.AddComponent<Camera>();

        // A mat on a flat ground of the same colour: where the mat ends the ground goes on unbroken, the one
        // drawn by the lit shader and the other filled by the frame.
        var ground = new Model("ground", new[]
        {
            ModelPart.Plane(Vector3.Zero, new Vector2(MatSize, MatSize), GroundColor),
        });
        AddStatic("Ground", ground, Vector3.Zero);
        new GameObject("Flat Ground").AddComponent<FlatGround>().color = GroundColor;
        AddStatic("Red", Box(RedBoxColor), RedBoxPosition);
        AddModel("Blue", Box(new Color32(70, 110, 200)), BlueBoxPosition, isStatic: false);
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
        label.text = AppName.Title;
        label.offset = new Vector3(0f, 2.8f, 0f);

        BuildHud();
    }

    /// <summary>
    /// One of each kind of UI drawing: panel, texts, a button, a ring, a radial and a horizontal fill.
    /// </summary>
    private static void BuildHud()
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var panel = UiImage(canvasObject, "Panel", new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(300f, 120f),
            new Color32(20, 26, 34, 190), 18f);
        panel.rectTransform.pivot = new Vector2(0f, 1f);
        var title = UiObject(panel.gameObject, "Title").AddComponent<Text>();
        title.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(280f, 36f));
        title.text = "Stand-in scene";
        title.fontSize = 28f;
        title.bold = true;
        var bar = UiImage(panel.gameObject, "Bar", new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(260f, 22f),
            new Color32(240, 190, 60), 11f);
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0.65f;
        var timer = UiImage(canvasObject, "Timer", new Vector2(1f, 1f), new Vector2(-70f, -70f), new Vector2(90f, 90f),
            new Color32(90, 200, 120), 45f);
        timer.fillMethod = FillMethod.Radial360;
        timer.fillAmount = 0.7f;
        var ring = UiImage(canvasObject, "Ring", new Vector2(1f, 1f), new Vector2(-70f, -70f), new Vector2(100f, 100f),
            Color32.White, 50f);
        ring.ringThickness = 4f;
        var button = UiImage(canvasObject, "Button", new Vector2(0.5f, 0f), ButtonOffset, new Vector2(220f, 64f),
            ButtonColor, 32f);
        button.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        button.gameObject.AddComponent<Button>();
        var caption = UiObject(button.gameObject, "Caption").AddComponent<Text>();
        caption.rectTransform.Stretch();
        caption.text = "BUTTON";
        caption.fontSize = 30f;
    }

    private static GameObject UiObject(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    private static Image UiImage(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        Color32 color, float radius)
    {
        var image = UiObject(parent, name).AddComponent<Image>();
        image.rectTransform.Place(anchor, position, size);
        image.color = color;
        image.cornerRadius = radius;
        return image;
    }

    private static Model Box(Color32 color) =>
        new("box", new[] { ModelPart.Box(new Vector3(0f, 0.5f, 0f), Vector3.One, color) });

    private static void AddStatic(string name, Model model, Vector3 position) =>
        AddModel(name, model, position, isStatic: true);

    private static void AddModel(string name, Model model, Vector3 position, bool isStatic)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var r = go.AddComponent<ModelRenderer>();
        r.isStatic = isStatic;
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
