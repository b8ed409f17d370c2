using System.Collections;
using Engine;

namespace SupplyLine;

/// <summary>
/// A machine that can be upgraded four times at its upgrade area. Each level has its own model, swapped in a
/// moment after the purchase with an effect and a scale punch; a production machine also works faster.
/// </summary>
public class UpgradeMachine : Component
{
    public const int _maxCountLevel = 4;
    private const float ChangeDelay = 0.3f;

    internal Shaking? _shaking;
    internal UpgradeArea? _area;
    internal Machine? _machine;
    internal GameObject? _effect;
    internal string _nameUpgrade = "UpgradeMachine";
    internal GameObject? _currentModel;
    internal Template[] _models = Array.Empty<Template>();
    private int _currentLevel;
    private bool _loaded;

    /// <summary>0 to 4; read on first use, so an area asking before this machine's first frame gets the stored level.</summary>
    public int CurrentLevel
    {
        get
        {
            Load();
            return _currentLevel;
        }
    }

    public string NameUpgrade => _nameUpgrade;

    public GameObject? CurrentModel => _currentModel;

    protected override void Awake() => Load();

    protected override void Start()
    {
        if (_currentLevel != 0)
        {
            ChangeModel();
        }
        if (_currentLevel >= _maxCountLevel)
        {
            return;
        }
        _area?.SetActive(true);
    }

    public void Upgrade()
    {
        Load();
        if (_currentLevel >= _maxCountLevel)
        {
            return;
        }
        _currentLevel++;
        StartCoroutine(ChangeModelSoon());
        _machine?.UpgradeResourceProductionSpeed();
        PlayerPrefs.SetInt(_nameUpgrade, _currentLevel);
    }

    private IEnumerator ChangeModelSoon()
    {
        yield return new WaitForSeconds(ChangeDelay);
        ChangeModel();
    }

    /// <summary>The present model gives way to the model of the present level, in the same place.</summary>
    public virtual void ChangeModel()
    {
        _effect?.SetActive(false);
        if (_currentLevel < _models.Length)
        {
            var at = _currentModel?.transform.position ?? transform.position;
            var model = _models[_currentLevel].Instantiate(at, transform.rotation, transform);
            if (_currentModel is not null)
            {
                Destroy(_currentModel);
            }
            _currentModel = model;
        }
        else
        {
            Log.Warning($"{gameObject.name} has no model for level {_currentLevel}; it keeps the one it shows.");
        }
        _effect?.SetActive(true);
        _shaking?.Use();
    }

    /// <summary>A stored level outside 0..4 would pick a model and a price that do not exist: it is clamped.</summary>
    private void Load()
    {
        if (_loaded)
        {
            return;
        }
        _loaded = true;
        _currentLevel = ClampLevel(PlayerPrefs.GetInt(_nameUpgrade, 0), _nameUpgrade);
    }

    internal static int ClampLevel(int stored, string key)
    {
        var level = Math.Clamp(stored, 0, _maxCountLevel);
        if (level != stored)
        {
            Log.Warning($"Stored \"{key}\" {stored} is outside 0..{_maxCountLevel}; read as {level}.");
        }
        return level;
    }
}
