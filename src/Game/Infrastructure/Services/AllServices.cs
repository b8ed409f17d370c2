using Engine;

namespace SupplyLine;

/// <summary>
/// The service container. Each service type has one static slot, so registering through any container
/// reference replaces the entry for every caller. Slots are emptied when the engine world resets.
/// </summary>
public sealed class AllServices
{
    private static AllServices? _instance;
    private static readonly List<Action> SlotResets = new();

    static AllServices() => World.Resetting += Reset;

    public static AllServices Container => _instance ??= new AllServices();

    public void RegisterSingle<TService>(TService implementation) where TService : class =>
        Implementation<TService>.ServiceInstance = implementation;

    public TService? Single<TService>() where TService : class => Implementation<TService>.ServiceInstance;

    private static void Reset()
    {
        lock (SlotResets)
        {
            foreach (var reset in SlotResets)
            {
                reset();
            }
        }
    }

    private static class Implementation<TService> where TService : class
    {
        private static TService? _serviceInstance;
        private static bool _tracked;

        public static TService? ServiceInstance
        {
            get => _serviceInstance;
            set
            {
                if (!_tracked)
                {
                    _tracked = true;
                    lock (SlotResets)
                    {
                        SlotResets.Add(static () => _serviceInstance = null);
                    }
                }
                _serviceInstance = value;
            }
        }
    }
}
