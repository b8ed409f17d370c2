namespace Engine.RaylibBackend;

/// <summary>
/// Clean-up for the drawers' per-component caches, run every few hundred frames rather than per frame.
/// </summary>
public static class DeadEntries
{
    /// <summary>Forgets the entries whose component has been destroyed.</summary>
    public static void Remove<TKey, TValue>(Dictionary<TKey, TValue> cache) where TKey : Component
    {
        // Dictionary allows Remove while its keys are enumerated, so no scratch list is needed.
        foreach (var key in cache.Keys)
        {
            if (!key.IsAlive)
            {
                cache.Remove(key);
            }
        }
    }
}
