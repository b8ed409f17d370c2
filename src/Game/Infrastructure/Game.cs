namespace SupplyLine;

/// <summary>Owns the application state machine; built once by the bootstraper.</summary>
public sealed class Game
{
    public Game(IRoutineRunner routineRunner, Hud? hud)
    {
        var sceneLoader = new SceneLoader(routineRunner);
        StateMachine = new GameStateMachine(sceneLoader, hud, AllServices.Container);
        // Read "Tutorial" now, once the three states exist.
        AllServices.Container.RegisterSingle(new TutorialManager());
    }

    public GameStateMachine StateMachine { get; }
}
