/*
 * Loads the scene named by its payload, then creates the avatar and connects it to the camera,
 * wallet, buildings and game manager found there. The steps run in a fixed order and stop at the
 * first missing piece. The game factory gets its tables and towers last, and only then does the
 * state machine move to GameLoopState.
 */
using Engine;

namespace SupplyLine;

/// <summary>Loads the scene "Game" and wires its world, then hands over to the game loop.</summary>
public sealed class LoadLevelState : IPayloadedState<string>
{
    public const string InitialPointTag = "InitialPoint";

    private readonly GameStateMachine _stateMachine;
    private readonly SceneLoader _sceneLoader;
    private readonly IGameFactory _gameFactory;
    private readonly IItemFactory _itemFactory;
    private readonly Hud? _hud;

    public LoadLevelState(GameStateMachine stateMachine, SceneLoader sceneLoader, Hud? hud,
        IGameFactory gameFactory, IItemFactory itemFactory)
    {
        _stateMachine = stateMachine;
        _sceneLoader = sceneLoader;
        _hud = hud;
        _gameFactory = gameFactory;
        _itemFactory = itemFactory;
    }

    /// <summary>The progress of the loaded scene, null until the world is built.</summary>
    public PlayerProgress? PlayerProgress { get; private set; }

    public void Enter(string payload) => _sceneLoader.Load(payload, OnLoaded);

    public void Exit()
    {
    }

    /// <summary>
    /// Runs when the scene load is done. If wiring fails, the machine stays in this state and the
    /// game loop is not entered.
    /// </summary>
    private void OnLoaded()
    {
        if (InitGameWorld())
        {
            _stateMachine.Enter<GameLoopState>();
        }
    }

    /// <summary>False, after one logged line, when the scene lacks what the world needs.</summary>
    private bool InitGameWorld()
    {
        // One new progress per load: the wallet's money and the game manager below both come from
        // this instance.
        var playerProgress = new PlayerProgress();
        PlayerProgress = playerProgress;

        var initialPoint = GameObject.FindWithTag(InitialPointTag);
        if (initialPoint is null)
        {
            return Fail($"no object tagged \"{InitialPointTag}\" in the scene");
        }
        // Raises HeroCreated before returning, so its handlers run ahead of all the wiring below.
        // A later failure does not remove the avatar.
        var hero = _gameFactory.CreateHero(initialPoint);
        if (hero is null)
        {
            return Fail("the avatar could not be created");
        }

        var cameraFollow = Camera.main?.GetComponent<CameraFollow>();
        if (cameraFollow is null)
        {
            return Fail("the main camera has no CameraFollow");
        }
        cameraFollow.SetTarget(hero.transform);

        var playerMove = hero.GetComponent<PlayerMove>();
        if (playerMove is null)
        {
            return Fail("the avatar has no PlayerMove");
        }
        playerMove.Init(ReadPlayerSpeed());
        playerMove._camera = cameraFollow;

        var wallet = hero.GetComponent<Wallet>();
        if (wallet is null)
        {
            return Fail("the avatar has no Wallet");
        }
        wallet.Construct(playerProgress.Money);

        var allBuildings = GameObject.FindObjectOfType<AllBuildings>();
        if (allBuildings is null)
        {
            return Fail("no AllBuildings in the scene");
        }
        allBuildings.Construct(_itemFactory);

        var gameManager = GameObject.FindObjectOfType<GameManager>();
        if (gameManager is null)
        {
            return Fail("no GameManager in the scene");
        }
        gameManager.Construct(playerProgress, playerMove);

        // Null means two tables serve one need, for example two Bullets tables both mapping to
        // Ammo, and error then holds the text. A need with no table is no failure; the map just
        // lacks that key.
        var tables = TableMap.Build(allBuildings._tables, out var error);
        if (tables is null)
        {
            return Fail(error!);
        }
        // Reached only when every check has passed, so a failed load leaves the factory's earlier
        // values in place. ToArray takes a snapshot: towers added to the registry later do not
        // reach the factory.
        _gameFactory.tablesResources = tables;
        _gameFactory.towers = allBuildings._towers.ToArray();
        return true;
    }

    /// <summary>
    /// Gives a finite speed above zero from the stored preference, as long as the default is one. A
    /// stored 0, -2 or NaN is logged and replaced by the default, while 0.5 is returned unchanged;
    /// there is no upper limit.
    /// </summary>
    private static float ReadPlayerSpeed()
    {
        var speed = PlayerPrefs.GetFloat(PrefsKeys.PlayerSpeed, PrefsKeys.PlayerSpeedDefault);
        if (!float.IsFinite(speed) || speed <= 0f)
        {
            Log.Warning($"Stored \"{PrefsKeys.PlayerSpeed}\" {speed} is not a usable speed; " +
                $"using {PrefsKeys.PlayerSpeedDefault}.");
            return PrefsKeys.PlayerSpeedDefault;
        }
        return speed;
    }

    /// <summary>
    /// Returns false so that a failing check can log its reason and leave InitGameWorld in one
    /// statement.
    /// </summary>
    private static bool Fail(string reason)
    {
        Log.Error($"World initialisation stopped: {reason}.");
        return false;
    }
}
