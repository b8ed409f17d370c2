namespace Engine;

/// <summary>
/// The world's objects grouped by one string of theirs (name or tag), each group in creation order, so a
/// lookup by name or tag visits only the objects that carry it yet finds the same first match a walk over
/// every object would. Destroyed objects stay in their group until the end-of-frame flush drops them.
/// </summary>
internal sealed class ObjectIndex
{
    private static readonly List<GameObject> None = new();

    private readonly Dictionary<string, List<GameObject>> _groups = new(StringComparer.Ordinal);
    private readonly List<List<GameObject>> _holdingDead = new();

    // The groups whose key starts with a prefix, found again only after a new group was made.
    private readonly Dictionary<string, (int Made, List<List<GameObject>> Groups)> _byPrefix = new(StringComparer.Ordinal);
    private int _groupsMade;

    /// <summary>The objects carrying <paramref name="key"/>, oldest first; may hold inactive or dead ones.</summary>
    public List<GameObject> Group(string? key) => _groups.TryGetValue(key ?? string.Empty, out var group) ? group : None;

    /// <summary>A new object is the youngest of all, so it goes last.</summary>
    public void Add(GameObject go, string key) => GroupFor(key).Add(go);

    /// <summary>An object's key changed: it leaves the old group and takes its creation place in the new one.</summary>
    public void Move(GameObject go, string oldKey, string newKey)
    {
        if (_groups.TryGetValue(oldKey ?? string.Empty, out var old))
        {
            var at = IndexOf(old, go);
            if (at >= 0)
            {
                old.RemoveAt(at);
            }
        }
        if (!go.IsAlive)
        {
            return;
        }
        var group = GroupFor(newKey);
        var insert = group.Count;
        while (insert > 0 && group[insert - 1].CreationOrder > go.CreationOrder)
        {
            insert--;
        }
        group.Insert(insert, go);
    }

    /// <summary>The object died: its group is swept at the next flush.</summary>
    public void Died(string key)
    {
        if (_groups.TryGetValue(key ?? string.Empty, out var group) && !_holdingDead.Contains(group))
        {
            _holdingDead.Add(group);
        }
    }

    public void Sweep()
    {
        for (var i = 0; i < _holdingDead.Count; i++)
        {
            _holdingDead[i].RemoveAll(static o => !o.IsAlive);
        }
        _holdingDead.Clear();
    }

    private List<GameObject> GroupFor(string? key)
    {
        key ??= string.Empty;
        if (!_groups.TryGetValue(key, out var group))
        {
            group = new List<GameObject>();
            _groups[key] = group;
            _groupsMade++;
        }
        return group;
    }

    /// <summary>Every group whose key starts with <paramref name="prefix"/> (ordinal), in no particular order.</summary>
    public List<List<GameObject>> GroupsStartingWith(string prefix)
    {
        if (_byPrefix.TryGetValue(prefix, out var known) && known.Made == _groupsMade)
        {
            return known.Groups;
        }
        var groups = known.Groups ?? new List<List<GameObject>>();
        groups.Clear();
        foreach (var (key, group) in _groups)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal))
            {
                groups.Add(group);
            }
        }
        _byPrefix[prefix] = (_groupsMade, groups);
        return groups;
    }

    // Groups are ordered by creation: binary search by order, then the object itself.
    private static int IndexOf(List<GameObject> group, GameObject go)
    {
        int lo = 0, hi = group.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var order = group[mid].CreationOrder;
            if (order == go.CreationOrder)
            {
                return group[mid] == go ? mid : group.IndexOf(go);
            }
            if (order < go.CreationOrder)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return -1;
    }
}
