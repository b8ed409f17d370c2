using System.Collections;
using Engine;

namespace SupplyLine;

/// <summary>
/// A zone on the ground with a price: while the avatar stands still inside it, money flows from its wallet
/// in small portions until the price is paid; then the building appears. The remaining price is stored
/// after every portion, so a purchase can span visits and restarts.
/// </summary>
public class BuyArea : Component
{
    public const string Tag = "Player";
    public const string IsActiveParameter = "IsActive";
    private const float Acceleration = 10f;

    internal string _name = "BuyArea";
    internal float _time = 5f;
    protected float _timer;
    internal int _price = 50;
    protected int _currentPrice;
    internal TriggerObserver? _triggerObserver;
    internal BuyAreaLook? _animator;
    internal GameObject? _arrow;
    internal Label3D? _textMoneyValue;
    internal Build? _buildOpen;
    internal Build? _open;
    protected Wallet? _wallet;
    private Coroutine? _getWalletRoutine;
    private Coroutine? _paymentRoutine;
    private bool _listening;
    private int _playerColliders;
    protected float TimeForDollar;
    private string _priceKey = string.Empty;
    private int _shownPrice = int.MinValue;

    public bool IsPurchasing { get; protected set; }
    public bool Unlocked { get; set; }

    /// <summary>The avatar stands on the pad (any of its colliders is inside).</summary>
    public bool PlayerInside => _playerColliders > 0;
    public int CurrentPrice => GetCurrentPrice();

    /// <summary>What is still to pay on the present purchase.</summary>
    public int Remaining => _currentPrice;

    /// <summary>The area has been offered once this run, so its remainder has been read back from the save.</summary>
    protected bool Offered { get; private set; }
    public int Price => _price;
    public string AreaName => _name;

    /// <summary>Paid in full.</summary>
    public event Action<BuyArea>? OnBuy;

    public virtual int GetCurrentPrice() => _currentPrice;

    /// <summary>An area bought again and again (an upgrade) never shows a level label.</summary>
    public virtual bool ShowsPriceAlways => false;

    public void SetActive(bool value)
    {
        gameObject.SetActive(value);
        Log.Info($"{gameObject.name} active: {(value ? "True" : "False")}");
        if (!value)
        {
            return;
        }
        // Offering an area that is already open (a look-ahead area whose turn has come) must not start a
        // second payment routine: two routines pay twice per frame and one of them can never be stopped.
        Init();
        _open?.UnlockBuild();
        if (_paymentRoutine is not { IsRunning: true })
        {
            _paymentRoutine = StartCoroutine(WaitForBuy());
            Log.Info($"{gameObject.name} invoked Initialize");
        }
    }

    public void SetArrowEnabled(bool value)
    {
        _arrow?.SetActive(value);
        _animator?.SetBool(IsActiveParameter, value);
    }

    /// <summary>Completes the area at once, without payment.</summary>
    public void Buy()
    {
        Building();
        OnBuy?.Invoke(this);
    }

    protected void Init()
    {
        ListenerTriggers();
        _priceKey = _name + PrefsKeys.BuyAreaCurrentPriceSuffix;
        _currentPrice = RestoreRemaining(_priceKey);
        Offered = true;
        UpdatePriceLabel();
        IsPurchasing = false;
    }

    /// <summary>The stored remaining price of the present purchase, read back within 0..price.</summary>
    protected virtual int RestoreRemaining(string key) =>
        BuyAreaRules.ClampStored(PlayerPrefs.GetInt(key, _price), _price);

    protected void ListenerTriggers()
    {
        if (_listening || _triggerObserver is null)
        {
            return;
        }
        _triggerObserver.TriggerEnter += StartAnimationBuyArea;
        _triggerObserver.TriggerExit += EndAnimationBuyArea;
        _listening = true;
    }

