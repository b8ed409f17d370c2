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
        _player ??= _gameFactory?.PlayerObject?.transform;
        if (_player is null || _camera is null)
        {
            _worldPoint?.SetActive(true);
            return;
        }
        var from = _player.position;
        var to = transform.position;
        var delta = to - from;
        var distance = delta.Length();
        var direction = distance > 0.00001f ? delta / distance : Vector3.Zero;

        _camera.GetFrustumPlanes(_planes);
        var nearest = float.MaxValue;
        var onLeft = true;
        for (var i = 0; i < 2; i++)
        {
            var plane = _planes[i];
            var along = Vector3.Dot(plane.Normal, direction);
            if (MathF.Abs(along) < 1e-6f)
            {
                continue;
            }
            var t = -(Vector3.Dot(plane.Normal, from) + plane.D) / along;
            if (t > 0f && t < nearest)
            {
                nearest = t;
                onLeft = i == 0;
            }
        }
        var at = nearest < float.MaxValue ? from + direction * Math.Clamp(nearest, 0f, distance) : to;
        if (_icon is not null)
        {
            var screen = _camera.WorldToScreenPoint(at);
            screen.X += onLeft ? EdgeInset : -EdgeInset;
            _icon.anchoredPosition = _icon.ScreenToAnchoredPosition(new Vector2(screen.X, screen.Y), Screen.height);
        }

        _distanceVectorX = MathF.Abs(to.X - from.X);
        _distanceVectorZ = MathF.Abs(to.Z - from.Z);
        var near = _distanceVectorZ <= NearZ && _distanceVectorX <= NearX;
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
