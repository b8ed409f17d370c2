namespace SupplyLine;

/// <summary>The game runs inside the scene; this state has nothing of its own to do.</summary>
public sealed class GameLoopState : IState
{
    private readonly GameStateMachine _stateMachine;
    private readonly IGameFactory _gameFactory;
    private readonly Hud? _hud;

    public GameLoopState(GameStateMachine stateMachine, IGameFactory gameFactory, Hud? hud)
    {
        _stateMachine = stateMachine;
        _gameFactory = gameFactory;
        _hud = hud;
    }

    public void Enter()
    {
    }

    public void Exit()
    {
    }
}
