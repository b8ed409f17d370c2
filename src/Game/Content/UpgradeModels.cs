using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// The looks of upgrade levels: a building at level n wears n gold pips on its roof and a trim band whose colour
/// climbs bronze, silver, gold, red. Models are made once per base model and level.
/// </summary>
internal static class UpgradeModels
{
    public const int Levels = UpgradeMachine._maxCountLevel + 1;

    private static readonly Color32 Pip = new(250, 206, 60);
    private static readonly Color32[] Trim =
    {
        new(0, 0, 0, 0), new(176, 112, 60), new(196, 204, 214), new(240, 196, 60), new(220, 64, 56),
    };

    /// <summary>The base model at each level 0..4, with pips along +X at <paramref name="top"/> and a band at <paramref name="band"/>.</summary>
    public static Model[] Leveled(Model baseModel, Vector3 top, Vector3 band, Vector3 bandSize)
    {
        var models = new Model[Levels];
        for (var level = 0; level < Levels; level++)
        {
            if (level == 0)
            {
                models[level] = baseModel;
                continue;
            }
            var parts = new List<ModelPart>(baseModel.Parts);
            parts.Add(ModelPart.Box(band, bandSize, Trim[level]));
            for (var i = 0; i < level; i++)
            {
                var x = (i - (level - 1) / 2f) * 0.34f;
                parts.Add(ModelPart.Box(top + new Vector3(x, 0.1f, 0f), new Vector3(0.22f, 0.2f, 0.22f), Pip, 45f));
            }
            models[level] = new Model(baseModel.Name + " level " + level, parts);
        }
        return models;
    }

    /// <summary>Templates that each build one model object of the given level.</summary>
    public static Template[] Templates(string name, Model[] levels)
    {
        var templates = new Template[levels.Length];
        for (var i = 0; i < levels.Length; i++)
        {
            var model = levels[i];
            templates[i] = new Template(name + " " + i, () =>
            {
                var go = new GameObject(name);
                go.AddComponent<ModelRenderer>().model = model;
                return go;
            });
        }
        return templates;
    }

    public static readonly Model Sparkle = new("Upgrade sparkle", new[]
    {
        ModelPart.Box(new Vector3(0.6f, 0f, 0f), new Vector3(0.16f, 0.16f, 0.16f), Pip, 45f),
        ModelPart.Box(new Vector3(-0.6f, 0f, 0f), new Vector3(0.16f, 0.16f, 0.16f), Pip, 45f),
        ModelPart.Box(new Vector3(0f, 0f, 0.6f), new Vector3(0.16f, 0.16f, 0.16f), Pip, 45f),
        ModelPart.Box(new Vector3(0f, 0f, -0.6f), new Vector3(0.16f, 0.16f, 0.16f), Pip, 45f),
        ModelPart.Box(new Vector3(0.42f, 0.3f, 0.42f), new Vector3(0.12f, 0.12f, 0.12f), Color32.White, 45f),
        ModelPart.Box(new Vector3(-0.42f, 0.3f, -0.42f), new Vector3(0.12f, 0.12f, 0.12f), Color32.White, 45f),
    });
}
