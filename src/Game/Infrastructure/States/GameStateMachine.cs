namespace SupplyLine;

/// <summary>The application states: bootstrap, level loading, game loop.</summary>
public sealed class GameStateMachine
{
    private readonly Dictionary<Type, IExitableState> _states;
    private IExitableState? _activeState;

    public GameStateMachine(SceneLoader sceneLoader, Hud? hud, AllServices services)
    {
        _states = new Dictionary<Type, IExitableState>();
        // The bootstrap state registers the services the next two read.
        _states[typeof(BootstrapState)] = new BootstrapState(this, sceneLoader, hud, services);
        _states[typeof(LoadLevelState)] = new LoadLevelState(this, sceneLoader, hud,
            services.Single<IGameFactory>()!, services.Single<IItemFactory>()!);
        _states[typeof(GameLoopState)] = new GameLoopState(this, services.Single<IGameFactory>()!, hud);
    }

    /// <summary>A machine over the given states, one per type (fixtures use their own).</summary>
    internal GameStateMachine(IEnumerable<IExitableState> states)
    {
        _states = new Dictionary<Type, IExitableState>();
        foreach (var state in states)
        {
            _states[state.GetType()] = state;
        }
    }

    public IExitableState? ActiveState => _activeState;

    /// <summary>Raised after every change, with the state just entered (the run report reads its name).</summary>
    public event Action<IExitableState>? StateEntered;

    public void Enter<TState>() where TState : class, IState
    {
        var state = ChangeState<TState>();
        state.Enter();
    }

    public void Enter<TState, TPayload>(TPayload payload) where TState : class, IPayloadedState<TPayload>
    {
        var state = ChangeState<TState>();
        state.Enter(payload);
    }

    private TState ChangeState<TState>() where TState : class, IExitableState
    {
        _activeState?.Exit();
        var state = (TState)_states[typeof(TState)];
        _activeState = state;
        StateEntered?.Invoke(state);
        return state;
    }
}
