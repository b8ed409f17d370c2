using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// Machine upgrades as the scene shows them: the machine's model under an upgrade holder that swaps it per
/// level, a sparkle, and the upgrade pad beside the machine.
/// </summary>
internal static class UpgradesContent
{
    /// <summary>
    /// Puts <paramref name="body"/> (the machine's level-0 look) under an upgrade holder and lays the machine's
    /// upgrade pad at <paramref name="areaAt"/>. The pad is part of the machine: it shows once the machine stands.
    /// The pad's name (also the key of its stored prices) is the machine's name with
    /// <see cref="SceneNames.UpgradePadSuffix"/>.
    /// </summary>
    public static T Holder<T>(GameObject machineRoot, GameObject body, Model[] levels, string key, string machineName,
        string title, Vector3 areaAt) where T : UpgradeMachine, new()
    {
        var at = body.transform.position;
        var holderGo = BaseLayout.Child(machineRoot.transform, "Upgrade", at);
        body.transform.SetParent(holderGo.transform, worldPositionStays: true);
        var shaking = holderGo.AddComponent<Shaking>();
        shaking._speedAnimation = 0.45f;
        shaking._x = 0.18f;
        shaking._y = 0.25f;
        shaking._z = 0.18f;
        var effect = EconomyParts.Visual(holderGo.transform, "Upgrade Effect", at + new Vector3(0f, 0.5f, 0f), UpgradeModels.Sparkle);
        var burst = effect.AddComponent<Burst>();
        burst._duration = 1f;
        burst._peakScale = 2.4f;
        burst._rise = 2.5f;
        effect.SetActive(false);

        var holder = holderGo.AddComponent<T>();
        holder._shaking = shaking;
        holder._effect = effect;
        holder._nameUpgrade = key;
        holder._currentModel = body;
        holder._models = UpgradeModels.Templates(body.name, levels);

        var area = AreaContent.Pad<UpgradeArea>(machineRoot.transform, machineName + SceneNames.UpgradePadSuffix, UpgradeArea.UPGRADE_PRICES[0], areaAt, title);
        area._building = holder;
        holder._area = area;
        return holder;
    }
}
