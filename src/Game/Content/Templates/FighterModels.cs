using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// Models of the characters that come in numbers (soldiers, enemies): the avatar's jointed parts with a lean
/// box head instead of a sphere, so a battle of a dozen of them stays cheap to draw. Friends wear green, enemies
/// red from helmet to boots, so the two sides never mix up from above.
/// </summary>
public static class FighterModels
{
    public static readonly Color32 FriendUniform = new(74, 128, 62);
    public static readonly Color32 FriendHelmet = new(46, 88, 42);
    public static readonly Color32 EnemyUniform = new(176, 52, 44);
    public static readonly Color32 EnemyHelmet = new(132, 30, 26);
    public static readonly Color32 Flash = new(255, 226, 120);
    public static readonly Color32 Tracer = new(255, 244, 190);
    public static readonly Color32 Blood = new(150, 20, 24);
    public static readonly Color32 WoundRed = new(226, 40, 40);
    public static readonly Color32 Contented = new(96, 210, 90);

    public static readonly CharacterLook Soldier = Look("Soldier", FriendUniform, FriendUniform.Scaled(0.8f), FriendHelmet);
    public static readonly CharacterLook Enemy = Look("Enemy", EnemyUniform, Palette.MetalDark, EnemyHelmet);

    public static readonly Model Rifle1 = new("Rifle 1", new[]
    {
        ModelPart.Box(new Vector3(0f, 0f, 0.25f), new Vector3(0.09f, 0.12f, 0.9f), Palette.MetalDark),
        ModelPart.Box(new Vector3(0f, -0.05f, -0.25f), new Vector3(0.1f, 0.18f, 0.3f), Palette.WoodDark),
    });

    public static readonly Model Rifle2 = new("Rifle 2", new[]
    {
        ModelPart.Box(new Vector3(0f, 0f, 0.3f), new Vector3(0.1f, 0.1f, 1.05f), Palette.Boots),
        ModelPart.Box(new Vector3(0f, -0.1f, 0.05f), new Vector3(0.08f, 0.2f, 0.12f), Palette.Boots),
    });

    /// <summary>A star of light at the muzzle and a streak of tracer ahead of it, along +Z.</summary>
    public static Model MuzzleFlash(float tracerLength) => new("Muzzle flash", new[]
    {
        new ModelPart(MeshKind.Cube, Matrix4x4.CreateScale(0.28f) * Matrix4x4.CreateRotationZ(MathF.PI / 4f) *
            Matrix4x4.CreateRotationX(MathF.PI / 4f), Flash),
        ModelPart.Box(new Vector3(0f, 0f, 0.4f + tracerLength / 2f), new Vector3(0.06f, 0.06f, tracerLength), Tracer),
    });

    public static readonly Model WoundCross = new("Wound cross", new[]
    {
        ModelPart.Box(Vector3.Zero, new Vector3(0.7f, 0.22f, 0.22f), WoundRed),
        ModelPart.Box(Vector3.Zero, new Vector3(0.22f, 0.7f, 0.22f), WoundRed),
    });

    public static readonly Model Smile = new("Contented", new[]
    {
        ModelPart.Box(Vector3.Zero, new Vector3(0.45f, 0.45f, 0.1f), Contented),
        ModelPart.Box(new Vector3(0f, -0.08f, -0.06f), new Vector3(0.26f, 0.06f, 0.04f), Palette.Boots),
    });

    public static readonly Model BloodPool = new("Blood", FlatParts.Spill(new Vector3(0f, 0.04f, 0f), 0.7f, Blood).ToArray());

    /// <summary>A soldier lying on its back, as one model (a carried or healing soldier needs no joints).</summary>
    public static readonly Model Lying = LyingModel("Lying soldier", FriendUniform, FriendHelmet);

    internal static Model LyingModel(string name, Color32 shirt, Color32 helmet) => new(name, new[]
    {
        ModelPart.Box(new Vector3(0f, 0f, 0f), new Vector3(0.7f, 0.4f, 0.9f), shirt),
        ModelPart.Box(new Vector3(0f, 0f, -0.85f), new Vector3(0.55f, 0.35f, 0.8f), shirt.Scaled(0.8f)),
        ModelPart.Box(new Vector3(0f, 0.05f, 0.68f), new Vector3(0.38f, 0.38f, 0.38f), Palette.Skin),
        ModelPart.Box(new Vector3(0f, 0.12f, 0.72f), new Vector3(0.44f, 0.2f, 0.44f), helmet),
        // The wound: a red cross on the chest.
        FlatParts.Top(new Vector3(0f, 0.21f, 0.05f), new Vector2(0.3f, 0.1f), WoundRed),
        FlatParts.Top(new Vector3(0f, 0.211f, 0.05f), new Vector2(0.1f, 0.3f), WoundRed),
    });

    internal static CharacterLook Look(string name, Color32 shirt, Color32 pants, Color32 helmet) => new(name,
        CharacterModels.BodyModel(name, shirt), Head(name, helmet), Arm(name, shirt),
        CharacterModels.LegModel(name, pants));

    /// <summary>A sleeve to the wrist: from where a battle is watched the avatar's hands are a pixel or two.</summary>
    private static Model Arm(string name, Color32 shirt) => new(name + " arm", new[]
    {
        ModelPart.Box(new Vector3(0f, -0.36f, 0f), new Vector3(0.2f, 0.74f, 0.24f), shirt),
    });

    /// <summary>A box head under a box helmet, eyes as flat marks: a fraction of the avatar's old round head.</summary>
    private static Model Head(string name, Color32 helmet)
    {
        var parts = new List<ModelPart>
        {
            ModelPart.Box(new Vector3(0f, 0.3f, 0f), new Vector3(0.44f, 0.44f, 0.44f), Palette.Skin),
        };
        parts.AddRange(CharacterModels.Eyes(0.34f, 0.22f, 0.09f, new Vector2(0.08f, 0.07f)));
        parts.Add(ModelPart.Box(new Vector3(0f, 0.56f, -0.02f), new Vector3(0.6f, 0.18f, 0.6f), helmet));
        return new Model(name + " head", parts);
    }
}
