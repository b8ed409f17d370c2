/*
 * Ownership is kept as two counts in PlayerPrefs, read in Awake and written back after each spawn
 * call, while the helpers standing in the scene are counted through NPCManager. Start hooks the
 * spawn methods to the opening events that can still add a helper, and OnDisable unhooks them. A
 * spawn method compares owned count, scene and open buildings, has the factory create at most one
 * helper per call, gives it the stored speed, and raises the count only when creation succeeded.
 */
using Engine;

namespace SupplyLine;

/// <summary>
/// Creates the medic when the medicine machine opens (at most one) and a rocket helper when the rocket machine
/// opens and another when the second cannon opens (at most two), and brings owned helpers back at a battle start.
/// </summary>
public sealed class SpawnerHelpers : Component
{
    /// <summary>
    /// Here the two limits only bound the counts read from storage; the spawn methods stop through
    /// their own conditions.
    /// </summary>
    public const byte MAX_COUNT_MED_HELPERS = 1;
    public const byte MAX_COUNT_ROCKET_HELPERS = 2;

    private IGameFactory? _gameFactory;
    internal AllBuildings? _allBuildings;
    internal MachineRocket? _machineRocket;
    internal MachineMedicine? _machineMedicine;
    internal Gunner? _gunner2;
    /// <summary>
    /// Helpers owned, not helpers present: after a restart this can be 1 while none stands in the
    /// scene.
    /// </summary>
    private byte _currentCountMedHelpers;
    private byte _currentCountRocketHelpers;
    private bool _rocketMachineListened;
    private bool _medicineListened;
    private bool _gunnerListened;
    private Action? _spawnRockets;
    private Action? _spawnMedic;

    public byte CurrentCountMedHelpers => _currentCountMedHelpers;
    public byte CurrentCountRocketHelpers => _currentCountRocketHelpers;

    protected override void Awake()
    {
        _currentCountMedHelpers = ReadCount(PrefsKeys.CountMedicineHelpers, MAX_COUNT_MED_HELPERS);
        _currentCountRocketHelpers = ReadCount(PrefsKeys.CountRocketHelpers, MAX_COUNT_ROCKET_HELPERS);
        // Made before Start subscribes them, since a null delegate would subscribe nothing.
        _spawnRockets = SpawnRocketsHelper;
        _spawnMedic = SpawnMedicineHelper;
    }

    protected override void Start()
    {
        // A machine or cannon already open when the scene starts does not spawn through its event: its helpers
        // come back through the battle start instead.
        if (_gunner2 is not null && _machineRocket is not null && _currentCountRocketHelpers == 0)
        {
            _machineRocket.MachineRocketEnabled += _spawnRockets;
            _rocketMachineListened = true;
        }
        if (_machineMedicine is not null && _currentCountMedHelpers == 0)
        {
            _machineMedicine.MachineMedicineEnabled += _spawnMedic;
            _medicineListened = true;
        }
        // With 0 owned both rocket events are heard, with 1 only the cannon's, with 2 neither.
        if (_gunner2 is not null && _currentCountRocketHelpers < 2)
        {
            _gunner2.GunnerEnabled += _spawnRockets;
            _gunnerListened = true;
        }
        _gameFactory = AllServices.Container.Single<IGameFactory>();
    }

    protected override void OnDisable()
    {
        if (_rocketMachineListened && _machineRocket is not null)
        {
            _machineRocket.MachineRocketEnabled -= _spawnRockets;
        }
        if (_medicineListened && _machineMedicine is not null)
        {
            _machineMedicine.MachineMedicineEnabled -= _spawnMedic;
        }
        if (_gunnerListened && _gunner2 is not null)
        {
            _gunner2.GunnerEnabled -= _spawnRockets;
        }
        // Cleared so that a second disable removes nothing again.
        _rocketMachineListened = _medicineListened = _gunnerListened = false;
    }

