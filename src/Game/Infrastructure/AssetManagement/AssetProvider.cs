using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>Loads templates by resource path once and keeps them (a missing one is remembered too).</summary>
public sealed class AssetProvider : IAssetProvider
{
    private readonly Dictionary<string, Template?> _cachedTemplates = new(StringComparer.Ordinal);

    public T? Instantiate<T>(string path) where T : class
    {
        var template = GetTemplate(path);
        return template is null ? null : Pick<T>(template.Instantiate(), path);
    }

    public T? Instantiate<T>(string path, Vector3 at) where T : class
    {
        var template = GetTemplate(path);
        return template is null ? null : Pick<T>(template.Instantiate(at, Quaternion.Identity), path);
    }

    private Template? GetTemplate(string path)
    {
        if (!_cachedTemplates.TryGetValue(path, out var template))
        {
            template = Resources.Load<Template>(path);
            _cachedTemplates[path] = template;
        }
        if (template is null)
        {
            Log.Error($"No template at resource path '{path}'.");
        }
        return template;
    }

    private static T? Pick<T>(GameObject instance, string path) where T : class
    {
        if (instance is T asObject)
        {
            return asObject;
        }
        var component = instance.GetComponent<T>();
        if (component is null)
        {
            Log.Error($"Template '{path}' has no {typeof(T).Name}.");
        }
        return component;
    }
}
