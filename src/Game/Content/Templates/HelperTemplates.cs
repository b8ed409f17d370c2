using Engine;

namespace SupplyLine;

/// <summary>
/// The helpers at "NPC/Helpers/MedicineHelper" and "NPC/Helpers/RocketsHelper": a walker with its need icon and
/// its component; what each does is the helper's own business.
/// </summary>
public static class HelperTemplates
{
    public static readonly Color32 MedicCoat = new(236, 236, 240);
    public static readonly Color32 MedicCap = new(210, 50, 50);
    public static readonly Color32 RocketVest = new(232, 140, 40);

    public static readonly CharacterLook Medic = new("Medic", MedicCoat, Palette.MetalDark, MedicCap, CharacterHat.Cap);
    public static readonly CharacterLook Rocketeer = new("Rocket helper", RocketVest, Palette.MetalDark, Palette.MetalDark,
        CharacterHat.Cap);

    public static void Register(ResourceRegistry resources)
    {
        resources.Register(AssetPath.MedicineHelper, new Template("MedicineHelper", () =>
        {
            var go = Walker("MedicineHelper", Medic);
            go.AddComponent<SoldierHelper>();
            go.AddComponent<MedicineHelper>();
            return go;
        }));
        resources.Register(AssetPath.RocketsHelper, new Template("RocketsHelper", () =>
        {
            var go = Walker("RocketsHelper", Rocketeer);
            go.AddComponent<RocketsHelper>();
            return go;
        }));
    }

    private static GameObject Walker(string name, CharacterLook look)
    {
        var go = new GameObject(name);
        var agent = go.AddComponent<NavAgent>();
        agent.speed = PrefsKeys.HelpersSpeedDefault;
        agent.angularSpeed = 540f;
        go.AddComponent<MoveToPoint>()._agent = agent;
        var model = new GameObject(SoldierTemplate.ModelName);
        model.transform.SetParent(go.transform, worldPositionStays: false);
        CharacterModels.Attach(model.transform, look, shadowRadius: 0.55f);
        model.AddComponent<Animator>().controller = CharacterAnimations.Controller;
        return go;
    }
}
