namespace Engine;

/// <summary>
/// Named facts about the game's state for the run report: they become the members of its "game" object,
/// so a fact is named "level", not "game.level". Game code registers a provider once; the report reads
/// them at the end of the run. Cleared with the world.
/// </summary>
public static class GameFacts
{
    private static readonly Dictionary<string, Func<object?>> Providers = new(StringComparer.Ordinal);

    static GameFacts() => World.Resetting += Clear;

    public static void Set(string name, Func<object?> provider)
    {
        if (name.StartsWith("game.", StringComparison.Ordinal))
        {
            throw new ArgumentException(
                $"Fact '{name}' already lives in the report's game object; drop the prefix.", nameof(name));
        }
        lock (Providers)
        {
            Providers[name] = provider;
        }
    }

    /// <summary>Evaluates every provider; one that throws reports null and is logged.</summary>
    public static SortedDictionary<string, object?> Snapshot()
    {
        var result = new SortedDictionary<string, object?>(StringComparer.Ordinal);
        lock (Providers)
        {
            foreach (var (name, provider) in Providers)
            {
                try
                {
                    result[name] = provider();
                }
                catch (Exception e)
                {
                    Log.Warning($"Report fact '{name}' failed: {e.Message}");
                    result[name] = null;
                }
            }
        }
        return result;
    }

    public static void Clear()
    {
        lock (Providers)
        {
            Providers.Clear();
        }
    }
}
