using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// Low-poly people. Characters stand with their pivot <see cref="PivotHeight"/> above the ground (the avatar
/// walks at height 2), so every part is placed below the pivot.
/// </summary>
public static class CharacterModels
{
    public const float PivotHeight = 2f;

    public static readonly Model Avatar = Person("Avatar", Palette.AvatarShirt, Palette.AvatarPants, Palette.AvatarCap,
        cap: true);

    public static readonly Model Soldier = Person("Soldier", Palette.SoldierUniform, Palette.SoldierUniform,
        Palette.SoldierHelmet, cap: false);

    public static readonly Model Enemy = Person("Enemy", Palette.EnemyRed, Palette.MetalDark, Palette.MetalDark,
        cap: false);

    private static Model Person(string name, Color32 shirt, Color32 pants, Color32 hat, bool cap)
    {
        const float g = -PivotHeight;
        var parts = new List<ModelPart>
        {
            ModelPart.Box(new Vector3(-0.2f, g + 0.1f, 0.05f), new Vector3(0.26f, 0.2f, 0.4f), Palette.Boots),
            ModelPart.Box(new Vector3(0.2f, g + 0.1f, 0.05f), new Vector3(0.26f, 0.2f, 0.4f), Palette.Boots),
            ModelPart.Box(new Vector3(-0.2f, g + 0.55f, 0f), new Vector3(0.26f, 0.75f, 0.3f), pants),
            ModelPart.Box(new Vector3(0.2f, g + 0.55f, 0f), new Vector3(0.26f, 0.75f, 0.3f), pants),
            ModelPart.Box(new Vector3(0f, g + 1.3f, 0f), new Vector3(0.78f, 0.8f, 0.44f), shirt),
            ModelPart.Box(new Vector3(-0.5f, g + 1.3f, 0.1f), new Vector3(0.2f, 0.7f, 0.24f), shirt),
            ModelPart.Box(new Vector3(0.5f, g + 1.3f, 0.1f), new Vector3(0.2f, 0.7f, 0.24f), shirt),
            ModelPart.Sphere(new Vector3(0f, g + 2.0f, 0f), 0.32f, Palette.Skin),
        };
        if (cap)
        {
            parts.Add(ModelPart.Cylinder(new Vector3(0f, g + 2.22f, 0f), 0.33f, 0.14f, hat));
            parts.Add(ModelPart.Box(new Vector3(0f, g + 2.17f, 0.3f), new Vector3(0.4f, 0.05f, 0.26f), hat));
        }
        else
        {
            parts.Add(ModelPart.Sphere(new Vector3(0f, g + 2.12f, 0f), 0.36f, hat));
        }
        return new Model(name, parts);
    }
}
