using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// The economy's palette and pads. Children, solids, triggers and labels come from <see cref="BaseLayout"/>, the
/// one scene builder.
/// </summary>
internal static class EconomyParts
{
    public static readonly Color32 AreaFrame = new(250, 214, 60);
    public static readonly Color32 AreaFloor = new(60, 64, 70);
    public static readonly Color32 Cash = new(86, 178, 92);
    public static readonly Color32 CashDark = new(52, 128, 60);
    public static readonly Color32 Steel = new(132, 140, 150);
    public static readonly Color32 SteelDark = new(82, 88, 98);
    public static readonly Color32 Canvas = new(150, 140, 100);
    public static readonly Color32 Flag = new(220, 70, 60);
    public static readonly Color32 Wood = new(140, 100, 60);
    public static readonly Color32 Bed = new(230, 230, 226);
    public static readonly Color32 Cross = new(210, 50, 50);

    /// <summary>A child drawn with <paramref name="model"/>; moving unless told it is static.</summary>
    public static GameObject Visual(Transform parent, string name, Vector3 worldPosition, Model model,
        bool isStatic = false)
    {
        var go = BaseLayout.Child(parent, name, worldPosition);
        var renderer = go.AddComponent<ModelRenderer>();
        renderer.model = model;
        renderer.isStatic = isStatic;
        return go;
    }

    /// <summary>The side of a square pad the avatar stands on, as drawn.</summary>
    public const float PadSide = 2.8f;

    /// <summary>
    /// How far a pad's trigger reaches past its near edge, towards the camera. The camera looks down at about
    /// 59 degrees from behind, so the avatar's body covers a pad while its feet are still up to about one unit
    /// in front of it: the player sees it standing there, and the pad takes it so.
    /// </summary>
    public const float PadReachTowardCamera = 1f;

    /// <summary>
    /// The trigger of a pad: the pad as drawn, reaching towards the camera (-z) by <see cref="PadReachTowardCamera"/>.
    /// </summary>
    public static BoxCollider PadTrigger(GameObject go)
    {
        var box = BaseLayout.Trigger(go, new Vector3(PadSide, 2f, PadSide + PadReachTowardCamera));
        box.center = new Vector3(0f, 1f, -PadReachTowardCamera / 2f);
        return box;
    }

    /// <summary>The place of that name laid out by the base, or the given fallback position.</summary>
    public static Vector3 Place(string name, Vector3 fallback) =>
        GameObject.Find(name)?.transform.position ?? fallback;
}
