using System.Globalization;
using Engine;

namespace SupplyLine;

/// <summary>
/// One product of the upgrade shop: bought up to its maximum at rising prices, pressable exactly while the
/// wallet covers the next price and the maximum is not reached. Its next price and the count bought are stored.
/// </summary>
public sealed class UpgradeButton : Component
{
    public const int MaxUpgrades = 4;

    internal string _product = "Upgrade";
    internal UpgradeBar? _bar;
    internal Text? _priceText;
    internal Image? _priceImage;
    internal Text? _levelText;
    internal int[] _upgradePrices = { 50, 120, 200, 350 };
    internal int _maxCountUpgrade = MaxUpgrades;
    internal Button? _button;
    private int _currentCountUpgrade;
    private int _price;
    private IGameFactory? _gameFactory;
    private Wallet? _wallet;
    private bool _loaded;
    private int _shownCount = -1;

    /// <summary>An upgrade was bought.</summary>
    public event Action? OnClick;

    public string Product => _product;
    public int Price
    {
        get
        {
            Load();
            return _price;
        }
    }

    public int Count
    {
        get
        {
            Load();
            return _currentCountUpgrade;
        }
    }

    public int MaxCount => Math.Clamp(_maxCountUpgrade, 0, Math.Min(MaxUpgrades, _upgradePrices.Length));
    public bool IsMaxed => Count >= MaxCount;

    /// <summary>The rule the button shows: affordable and not at the maximum.</summary>
    public bool CanBuy => !IsMaxed && Wallet is { } wallet && wallet.HasAtLeast(Price);

    private string CountKey => PrefsKeys.UpgradeButtonCountPrefix + _product;

    private Wallet? Wallet
    {
        get
        {
            if (_wallet is null || !_wallet.IsAlive)
            {
                _gameFactory ??= AllServices.Container.Single<IGameFactory>();
                _wallet = _gameFactory?.PlayerObject?.GetComponent<Wallet>();
            }
            return _wallet;
        }
    }

    protected override void Start()
    {
        _button?.onClick.AddListener(ProductUpgrade);
        Load();
    }

    protected override void OnDestroy() => _button?.onClick.RemoveListener(ProductUpgrade);

    protected override void Update()
    {
        if (_button is not null)
        {
            _button.interactable = CanBuy;
        }
        ShowCount();
    }

    public void ProductUpgrade()
    {
        Load();
        var wallet = Wallet;
        if (wallet is null || IsMaxed || !wallet.HasAtLeast(_price))
        {
            return;
        }
        wallet.SpendMoney(_price);
        GameCounters.MoneySpent.Add(_price);
        GameCounters.UpgradesBought.Add(1);
        _currentCountUpgrade++;
        if (!IsMaxed)
        {
            _price = _upgradePrices[_currentCountUpgrade];
        }
        PlayerPrefs.SetInt(_product, _price);
        PlayerPrefs.SetInt(CountKey, _currentCountUpgrade);
        ShowCount();
        OnClick?.Invoke();
    }

    /// <summary>
    /// The stored count is clamped to what the button offers, and the stored price must be the table's price
    /// for that count: a price that does not belong there (damaged data) would sell an upgrade cheap.
    /// </summary>
    private void Load()
    {
        if (_loaded)
        {
            return;
        }
        _loaded = true;
        var storedCount = PlayerPrefs.GetInt(CountKey, PrefsKeys.UpgradeButtonCountDefault);
        _currentCountUpgrade = Math.Clamp(storedCount, 0, MaxCount);
        if (_currentCountUpgrade != storedCount)
        {
            Log.Warning($"Stored \"{CountKey}\" {storedCount} is outside 0..{MaxCount}; read as {_currentCountUpgrade}.");
        }
        var storedPrice = PlayerPrefs.GetInt(_product, _upgradePrices[0]);
        _price = IsMaxed ? storedPrice : _upgradePrices[_currentCountUpgrade];
        if (!IsMaxed && storedPrice != _price)
        {
            Log.Warning($"Stored \"{_product}\" {storedPrice} is not the price of upgrade {_currentCountUpgrade + 1}; " +
                $"it costs {_price}.");
        }
    }

    private void ShowCount()
    {
        if (_shownCount == _currentCountUpgrade)
        {
            return;
        }
        _shownCount = _currentCountUpgrade;
        _bar?.SetValue(_currentCountUpgrade, MaxCount);
        if (_levelText is not null)
        {
            // At the top the button loses its price; the level says why.
            _levelText.text = _currentCountUpgrade.ToString(CultureInfo.InvariantCulture) + "/" +
                MaxCount.ToString(CultureInfo.InvariantCulture) + (IsMaxed ? " MAX" : string.Empty);
        }
        if (IsMaxed)
        {
            _priceImage?.gameObject.SetActive(false);
            if (_priceText is not null)
            {
                _priceText.color = _priceText.color with { a = 0 };
            }
            return;
        }
        if (_priceText is not null)
        {
            _priceText.text = NumberText.Of(_price);
        }
    }
}
