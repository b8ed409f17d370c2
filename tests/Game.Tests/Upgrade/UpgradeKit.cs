/*
 * Builds an upgradable machine for tests: a root holding a body, a set of distinctly named one-box
 * models, and the holder that UpgradesContent wires to them. The root stays inactive until the
 * holder and its production machine are attached, and only then takes the requested active state.
 * ModelName and PriceLabel read back what the machine and its pad currently show.
 */
using System.Numerics;
using Engine;
using SupplyLine;

namespace Game.Tests.Upgrade;

/// <summary>A machine with five level models and its upgrade pad, built the way the scene builds them.</summary>
internal static class UpgradeKit
{
    public const string Key = "UpgradeTestMachine";
    public const string AreaName = "Test Upgrade";

    public static readonly Vector3 MachineAt = new(0f, 0f, 0f);
    public static readonly Vector3 AreaAt = new(6f, 0f, 0f);

    /// <summary>The machine root stays inactive until <paramref name="open"/>; the pad shows once it opens.</summary>
    public static UpgradeMachine Machine(bool open = true, Machine? production = null)
    {
        var root = new GameObject("Machine");
        root.SetActive(false);
        var body = new GameObject("Body");
        body.transform.SetParent(root.transform, worldPositionStays: false);
        body.AddComponent<ModelRenderer>().model = Model("level 0");
        // Level 0 needs a model too, hence the extra slot: a maximum level of 4 gives "level 0" to
        // "level 4".
        var models = new Model[UpgradeMachine._maxCountLevel + 1];
        for (var i = 0; i < models.Length; i++)
        {
            models[i] = Model("level " + i);
        }
        var holder = UpgradesContent.Holder<UpgradeMachine>(root, body, models, Key, "Test", "TEST", AreaAt);
        holder._machine = production;
        root.SetActive(open);
        return holder;
    }

    public static string ModelName(UpgradeMachine machine) =>
        machine.CurrentModel?.GetComponent<ModelRenderer>()?.model?.Name ?? "(none)";

    /// <summary>
    /// Found by child names, so renaming either object in the pad makes this throw.
    /// </summary>
    public static Label3D PriceLabel(UpgradeArea area) =>
        area.transform.Find("Price")!.Find("Price Label")!.gameObject.GetComponent<Label3D>()!;

    private static Model Model(string name) =>
        new(name, new[] { ModelPart.Box(Vector3.Zero, Vector3.One, Color32.White) });
}
