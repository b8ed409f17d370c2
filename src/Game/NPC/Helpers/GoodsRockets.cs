using Engine;

namespace SupplyLine;

/// <summary>
/// The rocket helper's cart: loaded one rocket per <see cref="RocketDelay"/> from the rocket storage up to its
/// capacity, unloaded at a cannon at the same pace. The rockets on it are the shown rocket models.
/// </summary>
public sealed class GoodsRockets : Component
{
    public const float RocketDelay = 0.3f;

    internal GameObject[] _rockets = Array.Empty<GameObject>();
    internal int _maxCountRockets = 4;
    private int _currentCountRockets;
    private bool _isTaking;
    private Storage? _currentStorage;
    private float _timer;
    private float _delay = RocketDelay;
    private bool _isPutting;

    public event Action? RocketsLoaded;
    public event Action? CannonLoaded;

    /// <summary>A rocket came off the cart at a cannon.</summary>
    public event Action? RocketUnloaded;

    public int Count => _currentCountRockets;
    public int Capacity => _maxCountRockets;
    public bool IsTaking => _isTaking;
    public bool IsPutting => _isPutting;
    public bool CanTakeRockets => _currentCountRockets >= 0 && _currentCountRockets < _maxCountRockets;
    public bool CanPutRockets => _currentCountRockets > 0 && _currentCountRockets <= _maxCountRockets;

    protected override void Awake()
    {
        // The cart's capacity cannot exceed the rockets it can show.
        if (_maxCountRockets > _rockets.Length)
        {
            Log.Warning($"Cart '{name}' shows {_rockets.Length} rockets but holds {_maxCountRockets}; it holds {_rockets.Length}.");
            _maxCountRockets = _rockets.Length;
        }
        for (var i = 0; i < _rockets.Length; i++)
        {
            _rockets[i].SetActive(false);
        }
    }

    public void TakeRockets(Storage storage)
    {
        _currentStorage = storage;
        _delay = RocketDelay;
        _timer = 0f;
        _isTaking = true;
    }

    public void PutRockets()
    {
        _isPutting = true;
        _timer = 0f;
        _delay = RocketDelay;
    }

    protected override void Update()
    {
        if (_isTaking)
        {
            Load();
        }
        if (_isPutting)
        {
            Unload();
        }
    }

    private void Load()
    {
        if (!CanTakeRockets)
        {
            _isTaking = false;
            RocketsLoaded?.Invoke();
            return;
        }
        // An empty storage makes the cart wait; the pace starts again with the first rocket that arrives.
        if (_currentStorage is null || !_currentStorage.HasResources)
        {
            return;
        }
        if (_timer < _delay)
        {
            _timer += Time.deltaTime;
            return;
        }
        for (var i = _rockets.Length - 1; i >= 0; i--)
        {
            if (!_rockets[i].activeSelf)
            {
                _rockets[i].SetActive(true);
                break;
            }
        }
        _currentStorage.TakeItem();
        _timer = 0f;
        _currentCountRockets++;
    }

    private void Unload()
    {
        if (!CanPutRockets)
        {
            _isPutting = false;
            CannonLoaded?.Invoke();
            return;
        }
        if (_timer < _delay)
        {
            _timer += Time.deltaTime;
            return;
        }
        for (var i = 0; i < _rockets.Length; i++)
        {
            if (_rockets[i].activeSelf)
            {
                _rockets[i].SetActive(false);
                break;
            }
        }
        _timer = 0f;
        _currentCountRockets--;
        RocketUnloaded?.Invoke();
    }
}
