/*
 * Each Update moves the avatar and then resets its height, and LateUpdate moves the camera once
 * that position is final. Init must run first: until then walking is not allowed and there is no
 * input service to read. Walking and camera follow have separate switches, so either can be paused
 * alone. The animation is reported every frame through EventSystem, and its choice depends on
 * whether the carried stack is empty.
 */
using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// Walks the avatar at a constant speed in the direction of the input axis (any deflection past the dead zone
/// is full speed), turns it smoothly, keeps it at height 2 and drives the camera follow after the frame.
/// </summary>
public class PlayerMove : Component
{
    public const float DeadZoneSquared = Constants.Epsilon;
    public const float Height = 2f;
    public const float TurnRate = 10f;

    public CharacterBody? _characterBody;
    public GoodsRecources? _goods;
    public CameraFollow? _camera;
    protected IInputService? _inputService;
    public float _movementSpeed = PrefsKeys.PlayerSpeedDefault;
    private bool _allowedToMove;
    private bool _isFollowing;

    /// <summary>
    /// IsMoving is static and would outlive a world reset, so it is cleared here.
    /// </summary>
    static PlayerMove() => World.Resetting += () => IsMoving = false;

    /// <summary>True while the avatar walks under the player's control this frame.</summary>
    public static bool IsMoving { get; set; }

    public float Speed => _movementSpeed;
    public bool AllowedToMove => _allowedToMove;
    public bool IsFollowing => _isFollowing;

    public void Init(float speed)
    {
        _allowedToMove = true;
        _isFollowing = true;
        _inputService = AllServices.Container.Single<IInputService>();
        _movementSpeed = speed;
    }

    public void StopMoving() => _allowedToMove = false;

    public void StartMove() => _allowedToMove = true;

    public void StopFollow() => _isFollowing = false;

    public void StartFollow() => _isFollowing = true;

    public void UpgradeSpeed()
    {
        _movementSpeed += 1f;
        PlayerPrefs.SetFloat(PrefsKeys.PlayerSpeed, _movementSpeed);
    }

    public void Dancing()
    {
    }

    protected override void Update()
    {
        Move();
        var p = transform.position;
        // Runs after Move and also while walking is not allowed, so any vertical shift from the
        // character body is dropped each frame.
        transform.position = new Vector3(p.X, Height, p.Z);
    }

    protected override void LateUpdate()
    {
        if (_isFollowing)
        {
            _camera?.Follow();
        }
    }

    private void Move()
    {
        if (!_allowedToMove)
        {
            // No animation is reported on this path, so the last state or one started elsewhere
            // keeps playing.
            IsMoving = false;
            return;
        }
        var axis = _inputService?.JoystickAxis ?? Vector2.Zero;
        var empty = _goods is null || _goods.IsEmpty();
        // Compares squared lengths, which avoids a square root. A missing input service reads as a
        // zero axis and ends up here as standing still.
        if (axis.X * axis.X + axis.Y * axis.Y <= DeadZoneSquared)
        {
            IsMoving = false;
            EventSystem.OnChangedAnimation?.Invoke(empty ? AnimationPlayer.Idle : AnimationPlayer.ItemStay);
            return;
        }
        IsMoving = true;
        EventSystem.OnChangedAnimation?.Invoke(empty ? AnimationPlayer.Run : AnimationPlayer.ItemRun);

        var direction = new Vector3(axis.X, 0f, axis.Y);
        var length = direction.Length();
        // Scaled to length 1 so deflection does not affect speed: an axis of (0.3, 0.4) has length
        // 0.5 and becomes (0.6, 0.8).
        direction = length > 1e-5f ? direction / length : Vector3.Zero;
        var motion = direction * (_movementSpeed * Time.deltaTime);
        if (_characterBody is not null)
        {
            _characterBody.Move(motion);
        }
        else
        {
            transform.position += motion;
        }
        if (direction != Vector3.Zero)
        {
            // Turns a share of the remaining angle each frame: a 0.02 second frame gives 0.02 *
            // 10, or 20 percent, so the turn slows as it nears the heading.
            transform.rotation =
                MathX.Slerp(transform.rotation, MathX.LookRotation(direction), Time.deltaTime * TurnRate);
        }
    }
}
