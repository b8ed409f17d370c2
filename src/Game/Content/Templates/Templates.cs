/*
 * Passes one resource registry to each content area in turn, so a template can be looked up by
 * path only after Register has run; the constants hold two such paths.
 */
using Engine;

namespace SupplyLine;

/// <summary>Object templates by resource path; each area registers its own.</summary>
public static class Templates
{
    public const string BootstraperPath = "Infrastructure/GameBootstraper";
    public const string HudPath = "Infrastructure/Hud";

    public static void Register(ResourceRegistry resources)
    {
        InfrastructureTemplates.Register(resources);
        PlayerTemplate.Register(resources);
        ItemTemplates.Register(resources);
        SoldierTemplate.Register(resources);
        HelperTemplates.Register(resources);
        EnemyTemplate.Register(resources);
    }
}
