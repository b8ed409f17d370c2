using Engine;

namespace SupplyLine;

/// <summary>
/// A soldier's level and the model that goes with it. An upgrade swaps the soldier's figure for the next level's,
/// carrying over its weapon and what it was doing, and gives the towers and the avatar's carried soldier the new
/// look too. Every soldier restores its level from the save on its first frame.
/// </summary>
public sealed class UpgradeSoldier : Component
{
    public const int MaxLevel = 4;

    internal Soldier? _soldier;
    internal SoldierAnimation? _soldierAnimation;
    internal MoveToPoint? _moveToPoint;
    internal Template[] _models = Array.Empty<Template>();
    internal Template[] _modelsTower = Array.Empty<Template>();
    internal Template[] _modelsWound = Array.Empty<Template>();
    internal WeaponManager? _currentModel;
    internal Template? _effect;
    internal int _maxCountUpgrade = MaxLevel;
    private int _currentLevel;
    private WeaponType _currentWeapon;
    private bool _isActiveWeapon = true;
    private bool _isBehindBack;
    private SoldierAnim _currentAnimation = SoldierAnim.Run;
    private IReadOnlyList<Tower>? _towers;
    private SoldierHelper? _soldierHelper;

    public int CurrentLevel
    {
        get => _currentLevel;
        set => _currentLevel = value;
    }

    public WeaponManager? CurrentModel => _currentModel;

    protected override void Start()
    {
        _soldierHelper = GameObject.FindWithTag(BuyArea.Tag)?.transform.root.gameObject.GetComponentInChildren<SoldierHelper>();
        _towers = AllBuildings.Instance?.GetTowers();
        // The stored level picks a model: one outside the table is read as the nearest level there is.
        _currentLevel = UpgradeMachine.ClampLevel(PlayerPrefs.GetInt(PrefsKeys.SoldierLevel, PrefsKeys.SoldierLevelDefault),
            PrefsKeys.SoldierLevel);
        _currentLevel = Math.Min(_currentLevel, _maxCountUpgrade);
        if (_currentLevel != 0)
        {
            ChangeModel();
        }
    }

    public void Upgrade()
    {
        if (_currentLevel >= _maxCountUpgrade)
        {
            return;
        }
        _currentLevel++;
        if (_towers is not null)
        {
            if (_effect is not null)
            {
                Instantiate(_effect, transform.position, System.Numerics.Quaternion.Identity, null);
            }
            ChangeModel();
        }
        PlayerPrefs.SetInt(PrefsKeys.SoldierLevel, _currentLevel);
        _moveToPoint?.UpgradeSpeed();
    }

    private void ChangeModel()
    {
        if (_currentLevel >= _models.Length || _currentModel is null || !_currentModel.IsAlive)
        {
            Log.Warning($"{gameObject.name} has no soldier model for level {_currentLevel}; it keeps the one it shows.");
            return;
        }
        var old = _currentModel;
        var created = Instantiate(_models[_currentLevel], old.transform.position, old.transform.rotation, transform);
        created.name = old.gameObject.name;
        if (_towers is not null && _currentLevel < _modelsTower.Length)
        {
            for (var i = 0; i < _towers.Count && i < 2; i++)
            {
                _towers[i]?.ChangeUPSoldier(_modelsTower[_currentLevel]);
            }
        }
        if (_soldierHelper is not null && _currentLevel < _modelsWound.Length)
        {
            _soldierHelper.ChangeSoldier(_modelsWound[_currentLevel]);
        }
        old.gameObject.SetActive(false);
        _currentWeapon = old.WeaponType;
        _isActiveWeapon = old.IsActive;
        _isBehindBack = old.IsBehindBack;
        var weapons = created.GetComponent<WeaponManager>();
        var animation = created.GetComponent<SoldierAnimation>();
        if (weapons is null || animation is null)
        {
            Log.Warning($"Soldier model for level {_currentLevel} has no weapons or animation; the old one stays.");
            old.gameObject.SetActive(true);
            Destroy(created);
            return;
        }
        // The muzzle flash lives on the figure: it moves over so the soldier's shots still show.
        if (old.transform.Find(SoldierTemplate.ShootEffectName) is { } shoot)
        {
            shoot.SetParent(created.transform, worldPositionStays: false);
        }
        _currentModel = weapons;
        if (_soldierAnimation is not null)
        {
            _currentAnimation = _soldierAnimation.CurrentAnimation == SoldierAnim.Win ? SoldierAnim.Run : _soldierAnimation.CurrentAnimation;
        }
        _soldierAnimation = animation;
        weapons.SetWeapon(_currentWeapon, _isActiveWeapon, _isBehindBack);
        _soldier?.ChangeCharacteristics(weapons, animation);
        animation.ChangeAnimation(_currentAnimation);
        Destroy(old.gameObject);
    }
}
