using System.Numerics;

namespace Engine;

/// <summary>A named, tagged object in a scene: a transform plus components.</summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private string _name;
    private string _tag = Untagged;
    private World? _world;

    /// <summary>Creates an active object in the active scene (or inside the template being built).</summary>
    public GameObject(string name = "GameObject")
    {
        _name = name;
        transform = new Transform(this);
        var world = World.Current;
        scene = world.Scenes.SceneForNewObjects;
        activeInHierarchy = true;
        if (world.Register(this))
        {
            _world = world;
        }
    }

    /// <summary>An object built ahead joins the world now, in the scene objects are made in now.</summary>
    internal void JoinWorld(World world)
    {
        scene = world.Scenes.SceneForNewObjects;
        world.Register(this);
        _world = world;
    }

    public string name
    {
        get => _name;
        set
        {
            var old = _name;
            _name = value;
            if (!string.Equals(old, value, StringComparison.Ordinal))
            {
                _world?.Renamed(this, old, value);
            }
        }
    }

    public string tag
    {
        get => _tag;
        set
        {
            var old = _tag;
            _tag = value;
            if (!string.Equals(old, value, StringComparison.Ordinal))
            {
                _world?.Retagged(this, old, value);
            }
        }
    }

    /// <summary>Creation order within the world: lookups by name or tag keep to it.</summary>
    public long CreationOrder { get; internal set; }
    public Transform transform { get; }
    public Scene scene { get; internal set; }
    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy { get; private set; }
    public bool IsAlive { get; internal set; } = true;

    /// <summary>True while a template or scene builds this object; life calls wait until it is done.</summary>
    internal bool IsBeingBuilt { get; set; }

    internal bool DestroyQueued { get; set; }
    internal IReadOnlyList<Component> Components => _components;

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        if (!IsAlive)
        {
            throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed {name}.");
        }
        component.Attach(this);
        _components.Add(component);
        ComponentsVersion++;
        if (component is Collider)
        {
            transform.HasColliders = true;
        }
        if (component.IsUiPart)
        {
            HasUiParts = true;
            UiSystem.LayoutChanged();
        }
        World.Current.Register(component);
        component.RefreshActiveState();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && _components[i].Stage < LifeStage.Destroyed)
            {
                return match;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && _components[i].Stage < LifeStage.Destroyed)
            {
                results.Add(match);
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }
        GetComponents(results);
        foreach (var child in transform.children)
        {
            child.gameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public bool CompareTag(string value) => tag == value;

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }
        _activeSelf = value;
        RefreshHierarchy();
    }

    internal void OnParentChanged() => RefreshHierarchy();

    /// <summary>Recomputes activity for this subtree and delivers OnEnable/OnDisable where it changed.</summary>
    internal void RefreshHierarchy()
    {
        var parentActive = transform.parent?.gameObject.activeInHierarchy ?? true;
        var now = _activeSelf && parentActive && IsAlive;
        if (now == activeInHierarchy)
        {
            return;
        }
        activeInHierarchy = now;
        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].RunnableChanged();
        }
        if (HasUiParts)
        {
            UiSystem.LayoutChanged();
        }
        // Snapshot by index: a life call may add components, which then get their own calls.
        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].RefreshActiveState();
        }
        var children = transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].gameObject.RefreshHierarchy();
        }
    }

    /// <summary>Runs the life calls that waited while the object was being built.</summary>
    internal void FinishBuild()
    {
        IsBeingBuilt = false;
        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].RefreshActiveState();
        }
    }

    internal void RemoveComponent(Component component)
    {
        _components.Remove(component);
        ComponentsVersion++;
        if (component.IsUiPart)
        {
            UiSystem.LayoutChanged();
        }
    }

    internal void CollidersMoved()
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is Collider c)
            {
                c.Moved();
            }
        }
    }

    /// <summary>Has (or had) a rectangle, element, group or canvas: its activity and scale matter to the UI layout.</summary>
    internal bool HasUiParts { get; private set; }

    /// <summary>Bumped whenever a component is added or removed, for passes that sort the list out once.</summary>
    internal int ComponentsVersion { get; private set; }

    /// <summary>The UI pass's sorting of this object's components, kept while the list is unchanged.</summary>
    internal UiNode? UiNode { get; set; }

    public override string ToString() => name;

    // ---- Static helpers over the current world ----

    public static GameObject? Find(string name) => World.Current.FindByName(name);
    public static GameObject? FindWithTag(string tag) => World.Current.FindByTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.FindAllByTag(tag);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        World.Current.FindObjectOfType<T>(includeInactive);
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        World.Current.FindObjectsOfType<T>(includeInactive);

    /// <summary>Destroys at the end of the frame (or after <paramref name="delay"/> scaled seconds).</summary>
    public static void Destroy(GameObject? target, float delay = 0f)
    {
        if (target is not null && target.IsAlive)
        {
            World.Current.QueueDestroy(target, delay);
        }
    }

    public static void Destroy(Component? target)
    {
        if (target is not null && target.IsAlive)
        {
            World.Current.QueueDestroy(target);
        }
    }

    /// <summary>Keeps the object (a root) alive when the active scene is replaced.</summary>
    public static void DontDestroyOnLoad(GameObject target) => World.Current.Scenes.KeepAcrossLoads(target);

    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation,
        Transform? parent = null) => template.Instantiate(position, rotation, parent);
}
