using System.Numerics;

namespace Engine;

/// <summary>
/// One running engine: its objects, scenes, systems and the frame step. The host owns it; game code
/// reaches it through the static facades (Time, SceneManager, Resources, GameObject.Find...).
/// Only one world is current at a time, which is how tests reset every static in one place.
/// </summary>
public sealed class World : IDisposable
{
    private static World? _current;

    // The lists start with room for a grown base (about 1,400 objects and 2,000 components after an hour's
    // play), so the world growing in play does not copy them to larger arrays mid-game.
    private readonly List<GameObject> _objects = new(2048);
    private readonly ObjectIndex _byName = new();
    private readonly ObjectIndex _byTag = new();
    private long _nextObjectOrder;
    private readonly List<Component> _components = new(4096);

    // The same components, in the same order, narrowed to what each pass needs: most components (renderers,
    // colliders, labels) have no Update of their own, and most have started long ago.
    private readonly List<Component> _updaters = new(1024);
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _unstarted = new();
    private bool[] _runUpdate = new bool[1024];
    private bool[] _runLateUpdate = new bool[64];
    private readonly Dictionary<Type, (bool Update, bool LateUpdate)> _overrides = new();
    private long _nextSequence;
    private readonly List<GameObject> _building = new();
    private readonly List<(GameObject Target, float Due)> _delayedDestroy = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private int _buildDepth;
    // While an instance is built ahead, its objects and components are noted here instead of joining the world.
    private List<object>? _ahead;
    private bool _structureDirty;

    public World(int seed = 1)
    {
        if (_current is not null)
        {
            _current.Dispose();
        }
        _current = this;
        Time.Reset();
        Rng.Init(seed);
        Screen.Reset();
        Log.ResetCounters();
        Scenes = new SceneManagerCore(this);
        Resources = new ResourceRegistry();
        Routines = new RoutineRunner();
        Invoker = new Invoker();
        Input = new InputState();
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationSystem(this);
        Tweens = new TweenRunner();
        Animation = new AnimationSystem();
        Ui = new UiSystem(this);
        Rendering = new RenderRegistry();
        Audio = new AudioSystem();
    }

    public static World Current => _current ?? throw new InvalidOperationException("No engine world is running.");
    public static bool HasCurrent => _current is not null;

    /// <summary>Reset hooks for the game's static hubs, run when a world ends.</summary>
    public static event Action? Resetting;

    public SceneManagerCore Scenes { get; }
    public ResourceRegistry Resources { get; }
    public RoutineRunner Routines { get; }
    public Invoker Invoker { get; }
    public InputState Input { get; }
    public PhysicsWorld Physics { get; }
    public NavigationSystem Navigation { get; }
    public TweenRunner Tweens { get; }
    public AnimationSystem Animation { get; }
    public UiSystem Ui { get; }
    public RenderRegistry Rendering { get; }
    public AudioSystem Audio { get; }

    public int ObjectCount => _objects.Count;
    public int ComponentCount => _components.Count;
    public bool IsPaused { get; private set; }
    public bool HasFocus { get; private set; } = true;

