/*
 * Restores bought buildings and shop signs from PlayerPrefs on Awake, then listens to each Build
 * and saves its flag when it is unlocked. Other code reaches the base's tables, machines, beds and
 * towers through the static Instance. Construct hands the item factory to the storages in
 * _buildings and relays their OnPutItem as OnActionTable until this component is disabled.
 */
using Engine;

namespace SupplyLine;

/// <summary>
/// The registry of everything built on the base. It stores which buildings were bought ("NumberActiveBuild")
/// and which shop opened last ("CurrentOpenShop"), fourteen '0'/'1' characters each, and brings the bought
/// buildings back when the scene starts.
/// </summary>
public class AllBuildings : Component
{
    public List<Storage> _tables = new();
    public List<Tower> _towers = new();
    protected IItemFactory? _itemFactory;

    internal Build[] _builds = Array.Empty<Build>();
    internal Build[] _shops = Array.Empty<Build>();
    internal List<Storage> _buildings = new();
    internal List<Storage> _resources = new();
    internal MachineRocket? _machineRockets;
    internal Storage? _storageRockets;
    internal Storage? _machineMedicines;
    internal MachineBags? _machineBags;
    internal List<Gunner> _gunners = new();
    internal List<BedHeal> _bedsHeal = new();

    private string _currentlyUnlockedShops = BuildFlags.Empty;
    private string _numberOfActiveBuild = BuildFlags.Empty;
    /// <summary>
    /// True while the OnPutItem handlers are attached; it lets StopListeningStorages run at any
    /// time, even before Construct.
    /// </summary>
    private bool _listening;

    static AllBuildings() => World.Resetting += () => Instance = null;

    public static AllBuildings? Instance { get; private set; }

    public event Action? OnActionTable;

    public string NumberOfActiveBuild => _numberOfActiveBuild;
    public string CurrentlyUnlockedShops => _currentlyUnlockedShops;

    /// <summary>Bought slots that exist in this scene.</summary>
    public int UnlockedBuildCount
    {
        get
        {
            var n = 0;
            // Bounded by both lengths, so a flag stored for a slot this scene lacks is not
            // counted.
            for (var i = 0; i < _builds.Length && i < BuildFlags.Length; i++)
            {
                n += BuildFlags.IsSet(_numberOfActiveBuild, i) ? 1 : 0;
            }
            return n;
        }
    }

    protected override void Awake()
    {
        Instance = this;
        if (_builds.Length > BuildFlags.Length || _shops.Length > BuildFlags.Length)
        {
            Log.Warning($"AllBuildings has {_builds.Length} builds and {_shops.Length} shops; only " +
                $"{BuildFlags.Length} of each are remembered.");
        }
        // Buildings come back before RestoreShops runs, because that method decides which signs to
        // hide from what is active in the scene.
        _numberOfActiveBuild = ReadFlags(PrefsKeys.NumberActiveBuild);
        for (var i = 0; i < _builds.Length && i < BuildFlags.Length; i++)
        {
            if (BuildFlags.IsSet(_numberOfActiveBuild, i))
            {
                _builds[i].SetActive(true);
            }
        }
        RestoreShops();
        // Restoring goes through SetActive, which raises no event; only UnlockBuild does. Bringing
        // buildings back therefore writes nothing to PlayerPrefs.
        for (var i = 0; i < _builds.Length; i++)
        {
            _builds[i].OnUnlockedBuild += OnBuildBought;
        }
        for (var i = 0; i < _shops.Length; i++)
        {
            _shops[i].OnUnlockedBuild += OnShopOpened;
        }
    }

    protected override void OnDisable() => StopListeningStorages();

