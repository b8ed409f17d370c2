/*
 * Fills the service container on construction and, once entered, moves on to loading the scene
 * "Game". Entering starts the analytics set-up, whose callback queues a job, and that job switches
 * the state machine to LoadLevelState.
 */
namespace SupplyLine;

/// <summary>Registers the services, then waits for the analytics back-end before loading the level.</summary>
public sealed class BootstrapState : IState
{
    public const string Initial = "Initial";
    public const string EnterLoadLevelJob = "EnterLoadLevel";
    public const string GameScene = "Game";

    private readonly GameStateMachine _stateMachine;
    private readonly SceneLoader _sceneLoader;
    private readonly AllServices _services;
    private readonly Hud? _hud;

    public BootstrapState(GameStateMachine stateMachine, SceneLoader sceneLoader, Hud? hud, AllServices services)
    {
        _stateMachine = stateMachine;
        _sceneLoader = sceneLoader;
        _hud = hud;
        _services = services;
        // Done here and not in Enter because the GameStateMachine constructor reads the factories
        // from the container right after building this state.
        RegisterServices();
    }

    public void Enter() => AnalyticsController.InitializeFirebase(OnReady);

    public void Exit()
    {
    }

    // May run on a worker thread: it only queues the state change for the main thread.
    private void OnReady() => MainThreadDispatcher.AddJob(EnterLoadLevel, EnterLoadLevelJob);

    private void EnterLoadLevel() => _stateMachine.Enter<LoadLevelState, string>(GameScene);

    /// <summary>
    /// Order matters: the item factory needs the asset provider, and the game factory needs both.
    /// Without a HUD the input service gets a null joystick and reads the devices alone.
    /// </summary>
    private void RegisterServices()
    {
        _services.RegisterSingle<IAssetProvider>(new AssetProvider());
        _services.RegisterSingle<IItemFactory>(new ItemFactory(_services.Single<IAssetProvider>()!));
        _services.RegisterSingle<IGameFactory>(new GameFactory(_services.Single<IAssetProvider>()!,
            _services.Single<IItemFactory>()!));
        _services.RegisterSingle<IInputService>(new InputService(_hud?.Joystick));
    }
}
