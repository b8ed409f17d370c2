using Engine;

namespace SupplyLine;

/// <summary>An enemy wave: the camera flies to the battle and back, then the avatar moves again.</summary>
public sealed class BattleState : StateMachineState
{
    private static bool _warnedNoFight;
    private readonly IFightSystem? _fightSystem;
    private readonly CameraLerp? _camera;
    private readonly PlayerMove? _playerMove;

    static BattleState() => World.Resetting += () => _warnedNoFight = false;

    public BattleState(StateMachine stateMachine, IFightSystem? fightSystem, CameraLerp? camera,
        PlayerMove? playerMove) : base(stateMachine)
    {
        _fightSystem = fightSystem;
        _camera = camera;
        _playerMove = playerMove;
        if (_camera is not null)
        {
            // Stays for the life of the game: every flight, in battle and after a win, ends here.
            _camera.OnCompleted += Continue;
        }
    }

    public override void Enter()
    {
        _playerMove?.StopMoving();
        _playerMove?.StopFollow();
        _camera?.MoveToEnd();
        if (_fightSystem is null)
        {
            if (!_warnedNoFight)
            {
                _warnedNoFight = true;
                Log.Warning("No fight system in this scene: the battle starts but no wave can be won.");
            }
            return;
        }
        _fightSystem.StartFight();
    }

    public override void Exit()
    {
        _playerMove?.StopMoving();
        _camera?.MoveToEnd();
        _fightSystem?.EndFight();
    }

    private void Continue()
    {
        _playerMove?.StartMove();
        _playerMove?.StartFollow();
    }
}
