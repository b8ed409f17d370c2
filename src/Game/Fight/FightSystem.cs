/*
 * Drives a battle from StartFight to EndFight. StartFight shows the HUD, sends the helicopter and
 * cars, and starts a coroutine that brings in enemies, then soldiers and helpers. SoldierActivity
 * reports the win through WinWave, which only raises OnEndWave; the battle keeps running until
 * EndFight is called. EndFight stops the spawning and leaves the cars two seconds to drive off
 * before ResetCars hides them, a delayed call that the next StartFight cancels.
 */
using System.Collections;
using System.Diagnostics.Metrics;
using Engine;

namespace SupplyLine;

/// <summary>
/// Runs one battle for the battle phase: the wave HUD and the win progress, the helicopter and the enemy
/// cars, the enemies 2.5 s in and our soldiers and helpers 1 s after them; at the end the enemies fall, the
/// cars drive back and the soldiers celebrate. A won wave is reported through <see cref="OnEndWave"/>.
/// </summary>
public sealed class FightSystem : Component, IFightSystem
{
    public const float EnemiesAfter = 2.5f;
    public const float SoldiersAfter = 1f;
    public const float ResetCarsAfter = 2f;
    public const string CarBackState = "car back";
    public const string CarComeState = "car come";
    public const string ResetCarsStep = nameof(ResetCars);

    internal MapsManager? _maps;
    internal GameObject? _enemysObject;
    internal UI? _uI;
    internal SpawnerEnemy? _spawnerEnemy;
    internal SpawnerSoldiers? _spawnerSoldiers;
    internal SpawnerHelpers? _spawnerHelpers;
    internal Helicopter? _helicopter;
    internal Animator[] _cars = Array.Empty<Animator>();
    internal GameObject[] _cars_1 = Array.Empty<GameObject>();
    internal GameObject[] _cars_2 = Array.Empty<GameObject>();
    internal CameraFollow? _cameraFollow;
    internal System.Numerics.Vector3 _battleLead = new(0f, 0f, 6f);
    private static readonly Counter<long> WavesWon = EngineMetrics.Counter("waves_won");

    /// <summary>
    /// Index of the car shown from each group; HideCars relies on it to find the one to hide, so it
    /// must not change while a car is showing.
    /// </summary>
    private int _currentIndexCar1;
    private int _currentIndexCar2;
    private Coroutine? _spawning;
    private SoldierActivity? _activity;
    private readonly WaitForSeconds _enemiesDelay = new(EnemiesAfter);
    private readonly WaitForSeconds _soldiersDelay = new(SoldiersAfter);

    public event Action? OnEndWave;

    public bool InFight { get; private set; }
    public int CurrentIndexCar1 => _currentIndexCar1;
    public int CurrentIndexCar2 => _currentIndexCar2;

    protected override void Awake() => Listen();

    protected override void OnDestroy()
    {
        if (_activity is null)
        {
            return;
        }
        _activity.OnWinWave -= WinWave;
        if (_uI is not null)
        {
            _activity.OnChangeProgressWin -= _uI.OnLevelProgressUpdated;
        }
        _activity = null;
    }

    /// <summary>
    /// Subscribes at most once, since a set _activity marks the work as done. Awake may come before
    /// the spawner has its activity, so StartFight tries again.
    /// </summary>
    private void Listen()
    {
        if (_activity is not null || _spawnerSoldiers?.SoldierActivity is not { } activity)
        {
            return;
        }
        _activity = activity;
        activity.OnWinWave += WinWave;
        if (_uI is not null)
        {
            activity.OnChangeProgressWin += _uI.OnLevelProgressUpdated;
        }
    }

