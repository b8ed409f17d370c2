/*
 * Reacts to contacts from the trigger observer by starting a mode on the storage it meets and
 * listening to that storage's events. On a table, ItemAppeared leads to a Put on the carried
 * stack; on a resource stack, ItemTaken leads to a Take or to money in the wallet. In the other
 * direction, the stack's full and empty events stop the storages' modes. LeaveTable and
 * LeaveResources undo the subscription, the mode and the list entry together, so leaving a storage
 * should go through them. Trash can contacts run a delayed throw, while bed and wound contacts go
 * to the soldier helper.
 */
using System.Collections;
using System.Diagnostics.Metrics;
using Engine;

namespace SupplyLine;

/// <summary>
/// The avatar's interaction: by the tag of the volume it walks into it hands goods to a table, takes from a
/// resource stack or empties its stack into the trash can. Each storage it works with is tracked on its own,
/// so stopping a mode always reaches the storage it belongs to, also where volumes overlap.
/// </summary>
public class Detect : Component
{
    public const string TableTag = SceneNames.TableTag;
    public const string ResourcesTag = SceneNames.ResourcesTag;
    public const string BedHealTag = SceneNames.BedHealTag;
    public const string WoundTag = SceneNames.WoundTag;
    public const string PlayerTag = SceneNames.PlayerTag;
    public const int MoneyPerItem = 5;
    public const float ThrowAwayDelay = 0.6f;

    private static readonly Counter<long> ItemsDeliveredCounter = EngineMetrics.Counter("items_delivered");

    public Wallet? _wallet;
    public TriggerObserver? _triggerObserver;
    public GoodsRecources? _goodsRecources;
    public SoldierHelper? _soldierHelper;
    private TrashCan? _trashCan;
    private IInteractable? _interactable;
    private Coroutine? _delayStartThrow;
    private readonly WaitForSeconds _throwDelay = new(ThrowAwayDelay);

    // Storages whose modes this avatar started and whose events it listens to.
    private readonly List<Storage> _takingFrom = new();
    private readonly List<Storage> _puttingTo = new();
    /// <summary>
    /// Kind being handed over right now; it only has meaning while _isHanding is true.
    /// </summary>
    private ItemTypeId _handing;
    private bool _isHanding;

    private Action<ItemTypeId>? _onItemAppeared;
    private Action<Item>? _onItemTaken;
    private Action? _onItemsAreOver;

    public IInteractable? Interactable => _interactable;

    protected override void Awake()
    {
        // These three are attached to storages on entry and detached in the Leave methods, so
        // Awake has to run before the first contact.
        _onItemAppeared = OnItemAppeared;
        _onItemTaken = TakeItem;
        _onItemsAreOver = StopTakeResource;
    }

    protected override void OnEnable()
    {
        if (_goodsRecources is not null)
        {
            _goodsRecources.OnResourcesThrownAway += OnThrownAway;
            _goodsRecources.OnGoodsIsFull += StopTaking;
            _goodsRecources.OnGoodsIsEmpty += StopPutting;
            _goodsRecources.OnGoodsIsEmptySelectTypeItem += StopPutting;
        }
        if (_triggerObserver is not null)
        {
            _triggerObserver.TriggerEnter += OnEnter;
            _triggerObserver.TriggerExit += OnExit;
        }
    }

    protected override void OnDisable()
    {
        if (_goodsRecources is not null)
        {
            _goodsRecources.OnResourcesThrownAway -= OnThrownAway;
            _goodsRecources.OnGoodsIsFull -= StopTaking;
            _goodsRecources.OnGoodsIsEmpty -= StopPutting;
            _goodsRecources.OnGoodsIsEmptySelectTypeItem -= StopPutting;
        }
        if (_triggerObserver is not null)
        {
            _triggerObserver.TriggerEnter -= OnEnter;
            _triggerObserver.TriggerExit -= OnExit;
        }
        // Counts down because LeaveResources removes the entry from the list being walked.
        for (var i = _takingFrom.Count - 1; i >= 0; i--)
        {
            LeaveResources(_takingFrom[i]);
        }
        for (var i = _puttingTo.Count - 1; i >= 0; i--)
        {
            LeaveTable(_puttingTo[i]);
        }
    }

