/*
 * Registers the HUD and the bootstrapper as templates with their build methods, the bootstrapper's
 * build looking up the HUD template in the same registry.
 */
using Engine;

namespace SupplyLine;

public static class InfrastructureTemplates
{
    public static void Register(ResourceRegistry resources)
    {
        resources.Register(Templates.HudPath, new Template("Hud", BuildHud));
        resources.Register(Templates.BootstraperPath, new Template("GameBootstraper", () => BuildBootstraper(resources)));
    }

    private static GameObject BuildHud()
    {
        var go = new GameObject("Hud");
        var hud = go.AddComponent<Hud>();
        hud.Joystick = PlayerJoystickTemplate.Build(go.transform);
        SettingsPanelBuilder.Build(go.transform);
        return go;
    }

    private static GameObject BuildBootstraper(ResourceRegistry resources)
    {
        var go = new GameObject("GameBootstraper");
        var bootstraper = go.AddComponent<GameBootstraper>();
        // Looked up when the bootstrapper is built, not when it is registered, so the HUD path
        // must be registered by then.
        bootstraper.HudTemplate = resources.Load<Template>(Templates.HudPath);
        return go;
    }
}
