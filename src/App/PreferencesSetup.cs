using Engine;

namespace SupplyLine.App;

/// <summary>The run's preferences store. Installed after the world exists (a new world resets the facade).</summary>
public static class PreferencesSetup
{
    public static IPreferencesStore Open(string? dataDir)
    {
        return new MemoryPreferencesStore();
    }

    /// <summary>Per-frame work of the store (its writer's timer), fed the unscaled clock.</summary>
    public static void Tick(IPreferencesStore store, double realTime)
    {
    }
}
