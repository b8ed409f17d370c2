using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// The base of the scene "Game", built in code: ground, yard scenery, the supply tables, the resource
/// stacks, the trash can, the places later areas build on, and the enemy side. Static scenery carries static
/// renderers (merged by the backend) and static boxes (baked into the navigation grid).
/// </summary>
public static partial class BaseLayout
{
    public static void Build(Scene scene)
    {
        var root = new GameObject("Base");
        BuildGround(root.transform);
        BuildYard(root.transform);
        BuildTables(root.transform);
        BuildStacks(root.transform);
        BuildTrashCan(root.transform);
        BuildPlaces(root.transform);
        BuildFront(root.transform);
        BuildEnemySide(root.transform);
        BuildOutskirts(root.transform);
        PlaceStartAndCamera();
        RegisterFacts();
        new GameObject("Navigation").AddComponent<NavigationBaker>();
    }

    private static void PlaceStartAndCamera()
    {
        var start = GameObject.FindWithTag(LoadLevelState.InitialPointTag);
        if (start is not null)
        {
            start.transform.position = BasePlaces.InitialPoint;
        }
        var camera = GameObject.FindWithTag(Camera.MainCameraTag);
        if (camera is null)
        {
            return;
        }
        var avatarAt = BasePlaces.InitialPoint;
        camera.transform.position = avatarAt + BasePlaces.CameraOffset;
        camera.transform.LookAt(avatarAt + new Vector3(0f, 0f, 1f));
        var battleView = new GameObject("Battle View");
        battleView.transform.position = BasePlaces.BattleView;
        battleView.transform.LookAt(BasePlaces.BattleViewTarget);
        var lerp = camera.GetComponent<CameraLerp>() ?? camera.AddComponent<CameraLerp>();
        lerp._follow = camera.GetComponent<CameraFollow>();
        lerp._endPoint = battleView.transform;
    }

    private static void RegisterFacts()
    {
        GameFacts.Set("carried", static () => GameObject.FindObjectOfType<GoodsRecources>()?.Count);
        GameFacts.Set("tableBullets", static () => TableCount(ItemTypeId.Bullets));
        GameFacts.Set("tableFoods", static () => TableCount(ItemTypeId.Foods));
        GameFacts.Set("tableMedicines", static () => TableCount(ItemTypeId.Medicines));
    }

    private static int? TableCount(ItemTypeId kind)
    {
        var tables = AllBuildings.Instance?._tables;
        if (tables is null)
        {
            return null;
        }
        foreach (var t in tables)
        {
            if (t.IsAlive && t.ItemType == kind)
            {
                return t.CurrentCountItems;
            }
        }
        return null;
    }

    // ---- Building blocks ----

    internal static GameObject Child(Transform parent, string name, Vector3 position, string tag = GameObject.Untagged)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.position = position;
        return go;
    }

    /// <summary>
    /// Flat marks on the ground drawn under everything else, lowest first (see <see cref="ModelRenderer.isGround"/>):
    /// nothing may be placed beneath them, and where two overlap the higher one must be the one to show.
    /// </summary>
    internal static GameObject GroundPiece(Transform parent, string name, Vector3 position, Model model)
    {
        var go = Scenery(parent, name, position, model);
        go.GetComponent<ModelRenderer>()!.isGround = true;
        return go;
    }

    /// <summary>Scenery that never moves; optionally solid, with a box of <paramref name="solidSize"/> standing on the ground.</summary>
    internal static GameObject Scenery(Transform parent, string name, Vector3 position, Model model,
        Vector3? solidSize = null, float yaw = 0f)
    {
        var go = Child(parent, name, position);
        if (yaw != 0f)
        {
            go.transform.rotation = MathX.Euler(0f, yaw, 0f);
        }
        var renderer = go.AddComponent<ModelRenderer>();
        renderer.isStatic = true;
        renderer.model = model;
        if (solidSize is { } size)
        {
            Solid(go, new Vector3(0f, size.Y / 2f, 0f), size);
        }
        return go;
    }

    internal static BoxCollider Solid(GameObject go, Vector3 center, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.isStatic = true;
        box.center = center;
        box.size = size;
        return box;
    }

    internal static BoxCollider Trigger(GameObject go, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, size.Y / 2f, 0f);
        box.size = size;
        return box;
    }

    /// <summary>
    /// The one way content makes a world label: <paramref name="look"/> says how it is drawn (a sign unless told).
    /// </summary>
    internal static Label3D Label(Transform parent, string name, Vector3 localPosition, string text, Color32 color,
        float size = 0.8f, LabelLook? look = null)
    {
        var style = look ?? LabelLook.Sign;
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.localPosition = localPosition;
        var label = go.AddComponent<Label3D>();
        label.text = text;
        label.size = size;
        label.color = color;
        label.outline = style.Outline;
        label.background = style.Background;
        if (style.FacesCamera)
        {
            go.AddComponent<CameraLookAt>();
        }
        return label;
    }

    internal static Model Box(string name, Vector3 size, Color32 color) =>
        new(name, new[] { ModelPart.Box(new Vector3(0f, size.Y / 2f, 0f), size, color) });
}
