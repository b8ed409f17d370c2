using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// Low-poly people built from named, jointed parts so animation poses can swing them. Characters stand with
/// their pivot <see cref="PivotHeight"/> above the ground (the avatar walks at height 2), so every part hangs
/// below the pivot. Each part's own pivot is its joint: hips for legs and body, shoulders for arms, neck for
/// the head. Legs hang from the root; head and arms ride on the body, so a bob of the body carries them.
/// </summary>
public static class CharacterModels
{
    public const float PivotHeight = 2f;

    public const string BodyPart = "Body";
    public const string HeadPart = "Head";
    public const string LeftArmPart = "LeftArm";
    public const string RightArmPart = "RightArm";
    public const string LeftLegPart = "LeftLeg";
    public const string RightLegPart = "RightLeg";

    /// <summary>Every part name, for whoever checks that a model can be posed.</summary>
    public static readonly string[] PartNames = { BodyPart, HeadPart, LeftArmPart, RightArmPart, LeftLegPart, RightLegPart };

    public const float HipHeight = 0.95f;
    public const float NeckHeight = 0.8f;
    public const float ShoulderHeight = 0.7f;
    public const float ShoulderSide = 0.5f;
    public const float LegSide = 0.2f;
    public const float ArmLength = 0.76f;

    public static readonly CharacterLook Avatar = new("Avatar", Palette.AvatarShirt, Palette.AvatarPants, Palette.AvatarCap,
        CharacterHat.Cap);

    public static readonly CharacterLook Soldier = new("Soldier", Palette.SoldierUniform, Palette.SoldierUniform,
        Palette.SoldierHelmet, CharacterHat.Helmet);

    public static readonly CharacterLook Enemy = new("Enemy", Palette.EnemyRed, Palette.MetalDark, Palette.MetalDark,
        CharacterHat.Helmet);

    /// <summary>Fits the parts of <paramref name="look"/> under <paramref name="root"/>; returns the body's renderer.</summary>
    public static ModelRenderer Attach(Transform root, CharacterLook look, float shadowRadius)
    {
        const float g = -PivotHeight;
        Part(root, LeftLegPart, new Vector3(-LegSide, g + HipHeight, 0f), look.Leg);
        Part(root, RightLegPart, new Vector3(LegSide, g + HipHeight, 0f), look.Leg);
        var body = Part(root, BodyPart, new Vector3(0f, g + HipHeight, 0f), look.Body);
        body.shadowRadius = shadowRadius;
        Part(body.transform, HeadPart, new Vector3(0f, NeckHeight, 0f), look.Head);
        Part(body.transform, LeftArmPart, new Vector3(-ShoulderSide, ShoulderHeight, 0.02f), look.Arm);
        Part(body.transform, RightArmPart, new Vector3(ShoulderSide, ShoulderHeight, 0.02f), look.Arm);
        return body;
    }

    private static ModelRenderer Part(Transform parent, string name, Vector3 joint, Model model)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.localPosition = joint;
        var renderer = go.AddComponent<ModelRenderer>();
        renderer.model = model;
        return renderer;
    }

    // Every part is drawn for every person on screen, so each is as few boxes as still reads: one box a leg
    // (down to the ground), a shirt with its belt, a sleeve with its hand, and a box head whose eyes are flat
    // marks on its front.
    internal static Model LegModel(string name, Color32 pants) => new(name + " leg", new[]
    {
        ModelPart.Box(new Vector3(0f, -0.475f, 0.02f), new Vector3(0.27f, 0.95f, 0.34f), pants),
    });

    internal static Model BodyModel(string name, Color32 shirt) => new(name + " body", new[]
    {
        // The shirt reaches down over the hips, where the pants showed between the legs.
        ModelPart.Box(new Vector3(0f, 0.4f, 0f), new Vector3(0.78f, 0.82f, 0.44f), shirt),
        ModelPart.Box(new Vector3(0f, 0.1f, 0f), new Vector3(0.8f, 0.1f, 0.46f), Palette.Boots),
    });

    internal static Model ArmModel(string name, Color32 shirt) => new(name + " arm", new[]
    {
        ModelPart.Box(new Vector3(0f, -0.3f, 0f), new Vector3(0.2f, 0.62f, 0.24f), shirt),
        ModelPart.Box(new Vector3(0f, -0.68f, 0f), new Vector3(0.17f, 0.16f, 0.19f), Palette.Skin),
    });

    /// <summary>Two eyes on the front of a head box whose front face is at <paramref name="front"/>.</summary>
    internal static IEnumerable<ModelPart> Eyes(float height, float front, float apart, Vector2 size)
    {
        // They tell at a glance which way a character faces.
        yield return FlatParts.Front(new Vector3(-apart, height, front + 0.005f), size, Palette.Boots);
        yield return FlatParts.Front(new Vector3(apart, height, front + 0.005f), size, Palette.Boots);
    }

    internal static Model HeadModel(string name, Color32 hat, CharacterHat kind)
    {
        var parts = new List<ModelPart>
        {
            ModelPart.Box(new Vector3(0f, 0.3f, 0f), new Vector3(0.52f, 0.52f, 0.5f), Palette.Skin),
        };
        parts.AddRange(Eyes(0.34f, 0.25f, 0.11f, new Vector2(0.08f, 0.1f)));
        if (kind == CharacterHat.Cap)
        {
            parts.Add(ModelPart.Box(new Vector3(0f, 0.6f, -0.02f), new Vector3(0.56f, 0.14f, 0.54f), hat));
            parts.Add(ModelPart.Box(new Vector3(0f, 0.56f, 0.3f), new Vector3(0.46f, 0.05f, 0.26f), hat));
        }
        else
        {
            parts.Add(ModelPart.Box(new Vector3(0f, 0.6f, 0f), new Vector3(0.62f, 0.22f, 0.62f), hat));
        }
        return new Model(name + " head", parts);
    }
}
