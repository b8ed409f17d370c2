/*
 * Creates objects from templates and returns the component asked for. GetTemplate caches the load
 * result by path, and BuildAhead fills a queue per path with instances built early. The placed
 * Instantiate uses up that queue first and builds from the template when it is empty; the overload
 * without a position does not touch the queue.
 */
using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>Loads templates by resource path once and keeps them (a missing one is remembered too).</summary>
public sealed class AssetProvider : IAssetProvider
{
    private readonly Dictionary<string, Template?> _cachedTemplates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Queue<Template.Prebuilt>> _ahead = new(StringComparer.Ordinal);

    public T? Instantiate<T>(string path) where T : class
    {
        var template = GetTemplate(path);
        return template is null ? null : Pick<T>(template.Instantiate(), path);
    }

    public T? Instantiate<T>(string path, Vector3 at) where T : class
    {
        if (TakeAhead(path) is { } prebuilt)
        {
            return Pick<T>(prebuilt.Instantiate(at, Quaternion.Identity), path);
        }
        var template = GetTemplate(path);
        return template is null ? null : Pick<T>(template.Instantiate(at, Quaternion.Identity), path);
    }

    public void BuildAhead(string path, int count)
    {
        // A count of 0 or less returns before the template is looked up, so it loads and logs
        // nothing.
        if (count <= 0 || GetTemplate(path) is not { } template)
        {
            return;
        }
        if (!_ahead.TryGetValue(path, out var queue))
        {
            queue = new Queue<Template.Prebuilt>();
            _ahead[path] = queue;
        }
        // Ones left from another world are no use to this one.
        while (queue.Count > 0 && !queue.Peek().Usable)
        {
            queue.Dequeue();
        }
        // Tops the queue up to count instead of adding count: with 2 left and a count of 5, it
        // builds 3.
        for (var i = queue.Count; i < count; i++)
        {
            queue.Enqueue(template.BuildAhead());
        }
    }

    private Template.Prebuilt? TakeAhead(string path)
    {
        if (!_ahead.TryGetValue(path, out var queue))
        {
            return null;
        }
        // Unusable entries met on the way are dropped for good.
        while (queue.TryDequeue(out var prebuilt))
        {
            if (prebuilt.Usable)
            {
                return prebuilt;
            }
        }
        return null;
    }

    private Template? GetTemplate(string path)
    {
        if (!_cachedTemplates.TryGetValue(path, out var template))
        {
            template = Resources.Load<Template>(path);
            // A null result is stored too, so a missing template is not loaded again, though the
            // error below is logged on every request.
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
        // Matches when T is GameObject, which is not a component and could not be found by
        // GetComponent.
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