    protected override void OnDisable()
    {
        if (_listening && _triggerObserver is not null)
        {
            _triggerObserver.TriggerEnter -= StartAnimationBuyArea;
            _triggerObserver.TriggerExit -= EndAnimationBuyArea;
        }
        _listening = false;
        _playerColliders = 0;
        IsPurchasing = false;
        _paymentRoutine = null;
        _getWalletRoutine = null;
    }

    private void StartAnimationBuyArea(Collider collider)
    {
        if (!collider.CompareTag(Tag))
        {
            return;
        }
        // The avatar may bring more than one collider (its body and its trigger): it is inside while any is.
        if (++_playerColliders > 1)
        {
            return;
        }
        StopCoroutine(_getWalletRoutine);
        _getWalletRoutine = StartCoroutine(GetWallet(collider));
    }

    protected void EndAnimationBuyArea(Collider collider)
    {
        if (!collider.CompareTag(Tag))
        {
            return;
        }
        _playerColliders = Math.Max(0, _playerColliders - 1);
        if (_playerColliders > 0)
        {
            return;
        }
        StopCoroutine(_getWalletRoutine);
        _getWalletRoutine = null;
        IsPurchasing = false;
    }

    private IEnumerator GetWallet(Collider collider)
    {
        yield return null;
        // Left again within the frame: nobody is there to pay.
        if (_playerColliders == 0 || !collider.IsAlive)
        {
            yield break;
        }
        _wallet = collider.GetComponent<Wallet>() ?? collider.GetComponentInParent<Wallet>();
        if (_wallet is not null && _wallet.HasAtLeast(1))
        {
            IsPurchasing = true;
            TimeForDollar = BuyAreaRules.TimeForDollar(_time, _price);
        }
    }

    protected IEnumerator WaitForBuy()
    {
        while (true)
        {
            yield return null;
            // Nothing left to pay (a free area, or one paid off on an earlier visit): it is bought now. This asks
            // what is left, not the price a derived area quotes: an upgrade area at its last level quotes 0.
            if (_currentPrice <= 0)
            {
                Complete();
                yield break;
            }
            if (!IsPurchasing || _wallet is null || PlayerMove.IsMoving)
            {
                continue;
            }
            _timer += Time.deltaTime * Acceleration;
            if (_timer < TimeForDollar)
            {
                continue;
            }
            if (_wallet.HasAtLeast(1))
            {
                SpendMoney();
                PlayerPrefs.SetInt(_priceKey, _currentPrice);
                if (_currentPrice <= 0)
                {
                    CountPurchase();
                    Complete();
                    yield break;
                }
            }
            else
            {
                _timer = 0f;
                IsPurchasing = false;
            }
        }
    }

    private void Complete()
    {
        IsPurchasing = false;
        SetActive(false);
        Building();
        OnBuy?.Invoke(this);
    }

    /// <summary>A purchase paid off by the avatar, for the run report.</summary>
    protected virtual void CountPurchase() => GameCounters.AreasBought.Add(1);

    protected virtual void SpendMoney()
    {
        var amount = BuyAreaRules.Amount(_price, _wallet!.Money?.Value ?? 0, _currentPrice);
        if (Log.DebugKept)
        {
            Log.Debug("Money spend: " + amount);
        }
        _wallet.SpendMoney(amount);
        _currentPrice -= amount;
        GameCounters.MoneySpent.Add(amount);
        UpdatePriceLabel();
        _timer = 0f;
    }

    protected virtual void Building()
    {
        PlayUpgradeSound();
        _buildOpen?.UnlockBuild();
    }

    /// <summary>The label counts down what is left to pay, whatever price a derived area quotes.</summary>
    protected void UpdatePriceLabel()
    {
        var price = _currentPrice;
        if (_textMoneyValue is not null && price != _shownPrice)
        {
            _shownPrice = price;
            _textMoneyValue.text = NumberText.Of(price);
        }
    }

    protected static void PlayUpgradeSound() => SoundManager.PlaySoundPreset("Building Upgrade");
}
