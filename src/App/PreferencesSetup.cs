using Engine;

namespace SupplyLine.App;

/// <summary>The run's preferences store. Installed after the world exists (a new world resets the facade).</summary>
public static class PreferencesSetup
{
    /// <summary>The SQLite save in the data folder; in memory when the run has no data folder.</summary>
    public static IPreferencesStore Open(string? dataDir) =>
        dataDir is null ? new MemoryPreferencesStore() : SqlitePreferencesStore.Open(dataDir);

    /// <summary>Per-frame work of the store (its flush timer), fed the unscaled clock.</summary>
    public static void Tick(IPreferencesStore store, double realTime)
    {
        if (store is SqlitePreferencesStore sqlite)
        {
            sqlite.Tick(realTime);
        }
    }
}
