using Engine;

namespace SupplyLine;

/// <summary>
/// One live component of type T that survives scene changes. A later copy removes its own object; asking
/// for the instance when none exists finds one in the loaded scenes or creates an object named after T.
/// </summary>
public abstract class ComponentSingleton<T> : Component where T : ComponentSingleton<T>, new()
{
    private static T? instance;

    static ComponentSingleton() => World.Resetting += () => instance = null;

    public static T Instance
    {
        get
        {
            if (instance is null || !instance.IsAlive)
            {
                instance = GameObject.FindObjectOfType<T>(includeInactive: true);
                if (instance is null || !instance.IsAlive)
                {
                    instance = new GameObject(typeof(T).Name).AddComponent<T>();
                }
            }
            return instance;
        }
    }

    /// <summary>False on a copy that found another instance alive and is removing itself.</summary>
    protected bool IsSingletonInstance => instance == this;

    protected override void Awake() => OnCreated();

    /// <summary>Derived components that add creation work call this base step first.</summary>
    protected virtual void OnCreated()
    {
        if (instance is not null && instance != this && instance.IsAlive)
        {
            Destroy(gameObject);
            return;
        }
        instance = (T)this;
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