    public void SpawnMedicineHelper()
    {
        var npc = NPCManager.Instance;
        // Without an NPCManager no medic is taken to be present, so one is created.
        if (_machineMedicine is not null && _machineMedicine.gameObject.activeInHierarchy &&
            (npc is null || npc.MedicineHelpers.Count == 0))
        {
            var helper = Factory()?.CreateMedicineHelper(transform);
            if (helper is not null)
            {
                helper.Init(HelpersSpeed());
                Hired(ref _currentCountMedHelpers, 1);
            }
        }
        PlayerPrefs.SetInt(PrefsKeys.CountMedicineHelpers, _currentCountMedHelpers);
    }

    public void SpawnRocketsHelper()
    {
        // Counted before anything is created; a missing manager counts as 0.
        var present = NPCManager.Instance?.RocketsHelpers.Count ?? 0;
        // The first helper needs the rocket machine open: with 0 owned, an open second cannon
        // alone matches no branch and creates nothing.
        if (_currentCountRocketHelpers == 0 && IsActive(_machineRocket))
        {
            if (CreateRocketsHelper())
            {
                Hired(ref _currentCountRocketHelpers, 1);
            }
        }
        else if (_currentCountRocketHelpers == 1 && IsActive(_gunner2))
        {
            if (CreateRocketsHelper())
            {
                Hired(ref _currentCountRocketHelpers, 2);
            }
        }
        else if (present < _currentCountRocketHelpers)
        {
            // Brings back one owned helper per call, so 2 owned and 0 present takes two calls. The
            // count stays as it is.
            CreateRocketsHelper();
        }
        PlayerPrefs.SetInt(PrefsKeys.CountRocketHelpers, _currentCountRocketHelpers);
    }

    public void Upgrade() =>
        PlayerPrefs.SetFloat(PrefsKeys.HelpersSpeed,
            PlayerPrefs.GetFloat(PrefsKeys.HelpersSpeed, PrefsKeys.HelpersSpeedDefault) + 1f);

    private bool CreateRocketsHelper()
    {
        var buildings = _allBuildings ?? AllBuildings.Instance;
        var storage = buildings?.GetMachineRockets();
        if (storage is null)
        {
            // False leaves the owned count unchanged, so a later call can try again.
            return false;
        }
        // The helper gets a snapshot: cannons added to the list later are not in its array.
        var gunners = buildings!._gunners.ToArray();
        var helper = Factory()?.CreateRocketsHelper(transform, storage, gunners);
        if (helper is null)
        {
            return false;
        }
        helper.Init(HelpersSpeed());
        return true;
    }

    /// <summary>A helper owned for the first time counts as hired; one brought back after a restart does not.</summary>
    private static void Hired(ref byte count, byte now)
    {
        if (now > count)
        {
            // From 0 to 1 adds 1 to the counter; a medic brought back goes from 1 to 1 and adds
            // nothing.
            GameCounters.HelpersHired.Add(now - count);
        }
        count = now;
    }

    /// <summary>
    /// Looked up here too, because a spawn may be asked for before Start has set the field.
    /// </summary>
    private IGameFactory? Factory() => _gameFactory ??= AllServices.Container.Single<IGameFactory>();

    private static bool IsActive(Component? c) => c is not null && c.gameObject.activeInHierarchy;

    private static float HelpersSpeed()
    {
        var speed = PlayerPrefs.GetFloat(PrefsKeys.HelpersSpeed, PrefsKeys.HelpersSpeedDefault);
        // NaN, infinite, zero and negative speeds fall back to the default.
        return float.IsFinite(speed) && speed > 0f ? speed : PrefsKeys.HelpersSpeedDefault;
    }

    private static byte ReadCount(string key, byte max)
    {
        var stored = PlayerPrefs.GetInt(key, 0);
        // Clamped before the cast to byte, which would otherwise wrap 257 to 1. A stored 5 rocket
        // helpers becomes 2, and -1 becomes 0.
        var count = Math.Clamp(stored, 0, (int)max);
        if (count != stored)
        {
            Log.Warning($"Stored \"{key}\" {stored} is out of range; using {count}.");
        }
        return (byte)count;
    }
}
