using Engine;

namespace SupplyLine;

/// <summary>Data assets under "Configs/", loaded once by name (a missing one is remembered too).</summary>
public static class Configs
{
    public const string Folder = "Configs/";

    private static readonly Dictionary<string, object?> _configs = new(StringComparer.Ordinal);

    static Configs() => World.Resetting += () => _configs.Clear();

    public static T? Get<T>(string? customName = null) where T : class
    {
        // The type's own name: the game's namespace is not part of the asset path ("Configs/SoundsConfig").
        var name = string.IsNullOrEmpty(customName) ? typeof(T).Name : customName;
        if (!_configs.TryGetValue(name, out var asset))
        {
            asset = Resources.Load<T>(Folder + name);
            _configs[name] = asset;
        }
        return asset as T;
    }
}
