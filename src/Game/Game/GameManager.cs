using Engine;

namespace SupplyLine;

// Minimal shell; the phases helper fills it in.
public class GameManager : Component
{
    protected PlayerProgress? _playerProgress;
    protected PlayerMove? _playerMove;

    static GameManager() => World.Resetting += () => Instance = null;

    public static GameManager? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void Construct(PlayerProgress playerProgress, PlayerMove playerMove)
    {
        _playerProgress = playerProgress;
        _playerMove = playerMove;
    }
}
