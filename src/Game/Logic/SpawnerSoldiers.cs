using System.Diagnostics.Metrics;
using Engine;

namespace SupplyLine;

/// <summary>
/// Creates the soldiers the player owns at the first battle of a run, one more for each tower opened (up to six),
/// and sends them all to fight at a battle start and to celebrate at its end.
/// </summary>
public sealed class SpawnerSoldiers : Component
{
    public const int MAX_COUNT_SOLDIER = 6;

    private static readonly Counter<long> SoldiersSpawned = EngineMetrics.Counter("soldiers_spawned");

    internal SoldierActivity? _soldierActivity;
    internal BotsPoints? _shootingPoints;
    internal BuildAheadQueue? _buildAhead;
    private readonly List<Soldier> _soldiers = new();
    private IReadOnlyList<Tower> _towers = Array.Empty<Tower>();
    private int _countSoldiers = PrefsKeys.CountSoldiersDefault;
    private IGameFactory? _gameFactory;
    private Action? _spawn;
    private bool _listening;
    private bool _started;

    public SoldierActivity? SoldierActivity => _soldierActivity;
    public IReadOnlyList<Soldier> Soldiers => _soldiers;
    public int CountSoldiers => _countSoldiers;

    protected override void Start()
    {
        _started = true;
        _countSoldiers = ReadCount();
        // Every tower opened adds a soldier until six stand, whatever the run started with.
        _towers = AllBuildings.Instance?.GetTowers() ?? Array.Empty<Tower>();
        _spawn = Spawn;
        for (var i = 0; i < _towers.Count; i++)
        {
            _towers[i].TowerEnabled += _spawn;
        }
        _listening = true;
        _gameFactory = AllServices.Container.Single<IGameFactory>();
        // The soldiers the first battle sends in are built ahead, so that its start builds no one.
        if (_buildAhead is not null && AllServices.Container.Single<IAssetProvider>() is { } assets)
        {
            for (var i = 1; i <= _countSoldiers - _soldiers.Count; i++)
            {
                var waiting = i;
                _buildAhead.Add(() => assets.BuildAhead(AssetPath.SoldierPath, waiting));
            }
        }
    }

    protected override void OnDisable()
    {
        if (!_listening)
        {
            return;
        }
        _listening = false;
        for (var i = 0; i < _towers.Count; i++)
        {
            _towers[i].TowerEnabled -= _spawn;
        }
    }

    public void StartBattle()
    {
        SpawnSoldiers();
        EngageBattle();
    }

    public void EngageBattle()
    {
        for (var i = 0; i < _soldiers.Count; i++)
        {
            _soldiers[i].EngageBattle();
        }
    }

    public void EndBattle() => WinBattle();

    public void WinBattle()
    {
        for (var i = 0; i < _soldiers.Count; i++)
        {
            _soldiers[i].WinBattle();
        }
    }

    public void SpawnSoldiers()
    {
        EnsureStarted();
        var created = false;
        while (_soldiers.Count < _countSoldiers)
        {
            if (!Create(transform))
            {
                break;
            }
            created = true;
        }
        if (created)
        {
            _soldierActivity?.ActiveProgressWin();
        }
    }

    public void Spawn(Transform spawnPoint) => Create(spawnPoint);

    /// <summary>The towers' listener: one more soldier while fewer than six are owned.</summary>
    public void Spawn()
    {
        if (_countSoldiers >= MAX_COUNT_SOLDIER)
        {
            return;
        }
        if (!Create(transform))
        {
            return;
        }
        _countSoldiers++;
        PlayerPrefs.SetInt(PrefsKeys.CountSoldiers, _countSoldiers);
    }

    public void Upgrade()
    {
        // The level picks the soldiers' models: it never goes past the last one, whatever was stored.
        var level = UpgradeMachine.ClampLevel(PlayerPrefs.GetInt(PrefsKeys.SoldierLevel, PrefsKeys.SoldierLevelDefault),
            PrefsKeys.SoldierLevel);
        PlayerPrefs.SetInt(PrefsKeys.SoldierLevel, Math.Min(UpgradeSoldier.MaxLevel, level + 1));
        PlayerPrefs.SetFloat(PrefsKeys.SoldierSpeed,
            PlayerPrefs.GetFloat(PrefsKeys.SoldierSpeed, PrefsKeys.SoldierSpeedDefault) + 1f);
    }

    private bool Create(Transform at)
    {
        _gameFactory ??= AllServices.Container.Single<IGameFactory>();
        if (_gameFactory is null || _shootingPoints is null)
        {
            return false;
        }
        var soldier = _gameFactory.CreateSoldier(at, _shootingPoints, transform, ReadSpeed());
        if (soldier is null)
        {
            return false;
        }
        _soldiers.Add(soldier);
        SoldiersSpawned.Add(1);
        return true;
    }

    private void EnsureStarted()
    {
        if (!_started)
        {
            _countSoldiers = ReadCount();
        }
    }

    /// <summary>The stored count, kept within what the base can hold: 1 to six soldiers.</summary>
    private static int ReadCount()
    {
        var stored = PlayerPrefs.GetInt(PrefsKeys.CountSoldiers, PrefsKeys.CountSoldiersDefault);
        var count = Math.Clamp(stored, 1, MAX_COUNT_SOLDIER);
        if (count != stored)
        {
            Log.Warning($"Stored \"{PrefsKeys.CountSoldiers}\" {stored} is out of range; using {count}.");
        }
        return count;
    }

    private static float ReadSpeed()
    {
        var speed = PlayerPrefs.GetFloat(PrefsKeys.SoldierSpeed, PrefsKeys.SoldierSpeedDefault);
        return float.IsFinite(speed) && speed > 0f ? speed : PrefsKeys.SoldierSpeedDefault;
    }
}