    public void StartFight()
    {
        Listen();
        InFight = true;
        _uI?.SetHudActive(true);
        if (_cameraFollow is not null)
        {
            _cameraFollow.Lead = _battleLead;
        }
        _activity?.ActiveProgressWin();
        _helicopter?.Run();
        var level = _maps?.NumberLevel ?? 0;
        // Cars show on level 0, without a maps manager, or when the manager refuses a change of
        // attack map for this level.
        var carsVisible = level == 0 || _maps is null || !_maps.CheckPermissionChangeMapAttack(level);
        // A battle begun within two seconds of the last one would otherwise have its cars and
        // enemies hidden by the pending reset.
        CancelInvoke(ResetCarsStep);
        // Must run before new indexes are drawn, as it hides the cars at the old ones.
        HideCars();
        if (_cars_1.Length > 0)
        {
            _currentIndexCar1 = Rng.Range(0, _cars_1.Length);
            _cars_1[_currentIndexCar1].SetActive(carsVisible);
        }
        if (_cars_2.Length > 0)
        {
            // Takes the next index after the first car's, wrapping round: with three cars in each
            // group, 2 gives (2 + 1) % 3 = 0.
            _currentIndexCar2 = (_currentIndexCar1 + 1) % _cars_2.Length;
            _cars_2[_currentIndexCar2].SetActive(carsVisible);
        }
        for (var i = 0; i < _cars.Length && i < 2; i++)
        {
            // The cars drive in anew at every battle; the slot plays its entry from the start.
            if (_cars[i].HasState(CarComeState))
            {
                _cars[i].Play(CarComeState);
            }
        }
        _enemysObject?.SetActive(true);
        // Drops a spawn sequence still waiting, so two cannot run together and send in a double
        // wave.
        StopCoroutine(_spawning);
        _spawning = StartCoroutine(DelaySpawnEnemy());
    }

    public void EndFight()
    {
        InFight = false;
        // If the battle ends before the delays are over, those not yet sent in stay out.
        StopCoroutine(_spawning);
        _spawning = null;
        _helicopter?.StopRunOnTiming();
        _uI?.SetHudActive(false);
        if (_cameraFollow is not null)
        {
            _cameraFollow.Lead = System.Numerics.Vector3.Zero;
        }
        // The spawner unhooks its death handler before felling each enemy, so none is replaced or
        // counted as killed.
        _spawnerEnemy?.DeadAllEnemySoilder();
        _spawnerSoldiers?.EndBattle();
        for (var i = 0; i < _cars.Length && i < 2; i++)
        {
            _cars[i].Play(CarBackState);
        }
        Invoke(ResetCarsStep, ResetCarsAfter);
    }

    public void WinWave()
    {
        WavesWon.Add(1);
        OnEndWave?.Invoke();
    }

    public void ResetCars()
    {
        _enemysObject?.SetActive(false);
        HideCars();
    }

    private void HideCars()
    {
        // The length check also covers an empty group, whose index stays 0.
        if (_cars_1.Length > _currentIndexCar1)
        {
            _cars_1[_currentIndexCar1].SetActive(false);
        }
        if (_cars_2.Length > _currentIndexCar2)
        {
            _cars_2[_currentIndexCar2].SetActive(false);
        }
    }

    /// <summary>
    /// Enemies arrive 2.5 s after the start, soldiers and helpers at 3.5 s.
    /// </summary>
    private IEnumerator DelaySpawnEnemy()
    {
        yield return _enemiesDelay;
        _spawnerEnemy?.SpawnWaveEnemy();
        yield return _soldiersDelay;
        _spawnerSoldiers?.StartBattle();
        if (_spawnerHelpers is null)
        {
            yield break;
        }
        // Medicine helpers get a single spawn call whatever their count, while rocket helpers get
        // one call each.
        if (_spawnerHelpers.CurrentCountMedHelpers != 0)
        {
            _spawnerHelpers.SpawnMedicineHelper();
        }
        for (var i = 0; i < _spawnerHelpers.CurrentCountRocketHelpers; i++)
        {
            _spawnerHelpers.SpawnRocketsHelper();
        }
        _spawning = null;
    }
}
