/*
 * Reports the finished level, holds the avatar still and opens the win panel when the camera's
 * flight completes. Enter only listens for that flight and does not start it; Exit stops listening
 * and frees the avatar.
 */
namespace SupplyLine;

/// <summary>The wave is won: once the camera is back the win panel offers the reward.</summary>
public sealed class WinState : StateMachineState
{
    private readonly IGameUI? _uI;
    private readonly PlayerMove? _playerMove;
    private readonly CameraLerp? _camera;
    private readonly Func<int> _currentLevel;

    public WinState(StateMachine stateMachine, IGameUI? uI, PlayerMove? playerMove, CameraLerp? camera,
        Func<int> currentLevel) : base(stateMachine)
    {
        _uI = uI;
        _playerMove = playerMove;
        _camera = camera;
        _currentLevel = currentLevel;
    }

    public override void Enter()
    {
        // Levels count from 0 here, so level 0 is reported as 1.
        AnalyticsEvents.LevelComplete(_currentLevel() + 1);
        if (_camera is not null)
        {
            _camera.OnCompleted += ActiveUI;
        }
        else
        {
            // Without a camera no completion would ever arrive, so the panel opens at once.
            ActiveUI();
        }
        _playerMove?.StopMoving();
        _playerMove?.StopFollow();
    }

    public override void Exit()
    {
        if (_camera is not null)
        {
            // Otherwise later flights would reopen the panel.
            _camera.OnCompleted -= ActiveUI;
        }
        _playerMove?.StartMove();
        _playerMove?.StartFollow();
    }

    private void ActiveUI() => _uI?.ActionLevelWinUI(true);
}
