using System.Collections;
using System.Diagnostics.Metrics;
using Engine;

namespace SupplyLine;

/// <summary>
/// A pile of dollars beside a table: soldiers' payments land here, and when the avatar walks in all of them
/// fly to it, 5 money each. The reward pile instead opens the rewarded offer and pays its reward.
/// </summary>
public sealed class StackMoney : Component
{
    public const int MoneyPerDollar = 5;
    public const string PlayerTag = SceneNames.PlayerTag;
    private const float RefillSeconds = 30f;

    internal Dollar[] _money = Array.Empty<Dollar>();
    internal int _currentCountMoney;
    internal int _maxCountMoney = 10;
    internal Transform? _center;
    /// <summary>What the pickups of this pile count as: coins beside a table, banknotes for the start money.</summary>
    internal Counter<long> _collectedCounter = GameCounters.CoinsCollected;
    public bool IsRewardedAdsStack;
    public GameObject? objectForRewarded;
    internal IRewardedOffer? _rewardedOffer;
    private int _playerColliders;
    private Transform? _player;
    private Levels? _levels;

    public int CurrentCount => _currentCountMoney;

    /// <summary>Raised after coins were taken from this pile, with the number taken.</summary>
    public event Action<int>? Collected;
    public int MaxCount => _maxCountMoney;

    /// <summary>The reward pile waits for an offer to open; without one it stays hidden.</summary>
    public IRewardedOffer? RewardedOffer
    {
        get => _rewardedOffer;
        set => _rewardedOffer = value;
    }

    protected override void Start()
    {
        if (!IsRewardedAdsStack)
        {
            return;
        }
        _levels = GameObject.Find("Levels")?.GetComponent<Levels>();
        if (_levels is not null)
        {
            _levels.OnLevelChange += CheckActiveRewardedAdsStackMoney;
            CheckActiveRewardedAdsStackMoney(_levels.CurrentLevel);
        }
    }

    protected override void OnDisable() => _playerColliders = 0;

    protected override void OnDestroy()
    {
        if (_levels is not null)
        {
            _levels.OnLevelChange -= CheckActiveRewardedAdsStackMoney;
        }
    }

    public bool CanPut() => _currentCountMoney < _maxCountMoney;

    public void PutDollar()
    {
        _currentCountMoney++;
        for (var i = 0; i < _money.Length; i++)
        {
            if (!_money[i].gameObject.activeSelf)
            {
                _money[i].gameObject.SetActive(true);
                break;
            }
        }
        if (_playerColliders > 0 && _player is not null)
        {
            TakeMoney(_player);
        }
    }

    public void TakeMoney(Transform other)
    {
        var n = SendDollarsFlying(other);
        other.gameObject.GetComponentInParent<Wallet>()?.AddMoney(MoneyPerDollar * n);
        _currentCountMoney = Math.Max(0, _currentCountMoney - n);
        _collectedCounter.Add(n);
        SoundManager.PlaySoundPreset("Take Money");
        if (n > 0)
        {
            Collected?.Invoke(n);
        }
    }

    public void TakeMoneyFromReward(Transform other)
    {
        var n = SendDollarsFlying(other);
        var reward = GameManager.Instance?.GetRewardedMoney() ?? GameManager.RewardedMoney(0);
        other.gameObject.GetComponentInParent<Wallet>()?.AddMoney(reward);
        _currentCountMoney = Math.Max(0, _currentCountMoney - n);
        objectForRewarded?.SetActive(false);
    }

    public void PutDollarsRewarded() => StartCoroutine(RefillRewarded());

    public void CheckActiveRewardedAdsStackMoney(int level)
    {
        if (IsRewardedAdsStack)
        {
            gameObject.SetActive(level > 0 && _rewardedOffer is not null);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag))
        {
            return;
        }
        _player = other.transform;
        // The avatar brings its body and its trigger: the second one arriving changes nothing.
        if (++_playerColliders > 1)
        {
            return;
        }
        if (IsRewardedAdsStack)
        {
            // The offer opens only while the pile shows itself neither empty nor full.
            if (_currentCountMoney >= 1 && _currentCountMoney < _maxCountMoney && _rewardedOffer is not null)
            {
                _rewardedOffer.PanelActiveFromStack(_player);
                SoundManager.PlaySoundPresetUI("RewardedAd");
            }
            return;
        }
        // A full pile is collected like any other: otherwise its coins would be stuck there for good.
        if (_currentCountMoney >= 1)
        {
            TakeMoney(_player);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Only the avatar leaving ends instant collection; a soldier walking off changes nothing.
        if (other.CompareTag(PlayerTag))
        {
            _playerColliders = Math.Max(0, _playerColliders - 1);
        }
    }

    private int SendDollarsFlying(Transform other)
    {
        var n = 0;
        for (var i = 0; i < _money.Length; i++)
        {
            var dollar = _money[i];
            if (!dollar.gameObject.activeInHierarchy)
            {
                continue;
            }
            n++;
            dollar.gameObject.SetActive(false);
            var copy = dollar.Copy();
            if (copy is not null)
            {
                copy.gameObject.SetActive(true);
                copy.StartFly(other, _center ?? transform);
            }
        }
        return n;
    }

    private IEnumerator RefillRewarded()
    {
        yield return new WaitForSeconds(RefillSeconds);
        _currentCountMoney = _maxCountMoney - 1;
        for (var i = 0; i < _money.Length; i++)
        {
            _money[i].gameObject.SetActive(true);
        }
        objectForRewarded?.SetActive(true);
    }
}
