using Engine;

namespace SupplyLine;

// Minimal shell; the avatar helper fills it in.
public class PlayerMove : Component
{
    public CameraFollow? _camera;
    protected IInputService? _inputService;

    public float Speed { get; protected set; }

    public void Init(float speed)
    {
        Speed = speed;
        _inputService = AllServices.Container.Single<IInputService>();
    }
}
