using System.Diagnostics.Metrics;
using Engine;

namespace SupplyLine;

/// <summary>
/// A stack of items in the world (supply table, shelf, resource stack). It owns pre-placed slot models and
/// shows as many as it holds. Items move instantly (characters, machines), at a cadence while the avatar
/// stands at it (taking and putting mode, on one shared timer), or all at once.
/// </summary>
public class Storage : Component, IInteractable
{
    public const float DefaultDelay = 0.1f;
    public const string PickUpSound = "Pick Up";

    private static readonly Counter<long> ItemsTakenCounter = EngineMetrics.Counter("items_taken");

    public BotsPoints? BotsPoints;
    public StackMoney? _money;
    public ItemTypeId _itemType;
    private IItemFactory? _itemFactory;
    public Transform[] _items = Array.Empty<Transform>();
    public int _maxCountItems;
    public int CurrentCountItems;
    private bool _isTaking;
    private float _timer;
    public float _delay = DefaultDelay;
    private bool _isPutting;
    private bool _reportedMissingItem;

    public event Action<ItemTypeId>? ItemAppeared;
    public event Action<Item>? ItemTaken;
    public event Action? OnPutItem;
    public event Action? ItemsAreOver;
    public event Action? ItemsAvailable;

    public ItemTypeId ItemType => _itemType;
    public bool HasResources => CurrentCountItems > 0 && CurrentCountItems <= _maxCountItems;
    public bool CanPutResources => CurrentCountItems >= 0 && CurrentCountItems < _maxCountItems;
    public Transform[] Items => _items;
    public bool IsTaking => _isTaking;
    public bool IsPutting => _isPutting;

    public void Construct(IItemFactory itemFactory) => _itemFactory = itemFactory;

    // ---- Instant operations ----

    public void TakeItem()
    {
        if (HasResources)
        {
            var slot = HighestSlot(shown: true);
            if (slot >= 0)
            {
                _items[slot].gameObject.SetActive(false);
            }
            CurrentCountItems--;
            if (HasResources)
            {
                return;
            }
        }
        ItemsAreOver?.Invoke();
    }

    public void PutItem()
    {
        if (CanPutResources)
        {
            var slot = HighestSlot(shown: false);
            if (slot >= 0)
            {
                _items[slot].gameObject.SetActive(true);
            }
            SoundManager.PlaySoundPreset(PickUpSound);
            CurrentCountItems++;
        }
        ItemsAvailable?.Invoke();
        ItemAppeared?.Invoke(_itemType);
    }

    /// <summary>A soldier paid for what it took: one dollar onto the table's pile, if it has room.</summary>
    public void PutMoney()
    {
        if (_money is not null && _money.CanPut())
        {
            _money.PutDollar();
        }
    }

    public void ResetTable()
    {
        CurrentCountItems = 0;
        for (var i = 0; i < _items.Length; i++)
        {
            _items[i].gameObject.SetActive(false);
        }
        ItemsAreOver?.Invoke();
    }

    public void ResetResources()
    {
        CurrentCountItems = _maxCountItems;
        for (var i = 0; i < _items.Length; i++)
        {
            _items[i].gameObject.SetActive(true);
        }
        ItemsAvailable?.Invoke();
    }

    /// <summary>Only a notification: the stack says it is empty.</summary>
    public void IsEmpty() => ItemsAreOver?.Invoke();

    // ---- Modes ----

    public void GetItem() => _isTaking = true;

    public void StopGet() => _isTaking = false;

    public void PutItems()
    {
        OnPutItem?.Invoke();
        _isPutting = true;
    }

    public void StopPut() => _isPutting = false;

    protected override void Update()
    {
        if (_isTaking)
        {
            TakingStep();
        }
        if (_isPutting)
        {
            PuttingStep();
        }
    }

    private void TakingStep()
    {
        if (!HasResources)
        {
            return;
        }
        if (_timer < _delay)
        {
            _timer += Time.deltaTime;
            return;
        }
        if (ItemTaken is { } listeners)
        {
            var item = CreateCarriedItem();
            if (item is null)
            {
                // Nothing to hand over: keep the stack as it is rather than lose an item.
                _isTaking = false;
                _timer = 0f;
                return;
            }
            listeners(item);
            ItemsTakenCounter.Add(1);
        }
        var slot = LowestShownSlot();
        CurrentCountItems--;
        if (slot >= 0)
        {
            _items[slot].gameObject.SetActive(false);
        }
        SoundManager.PlaySoundPreset(PickUpSound);
        _timer = 0f;
        if (!HasResources)
        {
            ItemsAreOver?.Invoke();
            _isTaking = false;
        }
    }

    private void PuttingStep()
    {
        if (_timer >= _delay)
        {
            // A full stack announces nothing, so the avatar keeps what it carries until there is room.
            if (CanPutResources)
            {
                PutItem();
                _timer = 0f;
            }
            return;
        }
        _timer += Time.deltaTime;
    }

    private Item? CreateCarriedItem()
    {
        var item = _itemFactory?.CreateItem(_itemType);
        if (item is null && _itemType == ItemTypeId.Money)
        {
            // Money has no carried model: a bare token tells the taker what it got.
            var token = new GameObject("Money");
            item = token.AddComponent<Item>();
            item.SetType(ItemTypeId.Money);
        }
        if (item is null && !_reportedMissingItem)
        {
            _reportedMissingItem = true;
            Log.Warning($"Storage '{name}' cannot create a carried {_itemType}; taking stopped.");
        }
        return item;
    }

    private int HighestSlot(bool shown)
    {
        for (var i = _items.Length - 1; i >= 0; i--)
        {
            if (_items[i].gameObject.activeSelf == shown)
            {
                return i;
            }
        }
        return -1;
    }

    private int LowestShownSlot()
    {
        for (var i = 0; i < _items.Length; i++)
        {
            if (_items[i].gameObject.activeSelf)
            {
                return i;
            }
        }
        return -1;
    }
}
