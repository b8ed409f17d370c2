/*
 * Guides the player to a wounded soldier by switching between a marker in the world and an icon on
 * the screen. EnableIcon only sets a flag; the next Update measures the distance to the avatar and
 * decides which of the two is shown. DisableIcon hides both at once and stops the updates. The
 * screen icon comes from IconCanvas and is not owned here.
 */
using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// Points the player at a wounded soldier: the marker above it when it is near the avatar, otherwise the HUD's
/// shared wound icon at the screen edge on the line from the avatar to the soldier.
/// </summary>
public sealed class SoldierIconPointer : Component
{
    public const float NearZ = 30f;
    public const float NearX = 6f;
    public const float EdgeInset = 8f;

    private Transform? _player;
    private Camera? _camera;
    internal GameObject? _worldPoint;
    private RectTransform? _icon;
    private IGameFactory? _gameFactory;
    private bool _objectsDisable = true;
    private float _distanceVectorX;
    private float _distanceVectorZ;
    private readonly Plane[] _planes = new Plane[6];

    public bool IsOn => !_objectsDisable;
    public bool ScreenIconShown => _icon is { } icon && icon.gameObject.activeSelf;
    public bool WorldMarkerShown => _worldPoint is { activeSelf: true };

    protected override void Start()
    {
        _gameFactory = AllServices.Container.Single<IGameFactory>();
        _player = _gameFactory?.PlayerObject?.transform;
        _camera = Camera.main;
        _icon = IconCanvas.Instance?.IconWound;
    }

    public void EnableIcon() => _objectsDisable = false;

    public void DisableIcon()
    {
        _objectsDisable = true;
        _icon?.gameObject.SetActive(false);
        _worldPoint?.SetActive(false);
    }

    protected override void Update()
    {
        if (_objectsDisable)
        {
            return;
        }
        // The avatar may not exist yet at Start, so it is asked for again until it is found.
        _player ??= _gameFactory?.PlayerObject?.transform;
        if (_player is null || _camera is null)
        {
            // Without an avatar or camera no distance or screen position can be worked out, so the
            // world marker is shown regardless.
            _worldPoint?.SetActive(true);
            return;
        }
        var from = _player.position;
        var to = transform.position;
        if (_icon is not null)
        {
            // The position is also updated while the icon is hidden, so it is already right when
            // it appears.
            var screen = EdgePointer.Locate(_camera, _planes, from, to, EdgeInset, out _);
            _icon.anchoredPosition = _icon.ScreenToAnchoredPosition(screen, Screen.height);
        }

        _distanceVectorX = MathF.Abs(to.X - from.X);
        _distanceVectorZ = MathF.Abs(to.Z - from.Z);
        // Near is a box along the axes, limits included: 5 across and 20 along Z is near, 7 across
        // and 0 along Z is not.
        var near = _distanceVectorZ <= NearZ && _distanceVectorX <= NearX;
        // The icon must be active exactly when the soldier is not near, so equal values mean it
        // has to be switched.
        if (_icon is not null && _icon.gameObject.activeSelf == near)
        {
            _icon.gameObject.SetActive(!near);
        }
        if (_worldPoint is not null && _worldPoint.activeSelf != near)
        {
            _worldPoint.SetActive(near);
        }
    }
}