    /// <summary>Advances the world by one frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public void Step(float unscaledDelta)
    {
        // A broken frame time would poison every clock (and the audio render) for the rest of the run; such a
        // frame stands still.
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f)
        {
            unscaledDelta = 0f;
        }
        Time.Advance(unscaledDelta);
        Scenes.Step();
        Resources.Step();
        Ui.ProcessInput();
        StartPending();
        UpdateAll(late: false);
        Routines.Step(endOfFrame: false);
        Invoker.Step();
        Tweens.Step();
        Navigation.Step();
        Animation.Step();
        Physics.Step();
        UpdateAll(late: true);
        Routines.Step(endOfFrame: true);
        Audio.Step(unscaledDelta);
        FlushDestroyed();
        Input.EndFrame();
    }

    public void SetApplicationPause(bool paused)
    {
        IsPaused = paused;
        Broadcast(paused, static (c, p) => c.OnApplicationPause(p), "OnApplicationPause");
    }

    public void SetApplicationFocus(bool focused)
    {
        HasFocus = focused;
        Broadcast(focused, static (c, f) => c.OnApplicationFocus(f), "OnApplicationFocus");
    }

    public void Quit() => Broadcast(true, static (c, _) => c.OnApplicationQuit(), "OnApplicationQuit");

    public void Dispose()
    {
        if (_current != this)
        {
            return;
        }
        ResetStatics();
        Log.ResetSink();
        _current = null;
    }

    // Each hub resets on its own: one that throws must not leave every later hub holding the old world.
    private static void ResetStatics()
    {
        if (Resetting is not { } resetting)
        {
            return;
        }
        foreach (var handler in resetting.GetInvocationList())
        {
            try
            {
                ((Action)handler).Invoke();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Resetting {OwnerName(handler)}");
            }
        }
    }

    // A lambda's method lives in a compiler-made nested class; the log names the class that wrote it.
    private static string OwnerName(Delegate handler)
    {
        var type = handler.Method.DeclaringType;
        while (type is not null && type.Name.StartsWith('<') && type.DeclaringType is not null)
        {
            type = type.DeclaringType;
        }
        return type?.Name ?? "statics";
    }

    // ---- Registration and life calls ----

    /// <summary>False when the object is being built ahead: it joins the world later, through <see cref="Join"/>.</summary>
    internal bool Register(GameObject go)
    {
        if (_ahead is not null)
        {
            _ahead.Add(go);
            go.IsBeingBuilt = true;
            return false;
        }
        go.CreationOrder = _nextObjectOrder++;
        _objects.Add(go);
        _byName.Add(go, go.name);
        _byTag.Add(go, go.tag);
        if (_buildDepth > 0)
        {
            go.IsBeingBuilt = true;
            _building.Add(go);
        }
        return true;
    }

    internal void Register(Component component)
    {
        if (_ahead is not null)
        {
            _ahead.Add(component);
            // The reflection that finds its passes allocates: done now, while building ahead, not when it joins.
            PassesOf(component.GetType());
            return;
        }
        component.Sequence = _nextSequence++;
        _components.Add(component);
        var has = PassesOf(component.GetType());
        if (has.Update)
        {
            component.UpdateSlot = _updaters.Count;
            _updaters.Add(component);
            Grow(ref _runUpdate, _updaters.Count);
        }
        if (has.LateUpdate)
        {
            component.LateUpdateSlot = _lateUpdaters.Count;
            _lateUpdaters.Add(component);
            Grow(ref _runLateUpdate, _lateUpdaters.Count);
        }
        SetRunnable(component);
    }

    /// <summary>Keeps the pass flags of a component equal to whether the passes should run it now.</summary>
    internal void SetRunnable(Component c)
    {
        var runnable = c.Runnable;
        if (c.UpdateSlot >= 0 && c.UpdateSlot < _updaters.Count && _updaters[c.UpdateSlot] == c)
        {
            _runUpdate[c.UpdateSlot] = runnable;
        }
        if (c.LateUpdateSlot >= 0 && c.LateUpdateSlot < _lateUpdaters.Count && _lateUpdaters[c.LateUpdateSlot] == c)
        {
            _runLateUpdate[c.LateUpdateSlot] = runnable;
        }
    }

    private static void Grow(ref bool[] flags, int count)
    {
        if (flags.Length < count)
        {
            Array.Resize(ref flags, Math.Max(count, flags.Length * 2));
        }
    }

    /// <summary>After a pass list lost its destroyed components: slots and flags follow the new positions.</summary>
    private static void Reslot(List<Component> list, bool[] flags, bool late)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (late)
            {
                c.LateUpdateSlot = i;
            }
            else
            {
                c.UpdateSlot = i;
            }
            flags[i] = c.Runnable;
        }
    }

    /// <summary>An awoken component waits here for its Start, in creation order like every other pass.</summary>
    internal void QueueStart(Component component)
    {
        var at = _unstarted.Count;
        while (at > 0 && _unstarted[at - 1].Sequence > component.Sequence)
        {
            at--;
        }
        _unstarted.Insert(at, component);
    }

    /// <summary>True when a component type (or a base below <see cref="Component"/>) overrides the life call.</summary>
    private (bool Update, bool LateUpdate) PassesOf(Type type)
    {
        if (!_overrides.TryGetValue(type, out var has))
        {
            has = (Overrides(type, nameof(Component.Update)), Overrides(type, nameof(Component.LateUpdate)));
            _overrides[type] = has;
        }
        return has;
    }

    private static bool Overrides(Type type, string method)
    {
        const System.Reflection.BindingFlags flags =
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
            System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        var root = typeof(Component).GetMethod(method, flags, Type.EmptyTypes)!;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            if (t.GetMethod(method, flags, Type.EmptyTypes) is { } m && m.GetBaseDefinition() == root)
            {
                return true;
            }
        }
        return false;
    }

    internal void Renamed(GameObject go, string old, string now)
    {
        if (_current == this)
        {
            _byName.Move(go, old, now);
        }
    }

    internal void Retagged(GameObject go, string old, string now)
    {
        if (_current == this)
        {
            _byTag.Move(go, old, now);
        }
    }

    internal void BeginBuild() => _buildDepth++;

    /// <summary>
    /// Runs <paramref name="build"/> with its objects and components kept out of the world: nothing is numbered,
    /// listed, found by name or given a life call. Returns what was made, in the order it was made.
    /// </summary>
    internal List<object> BuildAhead(Action build)
    {
        if (_ahead is not null)
        {
            throw new InvalidOperationException("An instance is already being built ahead.");
        }
        var made = new List<object>();
        _ahead = made;
        try
        {
            build();
        }
        finally
        {
            _ahead = null;
        }
        return made;
    }

    /// <summary>
    /// Lets objects built ahead join the world in the order they were made, numbered and listed as if made now.
    /// Call inside a build: their life calls come at its end, as a fresh instance's do.
    /// </summary>
    internal void Join(List<object> made)
    {
        for (var i = 0; i < made.Count; i++)
        {
            switch (made[i])
            {
                case GameObject go:
                    go.JoinWorld(this);
                    break;
                case Component c:
                    Register(c);
                    break;
            }
        }
    }

    internal void EndBuild()
    {
        if (--_buildDepth > 0)
        {
            return;
        }
        // Objects get their life calls in creation order, once every object of the build exists.
        for (var i = 0; i < _building.Count; i++)
        {
            _building[i].FinishBuild();
        }
        _building.Clear();
    }

    internal void Call(Component c, Action<Component> call, string what)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{what} of {c.GetType().Name} on '{c.gameObject.name}'");
        }
    }

    private void Broadcast<T>(T arg, Action<Component, T> call, string what)
    {
        var count = _components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _components[i];
            if (!c.isActiveAndEnabled)
            {
                continue;
            }
            try
            {
                call(c, arg);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{what} of {c.GetType().Name} on '{c.gameObject.name}'");
            }
        }
    }

    private void StartPending()
    {
        var count = _unstarted.Count;
        var settled = false;
        for (var i = 0; i < count; i++)
        {
            var c = _unstarted[i];
            if (c.Stage == LifeStage.Awoken && c.isActiveAndEnabled)
            {
                c.Stage = LifeStage.Started;
                Call(c, static x => x.Start(), "Start");
            }
            settled |= c.Stage >= LifeStage.Started;
        }
        if (settled)
        {
            _unstarted.RemoveAll(static c => c.Stage >= LifeStage.Started);
        }
    }

    private void UpdateAll(bool late)
    {
        // Components added during this pass wait for the next frame (and their Start).
        var list = late ? _lateUpdaters : _updaters;
        var count = list.Count;
        var i = 0;
        while (i < count)
        {
            // One guard around the whole pass rather than one call through a delegate per component: a throwing
            // component is logged as any life call is, and the pass goes on with the next one.
            try
            {
                for (; i < count; i++)
                {
                    // Read afresh each time: a component registered by an update may have grown the array.
                    if (!(late ? _runLateUpdate : _runUpdate)[i])
                    {
                        continue;
                    }
                    var c = list[i];
                    if (late)
                    {
                        c.LateUpdate();
                    }
                    else
                    {
                        c.Update();
                    }
                }
            }
            catch (Exception e)
            {
                var c = list[i++];
                Log.Exception(e, $"{(late ? "LateUpdate" : "Update")} of {c.GetType().Name} on '{c.gameObject.name}'");
            }
        }
    }

    // ---- Destruction ----

    internal void QueueDestroy(GameObject target, float delay)
    {
        if (delay > 0f)
        {
            _delayedDestroy.Add((target, Time.time + delay));
            return;
        }
        if (!target.DestroyQueued)
        {
            target.DestroyQueued = true;
            _destroyQueue.Add(target);
        }
    }

    internal void QueueDestroy(Component target)
    {
        if (target.Stage < LifeStage.Destroying)
        {
            _componentDestroyQueue.Add(target);
        }
    }

    private void FlushDestroyed()
    {
        for (var i = 0; i < _delayedDestroy.Count; i++)
        {
            var (target, due) = _delayedDestroy[i];
            if (Time.time >= due - 1e-6f)
            {
                _delayedDestroy.RemoveAt(i--);
                QueueDestroy(target, 0f);
            }
        }
        // Destroying may queue more (OnDestroy destroying others); those go in this same flush.
        for (var i = 0; i < _componentDestroyQueue.Count; i++)
        {
            DestroyComponentNow(_componentDestroyQueue[i]);
        }
        _componentDestroyQueue.Clear();
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            DestroyNow(_destroyQueue[i]);
        }
        _destroyQueue.Clear();
        if (_structureDirty)
        {
            _structureDirty = false;
            _objects.RemoveAll(static o => !o.IsAlive);
            _byName.Sweep();
            _byTag.Sweep();
            _components.RemoveAll(static c => c.Stage == LifeStage.Destroyed);
            if (_updaters.RemoveAll(static c => c.Stage == LifeStage.Destroyed) > 0)
            {
                Reslot(_updaters, _runUpdate, late: false);
            }
            if (_lateUpdaters.RemoveAll(static c => c.Stage == LifeStage.Destroyed) > 0)
            {
                Reslot(_lateUpdaters, _runLateUpdate, late: true);
            }
            _unstarted.RemoveAll(static c => c.Stage == LifeStage.Destroyed);
        }
    }

    internal void DestroyNow(GameObject go)
    {
        if (!go.IsAlive)
        {
            return;
        }
        // OnDisable goes through the whole subtree first (via the activity change), then OnDestroy.
        var components = go.Components;
        go.IsAlive = false;
        go.RefreshHierarchy();
        var children = go.transform.children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            DestroyNow(children[i].gameObject);
        }
        for (var i = 0; i < components.Count; i++)
        {
            FinishComponent(components[i]);
        }
        go.transform.SetParentForDestroy();
        _byName.Died(go.name);
        _byTag.Died(go.tag);
        _structureDirty = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Stage >= LifeStage.Destroying)
        {
            return;
        }
        var wasAwoken = c.Stage >= LifeStage.Awoken;
        c.Stage = LifeStage.Destroying;
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Call(c, static x => x.OnDisable(), "OnDisable");
        }
        Routines.StopAll(c);
        if (wasAwoken)
        {
            Call(c, static x => x.OnDestroy(), "OnDestroy");
        }
        c.Stage = LifeStage.Destroyed;
        c.gameObject.RemoveComponent(c);
        _structureDirty = true;
    }

    private void FinishComponent(Component c)
    {
        if (c.Stage >= LifeStage.Destroyed)
        {
            return;
        }
        var wasAwoken = c.Stage >= LifeStage.Awoken;
        c.Stage = LifeStage.Destroying;
        Routines.StopAll(c);
        if (wasAwoken)
        {
            Call(c, static x => x.OnDestroy(), "OnDestroy");
        }
        c.Stage = LifeStage.Destroyed;
    }

    internal void DestroySceneNow(Scene scene)
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go.IsAlive && go.transform.parent is null && go.scene == scene)
            {
                DestroyNow(go);
            }
        }
        FlushDestroyed();
    }

    // ---- Lookups ----

    public GameObject? FindByName(string name) => FirstActive(_byName.Group(name));

    public GameObject? FindByTag(string tag) => FirstActive(_byTag.Group(tag));

    /// <summary>
    /// Every object tagged <paramref name="tag"/>, oldest first, for callers that look every frame and filter on
    /// their own: it may hold inactive objects and ones destroyed this frame (check IsAlive and activeInHierarchy).
    /// The list is the world's own; do not keep it.
    /// </summary>
    public IReadOnlyList<GameObject> Tagged(string tag) => _byTag.Group(tag);

    /// <summary>Every object named <paramref name="name"/>, oldest first; the same caveats as <see cref="Tagged"/>.</summary>
    public IReadOnlyList<GameObject> Named(string name) => _byName.Group(name);

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with every live, active object whose name starts with
    /// <paramref name="prefix"/>, in creation order: what a walk over every object would meet, in its order.
    /// </summary>
    public void FindAllByNamePrefix(string prefix, List<GameObject> into)
    {
        into.Clear();
        var groups = _byName.GroupsStartingWith(prefix);
        for (var g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            for (var i = 0; i < group.Count; i++)
            {
                var go = group[i];
                if (go.IsAlive && go.activeInHierarchy)
                {
                    into.Add(go);
                }
            }
        }
        // A handful of objects, each group already in order: an insertion sort by creation.
        for (var i = 1; i < into.Count; i++)
        {
            var go = into[i];
            var j = i - 1;
            while (j >= 0 && into[j].CreationOrder > go.CreationOrder)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = go;
        }
    }

    private static GameObject? FirstActive(List<GameObject> group)
    {
        for (var i = 0; i < group.Count; i++)
        {
            var go = group[i];
            if (go.IsAlive && go.activeInHierarchy)
            {
                return go;
            }
        }
        return null;
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) without allocating, for callers that look every frame.
    /// </summary>
    public void FindAllByTag(string tag, List<GameObject> into)
    {
        into.Clear();
        var group = _byTag.Group(tag);
        for (var i = 0; i < group.Count; i++)
        {
            var go = group[i];
            if (go.IsAlive && go.activeInHierarchy)
            {
                into.Add(go);
            }
        }
    }

    public GameObject[] FindAllByTag(string tag)
    {
        var list = new List<GameObject>();
        FindAllByTag(tag, list);
        return list.ToArray();
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match && c.IsAlive && (includeInactive || c.isActiveAndEnabled))
            {
                return match;
            }
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T match && c.IsAlive && (includeInactive || c.isActiveAndEnabled))
            {
                list.Add(match);
            }
        }
        return list.ToArray();
    }

    /// <summary>Every live object, for tools and the renderer's scenery pass.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;
}