    protected override void OnDestroy()
    {
        // Another AllBuildings may have taken over in its Awake; destroying this one must not
        // clear that reference.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void Construct(IItemFactory itemFactory)
    {
        _itemFactory = itemFactory;
        // Detaches first, so a second Construct does not leave a storage raising OnActionTable
        // twice for one put.
        StopListeningStorages();
        for (var i = 0; i < _buildings.Count; i++)
        {
            _buildings[i].Construct(itemFactory);
            _buildings[i].OnPutItem += RaiseActionTable;
        }
        _listening = true;
    }

    public MachineRocket? GetMachineRocket() => _machineRockets;
    public MachineBags? GetMachineBags() => _machineBags;
    public IReadOnlyList<Storage> GetTables() => _tables;
    public IReadOnlyList<Storage> GetResources() => _resources;
    public IReadOnlyList<BedHeal> GetBedsHeal() => _bedsHeal;
    public Storage? GetMachineMedicines() => _machineMedicines;
    public Storage? GetMachineRockets() => _storageRockets;
    public IReadOnlyList<Gunner> GetGunners() => _gunners;
    public IReadOnlyList<Tower> GetTowers() => _towers;

    private void RestoreShops()
    {
        _currentlyUnlockedShops = ReadFlags(PrefsKeys.CurrentOpenShop);
        if (_shops.Length == 0)
        {
            return;
        }
        // A set flag means some shop has opened since the start, so the first sign is hidden
        // whichever flag it is. The checks below hide signs by what already stands: the last one
        // for the medicine machine, the first and second for the buildings with the same index.
        if (_currentlyUnlockedShops != BuildFlags.Empty)
        {
            _shops[0].SetActive(false);
        }
        if (_machineMedicines is not null && _machineMedicines.gameObject.activeInHierarchy)
        {
            _shops[^1].SetActive(false);
        }
        if (_builds.Length > 0 && _builds[0].gameObject.activeInHierarchy)
        {
            _shops[0].SetActive(false);
        }
        if (_builds.Length > 1 && _shops.Length > 1 && _builds[1].gameObject.activeInHierarchy)
        {
            _shops[1].SetActive(false);
        }
    }

    private void OnBuildBought(Build build)
    {
        var i = Array.IndexOf(_builds, build);
        // IndexOf gives -1 for a building not in the list. Slots from 14 on have no character to
        // store, so such a building works now but is not remembered.
        if (i < 0 || i >= BuildFlags.Length)
        {
            return;
        }
        _numberOfActiveBuild = BuildFlags.With(_numberOfActiveBuild, i, true);
        PlayerPrefs.SetString(PrefsKeys.NumberActiveBuild, _numberOfActiveBuild);
    }

    private void OnShopOpened(Build shop)
    {
        var i = Array.IndexOf(_shops, shop);
        // Only the latest shop stays marked: with three shops, opening index 1 makes the first
        // three characters 010 and leaves the other eleven as they were.
        _currentlyUnlockedShops = BuildFlags.OneHot(_currentlyUnlockedShops, i, _shops.Length);
        PlayerPrefs.SetString(PrefsKeys.CurrentOpenShop, _currentlyUnlockedShops);
    }

    private void RaiseActionTable() => OnActionTable?.Invoke();

    private void StopListeningStorages()
    {
        if (!_listening)
        {
            return;
        }
        // The loop walks the current _buildings list, so a storage taken out of it while listening
        // would keep its handler.
        _listening = false;
        for (var i = 0; i < _buildings.Count; i++)
        {
            _buildings[i].OnPutItem -= RaiseActionTable;
        }
    }

    /// <summary>The stored string in its fourteen-character form; a damaged one is said so once and mended.</summary>
    private static string ReadFlags(string key)
    {
        var stored = PlayerPrefs.GetString(key, PrefsKeys.BuildsDefault);
        // For example, a stored "101" is read as 1, 0, 1 and eleven zeros. The mended text is only
        // returned; PlayerPrefs keeps the old one until the next unlock saves over it.
        var flags = BuildFlags.Normalize(stored);
        if (flags != stored)
        {
            Log.Warning($"Stored \"{key}\" '{stored}' is not {BuildFlags.Length} flags; read as '{flags}'.");
        }
        return flags;
    }
}
