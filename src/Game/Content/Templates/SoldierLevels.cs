using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// What a soldier looks like at each of its five levels: the uniform darkens and the helmet changes colour as it
/// rises, in the field, climbing a tower and carried wounded alike.
/// </summary>
public static class SoldierLevels
{
    public const int Levels = UpgradeSoldier.MaxLevel + 1;

    private static readonly (Color32 Shirt, Color32 Helmet)[] Colours =
    {
        (FighterModels.FriendUniform, FighterModels.FriendHelmet),
        (new Color32(70, 110, 70), new Color32(96, 104, 92)),
        (new Color32(104, 112, 64), new Color32(150, 130, 80)),
        (new Color32(64, 86, 104), new Color32(44, 58, 74)),
        (new Color32(44, 48, 44), new Color32(212, 176, 64)),
    };

    private static readonly CharacterLook[] Looks = BuildLooks();

    // Built once per level: every carried soldier of a level shares its model, as every other model is shared.
    private static readonly Model[] LyingModels = Colours
        .Select((c, level) => FighterModels.LyingModel($"Lying soldier level {level}", c.Shirt, c.Helmet)).ToArray();

    /// <summary>The soldier in the field (figure, rifles, animation) for each level.</summary>
    public static readonly Template[] Models = Each(level => new Template($"Soldier level {level}", () => FieldModel(level)));

    /// <summary>The soldier climbing a tower, for each level.</summary>
    public static readonly Template[] TowerModels = Each(level => new Template($"Tower soldier level {level}", () => TowerModel(level)));

    /// <summary>The wounded soldier on a carrier's shoulders, for each level.</summary>
    public static readonly Template[] WoundModels = Each(level => new Template($"Carried soldier level {level}", () => CarriedModel(level)));

    /// <summary>The flash that goes up where a soldier is upgraded.</summary>
    public static readonly Template Effect = new("Soldier upgrade effect", BuildEffect);

    public static CharacterLook Look(int level) => Looks[Math.Clamp(level, 0, Looks.Length - 1)];

    private static GameObject FieldModel(int level)
    {
        var model = SoldierTemplate.Figure(null, Look(level), FighterAnimations.Soldier, out _);
        var animation = model.AddComponent<SoldierAnimation>();
        animation._animator = model.GetComponent<Animator>();
        return model;
    }

    private static GameObject TowerModel(int level)
    {
        var figure = new GameObject("Figure");
        CharacterModels.Attach(figure.transform, Look(level), shadowRadius: 0f);
        figure.AddComponent<Animator>().controller = FighterAnimations.Soldier;
        return figure;
    }

    private static GameObject CarriedModel(int level)
    {
        var go = new GameObject("Carried Soldier");
        go.AddComponent<ModelRenderer>().model = LyingModels[Math.Clamp(level, 0, LyingModels.Length - 1)];
        go.transform.localRotation = MathX.Euler(0f, 90f, 0f);
        return go;
    }

    private static GameObject BuildEffect()
    {
        var go = new GameObject("Soldier Upgrade Effect");
        go.AddComponent<ModelRenderer>().model = UpgradeModels.Sparkle;
        var burst = go.AddComponent<Burst>();
        burst._duration = 1f;
        burst._peakScale = 2f;
        burst._rise = 2f;
        go.AddComponent<Effect>();
        return go;
    }

    private static CharacterLook[] BuildLooks()
    {
        var looks = new CharacterLook[Colours.Length];
        looks[0] = FighterModels.Soldier;
        for (var i = 1; i < looks.Length; i++)
        {
            var (shirt, helmet) = Colours[i];
            looks[i] = FighterModels.Look($"Soldier L{i}", shirt, shirt.Scaled(0.8f), helmet);
        }
        return looks;
    }

    private static Template[] Each(Func<int, Template> make)
    {
        var templates = new Template[Levels];
        for (var i = 0; i < templates.Length; i++)
        {
            templates[i] = make(i);
        }
        return templates;
    }
}