    protected override void Start()
    {
        _trashCan = GameObject.FindObjectOfType<TrashCan>();
        _soldierHelper ??= GetComponent<SoldierHelper>();
    }

    private void OnEnter(Collider other)
    {
        var go = other.gameObject;
        var storage = go.GetComponent<Storage>();
        if (storage is not null && _goodsRecources is not null)
        {
            _interactable = storage;
            if (go.CompareTag(TableTag))
            {
                if (_goodsRecources.HasRightResource(storage.ItemType))
                {
                    // Put hands over only the top item, so the wanted kind is brought up before
                    // the table starts asking.
                    _goodsRecources.SortGoodsByItemType(storage.ItemType);
                    // A storage already listed is not subscribed again; a second subscription
                    // would hand over two items for each one announced. PutItems still runs, which
                    // restarts a mode that StopPutting ended while the avatar stayed listed.
                    if (!_puttingTo.Contains(storage))
                    {
                        storage.ItemAppeared += _onItemAppeared;
                        _puttingTo.Add(storage);
                    }
                    storage.PutItems();
                }
            }
            else if (go.CompareTag(ResourcesTag))
            {
                // A full avatar or an empty stack starts nothing and leaves no subscription
                // behind. Exit still calls LeaveResources, where removing a handler or entry that
                // is not there does nothing.
                if (!_goodsRecources.IsFull() && storage.HasResources)
                {
                    Log.Debug("<color=yellow>Enter</color>");
                    if (!_takingFrom.Contains(storage))
                    {
                        storage.ItemTaken += _onItemTaken;
                        storage.ItemsAreOver += _onItemsAreOver;
                        _takingFrom.Add(storage);
                    }
                    storage.GetItem();
                }
            }
        }
        // A throw still waiting out its delay is not started a second time.
        if (_trashCan is not null && go == _trashCan.gameObject && _delayStartThrow is null)
        {
            _delayStartThrow = StartCoroutine(DelayStartThrow());
        }
        if (_soldierHelper is null)
        {
            return;
        }
        if (go.CompareTag(BedHealTag))
        {
            // A busy bed, or one the medic is bringing a soldier to, is left alone: the soldier stays on the
            // avatar's shoulders.
            if (_soldierHelper is { IsSoldier: true, SoldierHelp: { } carried } &&
                go.GetComponent<BedHeal>() is { IsFree: true } bed)
            {
                // The soldier was captured in carried by the pattern above, so he can still be
                // passed to the bed after PutSoldier has run.
                _soldierHelper.PutSoldier();
                bed.Heal(carried);
            }
        }
        if (go.CompareTag(WoundTag) && !_soldierHelper.IsSoldier && go.GetComponent<Soldier>() is { } wounded)
        {
            _soldierHelper.TakeSoldier(wounded);
        }
    }

    private void OnExit(Collider other)
    {
        var go = other.gameObject;
        var storage = go.GetComponent<Storage>();
        if (storage is not null)
        {
            if (go.CompareTag(TableTag))
            {
                LeaveTable(storage);
            }
            else if (go.CompareTag(ResourcesTag))
            {
                Log.Debug("<color=yellow>Exit</color>");
                LeaveResources(storage);
            }
        }
        if (_trashCan is not null && go == _trashCan.gameObject)
        {
            // Leaving within the 0.6 second delay cancels the throw before it begins. Once the
            // delay is over the field is null, and the two stop calls below end the running throw
            // instead.
            if (_delayStartThrow is not null)
            {
                StopCoroutine(_delayStartThrow);
                _delayStartThrow = null;
            }
            _trashCan.StopThrowAway();
            _goodsRecources?.StopThrowAwayResource();
        }
    }

