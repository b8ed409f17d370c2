using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// Points the player at an empty supply table: a marker over the table while the avatar is near, a screen
/// icon at the left or right edge of the view, in the table's direction, while it is far. Switched on when the
/// table runs out and off by the first item put on it.
/// </summary>
public sealed class IconPointer : Component
{
    public const float NearRangeZ = 30f;
    public const float NearRangeX = 9f;
    public const float EdgeInset = 8f;

    private Transform? _player;
    internal Camera? _camera;
    internal GameObject? _worldPoint;
    internal RectTransform? _icon;
    internal Storage? _storage;
    private IGameFactory? _gameFactory;
    private bool _objectsDisable = true;
    private float _distanceVectorX;
    private float _distanceVectorZ;
    private bool _listening;
    private readonly Plane[] _planes = new Plane[6];

    public bool IsOn => !_objectsDisable;

    /// <summary>Where the screen icon was last placed (pixels, y down), before it is kept inside the view's height.</summary>
    public Vector2 IconScreenPosition { get; private set; }

    /// <summary>The edge the icon was last placed at: 0 the left plane (or none hit), 1 the right.</summary>
    public int Edge { get; private set; }

    public bool IconShown => _icon is not null && _icon.gameObject.activeSelf;
    public bool WorldPointShown => _worldPoint is not null && _worldPoint.activeSelf;

    protected override void Start()
    {
        _gameFactory = AllServices.Container.Single<IGameFactory>();
        if (_gameFactory is not null)
        {
            _gameFactory.HeroCreated += OnHeroCreated;
        }
        _player = _gameFactory?.PlayerObject?.transform;
        _objectsDisable = _player is null;
        _camera ??= Camera.main;
        Listen(true);
        Refresh();
    }

    protected override void OnEnable()
    {
        // Disabling stops listening; a table shown again listens again (Start has run by then).
        if (_gameFactory is not null)
        {
            Listen(true);
        }
    }

    protected override void OnDisable()
    {
        Listen(false);
        // A table put away takes its indicators with it.
        _icon?.gameObject.SetActive(false);
        _worldPoint?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        Listen(false);
        if (_gameFactory is not null)
        {
            _gameFactory.HeroCreated -= OnHeroCreated;
        }
    }

    private void OnHeroCreated()
    {
        if (!_objectsDisable)
        {
            return;
        }
        _player = _gameFactory?.PlayerObject?.transform;
        _camera = Camera.main ?? _camera;
        Refresh();
    }

    private void Refresh()
    {
        if (_storage is { HasResources: true })
        {
            SwitchOff();
        }
        else
        {
            _objectsDisable = false;
        }
    }

    private void SwitchOn() => _objectsDisable = false;

    private void SwitchOff()
    {
        _objectsDisable = true;
        _icon?.gameObject.SetActive(false);
        _worldPoint?.SetActive(false);
    }

    private void OnItemAppeared(ItemTypeId _) => SwitchOff();

    private void Listen(bool on)
    {
        if (_storage is null || !_storage.IsAlive || on == _listening)
        {
            return;
        }
        _listening = on;
        if (on)
        {
            _storage.ItemsAreOver += SwitchOn;
            _storage.ItemAppeared += OnItemAppeared;
        }
        else
        {
            _storage.ItemsAreOver -= SwitchOn;
            _storage.ItemAppeared -= OnItemAppeared;
        }
    }

    protected override void Update()
    {
        if (_objectsDisable)
        {
            return;
        }
        if (_player is null || !_player.gameObject.IsAlive)
        {
            _player = _gameFactory?.PlayerObject?.transform;
            return;
        }
        _camera ??= Camera.main;
        var own = transform.position;
        var origin = _player.position;
        if (_camera is not null)
        {
            PlaceIcon(_camera, origin, own);
        }
        _distanceVectorX = MathF.Abs(own.X - origin.X);
        _distanceVectorZ = MathF.Abs(own.Z - origin.Z);
        var near = _distanceVectorZ <= NearRangeZ && _distanceVectorX <= NearRangeX;
        _icon?.gameObject.SetActive(!near);
        _worldPoint?.SetActive(near);
    }

    private void PlaceIcon(Camera camera, Vector3 origin, Vector3 own)
    {
        IconScreenPosition = EdgePointer.Locate(camera, _planes, origin, own, EdgeInset, out var edge);
        Edge = edge;
        if (_icon is not null)
        {
            ScreenIcon.Place(_icon, IconScreenPosition, edge == EdgePointer.LeftEdge ? 0f : 1f);
        }
    }
}
