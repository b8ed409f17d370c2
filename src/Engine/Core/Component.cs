using System.Collections;

namespace Engine;

/// <summary>Where a component is in its life; each stage is entered once, in this order.</summary>
public enum LifeStage
{
    /// <summary>Attached, but its object has not been active yet (or it is still being built).</summary>
    Created,
    /// <summary>Awake has run.</summary>
    Awoken,
    /// <summary>Start has run (just before its first Update).</summary>
    Started,
    /// <summary>Destroy was asked for; it goes at the end of the frame.</summary>
    Destroying,
    /// <summary>OnDestroy has run; the component is detached.</summary>
    Destroyed,
}

/// <summary>
/// Behaviour attached to a scene object. The engine calls the life-cycle methods in the usual order:
/// Awake, OnEnable, Start (before the first Update), Update, LateUpdate, OnDisable, OnDestroy.
/// An exception in any of them is logged with the object's name and does not stop the frame.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;
    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    private LifeStage _stage = LifeStage.Created;

    public LifeStage Stage
    {
        get => _stage;
        internal set
        {
            _stage = value;
            RunnableChanged();
        }
    }

    /// <summary>False once the component (or its object) has been destroyed or is about to be.</summary>
    public bool IsAlive => Stage < LifeStage.Destroying;

    /// <summary>True between OnEnable and OnDisable.</summary>
    internal bool EnabledCalled { get; set; }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            RunnableChanged();
            if (IsUiPart)
            {
                UiSystem.LayoutChanged();
            }
            RefreshActiveState();
        }
    }

    public bool isActiveAndEnabled => _enabled && IsAlive && _gameObject is { activeInHierarchy: true };

    internal void Attach(GameObject owner) => _gameObject = owner;

    // Where this component stands in the world's update passes (-1: not in that pass). The passes read a flag
    // per slot, kept equal to "started, enabled and on an active object", instead of asking every component.
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;

    /// <summary>Started, enabled, alive and on an active object: what the update passes run.</summary>
    internal bool Runnable => _stage == LifeStage.Started && _enabled && _gameObject is { activeInHierarchy: true };

    internal void RunnableChanged()
    {
        if ((UpdateSlot >= 0 || LateUpdateSlot >= 0) && World.HasCurrent)
        {
            World.Current.SetRunnable(this);
        }
    }

    /// <summary>A part of the UI layout (rectangle, element, group, canvas): its changes can move hit targets.</summary>
    internal bool IsUiPart => this is RectTransform or UiElement or CanvasGroup or Canvas;

    /// <summary>Creation order within the world, for passes that only visit some components.</summary>
    internal long Sequence { get; set; }

    /// <summary>Runs Awake/OnEnable/OnDisable as the object's activity and this flag now require.</summary>
    internal void RefreshActiveState()
    {
        if (_gameObject is null || Stage >= LifeStage.Destroyed || _gameObject.IsBeingBuilt)
        {
            return;
        }
        var active = _gameObject.activeInHierarchy && Stage < LifeStage.Destroying;
        if (active && Stage == LifeStage.Created)
        {
            Stage = LifeStage.Awoken;
            World.Current.QueueStart(this);
            World.Current.Call(this, static c => c.Awake(), "Awake");
            if (!IsAlive || !_gameObject.activeInHierarchy)
            {
                return;
            }
        }
        var shouldBeEnabled = active && _enabled && Stage >= LifeStage.Awoken;
        if (shouldBeEnabled && !EnabledCalled)
        {
            EnabledCalled = true;
            World.Current.Call(this, static c => c.OnEnable(), "OnEnable");
        }
        else if (!shouldBeEnabled && EnabledCalled)
        {
            EnabledCalled = false;
            World.Current.Call(this, static c => c.OnDisable(), "OnDisable");
            if (!_gameObject.activeInHierarchy)
            {
                World.Current.Routines.StopAll(this);
            }
        }
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collider other) { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public bool CompareTag(string value) => gameObject.CompareTag(value);

    // Routines: they stop when this component is destroyed or its object is deactivated.
    public Coroutine StartCoroutine(IEnumerator routine) => World.Current.Routines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) => World.Current.Routines.Stop(routine);
    public void StopAllCoroutines() => World.Current.Routines.StopAll(this);

    // Delayed named calls on the scaled game clock.
    public void Invoke(string methodName, float delay) => World.Current.Invoker.Add(this, methodName, delay, -1f);
    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        World.Current.Invoker.Add(this, methodName, delay, repeatRate);
    public void CancelInvoke(string methodName) => World.Current.Invoker.Cancel(this, methodName);
    public void CancelInvoke() => World.Current.Invoker.Cancel(this, null);
    public bool IsInvoking(string methodName) => World.Current.Invoker.IsInvoking(this, methodName);

    public static void Destroy(GameObject? target, float delay = 0f) => GameObject.Destroy(target, delay);
    public static void Destroy(Component? target) => GameObject.Destroy(target);

    public static GameObject Instantiate(Template template, Transform? parent = null) =>
        template.Instantiate(parent);

    public static GameObject Instantiate(Template template, System.Numerics.Vector3 position,
        System.Numerics.Quaternion rotation, Transform? parent = null) =>
        template.Instantiate(position, rotation, parent);

    public override string ToString() => $"{GetType().Name} on {_gameObject?.name ?? "(detached)"}";
}