    private void LeaveTable(Storage storage)
    {
        storage.ItemAppeared -= _onItemAppeared;
        storage.StopPut();
        _puttingTo.Remove(storage);
    }

    private void LeaveResources(Storage storage)
    {
        storage.ItemTaken -= _onItemTaken;
        storage.ItemsAreOver -= _onItemsAreOver;
        storage.StopGet();
        _takingFrom.Remove(storage);
    }

    // A table announced one item: one carried item of its kind goes over.
    private void OnItemAppeared(ItemTypeId kind)
    {
        if (_goodsRecources is null)
        {
            return;
        }
        // Put returns nothing, so comparing the count before and after is how a real hand-over is
        // told from a refused one.
        var before = _goodsRecources.Count;
        if (_goodsRecources.HasRightResource(kind) && _goodsRecources.TopKind != kind)
        {
            // Something else went on top meanwhile (an overlapping stack): bring the kind back up first.
            _goodsRecources.SortGoodsByItemType(kind);
        }
        _handing = kind;
        // Put can raise the empty events before it returns, and they land in StopPutting. The flag
        // and kind limit that stop to tables of this kind: if the last Foods item goes while a
        // Medicines table overlaps, only the Foods table stops. The finally block clears the flag
        // even if a handler throws, otherwise later stops would stay limited to the old kind.
        _isHanding = true;
        try
        {
            _goodsRecources.Put(kind);
        }
        finally
        {
            _isHanding = false;
        }
        if (_goodsRecources.Count < before)
        {
            ItemsDeliveredCounter.Add(before - _goodsRecources.Count);
        }
    }

    /// <summary>
    /// Money never joins the carried stack: each piece adds 5 to the wallet and its object is
    /// destroyed, so it takes up no capacity.
    /// </summary>
    private void TakeItem(Item item)
    {
        if (item.ItemType == ItemTypeId.Money)
        {
            _wallet?.AddMoney(MoneyPerItem);
            Destroy(item.gameObject);
            return;
        }
        _goodsRecources?.Take(item);
    }

    /// <summary>
    /// Ends the taking modes but keeps the storages listed and subscribed, since the avatar is
    /// still standing in their volumes. The entries go on exit, on disable, or when a stack runs
    /// dry.
    /// </summary>
    private void StopTaking()
    {
        for (var i = 0; i < _takingFrom.Count; i++)
        {
            _takingFrom[i].StopGet();
        }
    }

    /// <summary>
    /// Outside a hand-over the kind is not checked and every listed table stops.
    /// </summary>
    private void StopPutting()
    {
        for (var i = 0; i < _puttingTo.Count; i++)
        {
            if (!_isHanding || _puttingTo[i].ItemType == _handing)
            {
                _puttingTo[i].StopPut();
            }
        }
    }

    // A stack ran dry: only the storages that are actually empty stop, and this avatar stops listening to them.
    private void StopTakeResource()
    {
        // ItemsAreOver does not say which storage raised it, so each listed one is checked.
        // Counting down keeps the index valid while LeaveResources removes entries.
        for (var i = _takingFrom.Count - 1; i >= 0; i--)
        {
            var storage = _takingFrom[i];
            if (!storage.HasResources)
            {
                LeaveResources(storage);
            }
        }
    }

    private void OnThrownAway() => _trashCan?.StopThrowAway();

    private IEnumerator DelayStartThrow()
    {
        yield return _throwDelay;
        // Cleared before the checks, so a later contact can start a new delay even if nothing is
        // thrown this time.
        _delayStartThrow = null;
        // Checked after the wait, because the stack may have been emptied during the delay.
        if (_goodsRecources is not null && !_goodsRecources.IsEmpty() && _trashCan is not null)
        {
            _goodsRecources.StartThrowAwayResource();
            _trashCan.ThrowAway();
        }
    }
}
