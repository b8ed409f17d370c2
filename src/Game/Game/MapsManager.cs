using Engine;

namespace SupplyLine;

/// <summary>
/// Swaps the battlefield scenery by level: every N-th level is an attack level with the walls open; the
/// levels between go through the protection maps. The map is worked out from the level alone, so a resumed
/// game shows what a continuous one would.
/// </summary>
public sealed class MapsManager : Component
{
    internal Collider[] _wallColliders = Array.Empty<Collider>();
    internal Transform[] _mapsAttack = Array.Empty<Transform>();
    internal Transform[] _mapsProtection = Array.Empty<Transform>();
    internal int _indexLevelAttack = 5;
    private Transform? _currentMap;

    public int NumberLevel { get; private set; }
    public Transform? CurrentMap => _currentMap;
    public bool WallsClosed { get; private set; } = true;

    private int Interval => Math.Max(1, _indexLevelAttack);

    protected override void Awake()
    {
        if (_indexLevelAttack < 1)
        {
            Log.Warning($"MapsManager attack interval {_indexLevelAttack} is below 1; every level counts as attack.");
        }
        _currentMap = _mapsProtection.Length > 0 ? _mapsProtection[0] : null;
    }

    public bool CheckPermissionChangeMapAttack(int numberLevel) => MapRule.IsAttackLevel(numberLevel, Interval);

    public void ChangeMap(int numberLevel)
    {
        NumberLevel = numberLevel;
        var choice = MapRule.Choose(numberLevel, Interval, _mapsProtection.Length, _mapsAttack.Length);
        SetWalls(!choice.IsAttack);
        var maps = choice.IsAttack ? _mapsAttack : _mapsProtection;
        if (choice.MapIndex < maps.Length)
        {
            SwitchTo(maps[choice.MapIndex]);
        }
    }

    private void SetWalls(bool closed)
    {
        WallsClosed = closed;
        for (var i = 0; i < _wallColliders.Length && i < 2; i++)
        {
            _wallColliders[i].enabled = closed;
        }
    }

    private void SwitchTo(Transform map)
    {
        if (_currentMap == map)
        {
            return;
        }
        _currentMap?.gameObject.SetActive(false);
        _currentMap = map;
        map.gameObject.SetActive(true);
    }
}
