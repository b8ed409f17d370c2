using Engine;

namespace SupplyLine;

/// <summary>A plain object made on first access, one per type for the run.</summary>
public abstract class Singleton<T> where T : class, new()
{
    private static T? instance;

    static Singleton() => World.Resetting += () => instance = null;

    public static T Instance => instance ??= new T();
}
