using Engine;

namespace SupplyLine;

/// <summary>Data assets under "Configs/"; each owner adds its own line.</summary>
public static class DataAssets
{
    public static void Register(ResourceRegistry resources)
    {
    }
}
