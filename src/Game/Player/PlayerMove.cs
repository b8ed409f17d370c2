using Engine;

namespace SupplyLine;

// Minimal shell; the avatar helper fills it in.
public class PlayerMove : Component
{
    public CameraFollow? _camera;
    protected IInputService? _inputService;

    public static bool IsMoving { get; set; }

    public float Speed { get; protected set; }
    public bool AllowedToMove { get; private set; } = true;
    public bool IsFollowing { get; private set; } = true;

    public void Init(float speed)
    {
        Speed = speed;
        _inputService = AllServices.Container.Single<IInputService>();
    }

    public void StopMoving() => AllowedToMove = false;
    public void StartMove() => AllowedToMove = true;
    public void StopFollow() => IsFollowing = false;
    public void StartFollow() => IsFollowing = true;
}
