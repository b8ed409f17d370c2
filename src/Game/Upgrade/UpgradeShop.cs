using Engine;

namespace SupplyLine;

/// <summary>
/// The upgrade shop: a pad that opens once the rocket works stand. Walking onto it (or pressing U) shows the
/// panel with the three products: soldiers, the avatar, the helpers. 1, 2 and 3 buy them from the keyboard.
/// </summary>
public sealed class UpgradeShop : Component
{
    internal UpgradeButton? _soldierButton;
    internal UpgradeButton? _playerButton;
    internal UpgradeButton? _helpersButton;
    internal TriggerObserver? _triggerObserver;
    internal GameObject? _canvas;
    internal Button? _closeButton;
    private PlayerMove? _playerMove;
    private GoodsRecources? _playerResources;
    private IGameFactory? _gameFactory;
    private IInputService? _input;
    private bool _listening;

    public bool IsOpen => _canvas is { activeSelf: true };

    public UpgradeButton? SoldierButton => _soldierButton;
    public UpgradeButton? PlayerButton => _playerButton;
    public UpgradeButton? HelpersButton => _helpersButton;

    protected override void Start()
    {
        _closeButton?.onClick.AddListener(Close);
        if (_triggerObserver is not null)
        {
            _triggerObserver.TriggerEnter += TriggerEnter;
            _triggerObserver.TriggerExit += TriggerExit;
        }
        _gameFactory = AllServices.Container.Single<IGameFactory>();
        if (_gameFactory is not null)
        {
            _gameFactory.HeroCreated += PlayerCreated;
        }
        _input = AllServices.Container.Single<IInputService>();
        if (_soldierButton is not null)
        {
            _soldierButton.OnClick += UpgradeSoldier;
        }
        if (_playerButton is not null)
        {
            _playerButton.OnClick += UpgradePlayer;
        }
        if (_helpersButton is not null)
        {
            _helpersButton.OnClick += UpgradeHelpers;
        }
        _listening = true;
    }

    protected override void OnDestroy()
    {
        _closeButton?.onClick.RemoveListener(Close);
        if (!_listening)
        {
            return;
        }
        if (_triggerObserver is not null)
        {
            _triggerObserver.TriggerEnter -= TriggerEnter;
            _triggerObserver.TriggerExit -= TriggerExit;
        }
        if (_gameFactory is not null)
        {
            _gameFactory.HeroCreated -= PlayerCreated;
        }
        if (_soldierButton is not null)
        {
            _soldierButton.OnClick -= UpgradeSoldier;
        }
        if (_playerButton is not null)
        {
            _playerButton.OnClick -= UpgradePlayer;
        }
        if (_helpersButton is not null)
        {
            _helpersButton.OnClick -= UpgradeHelpers;
        }
    }

    protected override void Update()
    {
        if (_input is null)
        {
            return;
        }
        if (_input.WasPressed(Key.U))
        {
            _canvas?.SetActive(!IsOpen);
        }
        if (!IsOpen)
        {
            return;
        }
        if (_input.WasPressed(Key.Digit1))
        {
            _soldierButton?.ProductUpgrade();
        }
        if (_input.WasPressed(Key.Digit2))
        {
            _playerButton?.ProductUpgrade();
        }
        if (_input.WasPressed(Key.Digit3))
        {
            _helpersButton?.ProductUpgrade();
        }
    }

    /// <summary>The rocket works opened: the shop appears.</summary>
    public void Active() => gameObject.SetActive(true);

    public void Open() => _canvas?.SetActive(true);

    public void Close() => _canvas?.SetActive(false);

    private void PlayerCreated()
    {
        _playerMove = _gameFactory?.PlayerMove;
        _playerResources = _playerMove?.GetComponent<GoodsRecources>();
    }

    private void TriggerEnter(Collider collider)
    {
        if (collider.CompareTag(BuyArea.Tag))
        {
            Open();
        }
    }

    /// <summary>Walking off the pad puts the panel away, so it does not cover the base while the avatar works.</summary>
    private void TriggerExit(Collider collider)
    {
        if (collider.CompareTag(BuyArea.Tag))
        {
            Close();
        }
    }

    private void UpgradePlayer()
    {
        if (_playerMove is null || !_playerMove.IsAlive || _playerResources is null)
        {
            PlayerCreated();
        }
        _playerMove?.UpgradeSpeed();
        _playerResources?.UpgradeCapacity();
    }

    /// <summary>
    /// Every soldier on the field goes one level up (a new look, one step faster), and the stored level and speed
    /// for soldiers to come rise by exactly one, whoever is on the field.
    /// </summary>
    private void UpgradeSoldier()
    {
        var level = UpgradeMachine.ClampLevel(PlayerPrefs.GetInt(PrefsKeys.SoldierLevel, PrefsKeys.SoldierLevelDefault),
            PrefsKeys.SoldierLevel);
        var speed = PlayerPrefs.GetFloat(PrefsKeys.SoldierSpeed, PrefsKeys.SoldierSpeedDefault);
        if (NPCManager.Instance is { } npc)
        {
            for (var i = 0; i < npc.Soldiers.Count; i++)
            {
                npc.Soldiers[i].GetComponent<UpgradeSoldier>()?.Upgrade();
            }
        }
        PlayerPrefs.SetInt(PrefsKeys.SoldierLevel, Math.Min(SupplyLine.UpgradeSoldier.MaxLevel, level + 1));
        PlayerPrefs.SetFloat(PrefsKeys.SoldierSpeed, speed + 1f);
    }

    /// <summary>
    /// Every helper at work gets one step faster, and the stored speed for helpers to come rises by exactly one:
    /// each helper writes its own new speed, so the stored value is set once more at the end from what it was.
    /// </summary>
    private void UpgradeHelpers()
    {
        var before = PlayerPrefs.GetFloat(PrefsKeys.HelpersSpeed, PrefsKeys.HelpersSpeedDefault);
        if (NPCManager.Instance is { } npc)
        {
            for (var i = 0; i < npc.RocketsHelpers.Count; i++)
            {
                npc.RocketsHelpers[i].UpgradeSpeed();
            }
            for (var i = 0; i < npc.MedicineHelpers.Count; i++)
            {
                npc.MedicineHelpers[i].UpgradeSpeed();
            }
        }
        PlayerPrefs.SetFloat(PrefsKeys.HelpersSpeed, before + 1f);
    }
}
