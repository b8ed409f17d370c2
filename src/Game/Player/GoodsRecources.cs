/*
 * Keeps the carried items in _goods, with the last entry as the top, and keeps _resourcePoint at
 * the spot where the next item will go. Place raises that point one step per item and RemoveTop
 * lowers it again, so the list and the point must change together. Take adds, Put and the
 * throw-away coroutine remove, and sorting rewrites the list and lays the whole stack out afresh.
 * Callers learn of a full, empty or wrongly ordered stack through the events, which are raised
 * synchronously from inside these calls.
 */
using System.Collections;
using System.Diagnostics.Metrics;
using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// The avatar's carried stack: items go on top, hand-overs leave from the top, the trash can empties it
/// one item at a time. A label shows when the stack is full.
/// </summary>
public class GoodsRecources : Component
{
    /// <summary>
    /// Height of one stack step, in the local units of _resourcePoint.
    /// </summary>
    public const float FACTOR = 0.6f;
    public const float ThrowAwayInterval = 0.2f;
    public const int MaxStoredCapacity = 100;

    private static readonly Vector3 CarriedScale = new(1f, 0.5f, 1f);
    private static readonly Quaternion FoodsRotation = MathX.Euler(0f, 90f, 0f);
    private static readonly Quaternion MedicinesRotation = MathX.Euler(0f, 90f, 90f);
    private static readonly Counter<long> ItemsThrownCounter = EngineMetrics.Counter("items_thrown");

    public int _capacity = PrefsKeys.CapacityDefault;
    public Transform? _resourcePoint;
    public Transform? _resourceParent;
    public Action? OnGoodsIsEmpty;
    public Action? OnGoodsIsEmptySelectTypeItem;
    public Action? OnResourcesThrownAway;
    private readonly List<Item> _goods = new();
    /// <summary>
    /// Scratch space reused between sorts; it grows to at least double when too short and holds
    /// only nulls between calls.
    /// </summary>
    private Item?[] _sortBuffer = new Item?[8];
    public Template? _maxCountTextTemplate;
    private GameObject? _maxCountText;
    private Coroutine? _throwAwayRoutine;
    private readonly WaitForSeconds _throwAwayWait = new(ThrowAwayInterval);

    public event Action? OnGoodsIsFull;

    public int Count => _goods.Count;
    public int Capacity => _capacity;
    public IReadOnlyList<Item> Goods => _goods;
    public bool IsShowingFullLabel => _maxCountText is { IsAlive: true };

    protected override void Start()
    {
        var stored = PlayerPrefs.GetInt(PrefsKeys.Capacity, PrefsKeys.CapacityDefault);
        // A stored capacity below 1 would make the empty stack count as full, so anything outside
        // 1 to 100 falls back to the default.
        if (stored < 1 || stored > MaxStoredCapacity)
        {
            Log.Warning($"Stored {PrefsKeys.Capacity} {stored} is out of range; using {PrefsKeys.CapacityDefault}.");
            stored = PrefsKeys.CapacityDefault;
        }
        _capacity = stored;
    }

    public bool IsFull() => _goods.Count >= _capacity;

    public bool IsEmpty() => _goods.Count <= 0;

    public bool HasRightResource(ItemTypeId kind)
    {
        for (var i = 0; i < _goods.Count; i++)
        {
            if (_goods[i].ItemType == kind)
            {
                return true;
            }
        }
        return false;
    }

    public ItemTypeId? TopKind => _goods.Count > 0 ? _goods[^1].ItemType : null;

    /// <summary>
    /// Does not refuse an item when the stack is full; callers check IsFull first or stop on
    /// OnGoodsIsFull. The event fires on the item that reaches capacity and again on any added
    /// beyond it.
    /// </summary>
    public void Take(Item item)
    {
        _goods.Add(item);
        Place(item);
        if (!IsFull())
        {
            return;
        }
        if (_maxCountTextTemplate is not null && !IsShowingFullLabel)
        {
            // Place has already moved the point up a step, so the label lands above the new item
            // rather than inside it.
            var anchor = _resourcePoint?.position ?? transform.position;
            _maxCountText = _maxCountTextTemplate.Instantiate(anchor, Quaternion.Identity, item.transform);
            _maxCountText.transform.position = anchor;
            if (item.ItemType == ItemTypeId.Medicines)
            {
                _maxCountText.transform.localScale = Vector3.One;
            }
        }
        OnGoodsIsFull?.Invoke();
    }

    /// <summary>Hands one item of <paramref name="kind"/> over; the table calls this per announced item.</summary>
    public void Put(ItemTypeId kind)
    {
        if (!HasRightResource(kind))
        {
            OnGoodsIsEmpty?.Invoke();
            return;
        }
        // The check above found a match, so the list has at least one item here.
        var top = _goods[^1];
        if (top.ItemType == kind)
        {
            RemoveTop();
            // The label goes as soon as there is room again, also when this was the last of the kind.
            DropLabelIfNotFull();
            if (!HasRightResource(kind))
            {
                OnGoodsIsEmpty?.Invoke();
                return;
            }
        }
        else
        {
            // The kind is carried but lies under something else: nothing leaves the stack, and the
            // listener is told so instead.
            OnGoodsIsEmptySelectTypeItem?.Invoke();
        }
        DropLabelIfNotFull();
    }

    /// <summary>Moves the items of <paramref name="kind"/> to the top; the others keep their order below.</summary>
    public void SortGoodsByItemType(ItemTypeId kind)
    {
        var n = _goods.Count;
        if (_sortBuffer.Length < n)
        {
            _sortBuffer = new Item?[Math.Max(n, _sortBuffer.Length * 2)];
        }
        // Other kinds fill the buffer from the bottom in order, while the wanted kind fills it
        // from the top down and so ends up reversed. Sorting f1, m1, f2, m2 for Foods, with f as
        // Foods and m as Medicines, gives m1, m2, f2, f1.
        int low = 0, high = n - 1;
        for (var i = 0; i < n; i++)
        {
            var item = _goods[i];
            if (item.ItemType == kind)
            {
                _sortBuffer[high--] = item;
            }
            else
            {
                _sortBuffer[low++] = item;
            }
        }
        for (var i = 0; i < n; i++)
        {
            _goods[i] = _sortBuffer[i]!;
            // Emptied so the buffer does not keep removed items reachable.
            _sortBuffer[i] = null;
        }
        Rebuild();
    }

    public void StartThrowAwayResource() => _throwAwayRoutine = StartCoroutine(ThrowAway());

    public void StopThrowAwayResource()
    {
        if (_throwAwayRoutine is not null)
        {
            StopCoroutine(_throwAwayRoutine);
            _throwAwayRoutine = null;
        }
    }

    public void UpgradeCapacity()
    {
        // Saved at once, so the next Start reads the raised value.
        _capacity += 2;
        PlayerPrefs.SetInt(PrefsKeys.Capacity, _capacity);
    }

    private IEnumerator ThrowAway()
    {
        while (!IsEmpty())
        {
            RemoveTop();
            ItemsThrownCounter.Add(1);
            DropLabelIfNotFull();
            // The wait follows each removal, the last one included. Five items go at 0, 0.2, 0.4,
            // 0.6 and about 0.8 seconds, and OnResourcesThrownAway comes at about 1 second.
            yield return _throwAwayWait;
        }
        // Cleared before the event, so a handler that calls StopThrowAwayResource finds nothing
        // left to stop.
        _throwAwayRoutine = null;
        OnResourcesThrownAway?.Invoke();
    }

    private void RemoveTop()
    {
        var top = _goods[^1];
        _goods.RemoveAt(_goods.Count - 1);
        if (_maxCountText is not null && _maxCountText.transform.IsChildOf(top.transform))
        {
            // The label goes with its item, also when the item itself rests to be used again.
            _maxCountText.transform.SetParent(null);
            _maxCountText.SetActive(false);
            Destroy(_maxCountText);
            _maxCountText = null;
        }
        // Unparented now so nothing reads it as carried; a destroyed one leaves at the end of the frame.
        top.Retire();
        if (_resourcePoint is not null)
        {
            // Undoes the step Place added for this item; without it the next item would float
            // above a gap.
            _resourcePoint.localPosition -= new Vector3(0f, FACTOR, 0f);
        }
    }

    private void DropLabelIfNotFull()
    {
        // Covers a label that hangs on an item other than the one just removed.
        if (!IsFull() && _maxCountText is not null)
        {
            Destroy(_maxCountText);
            _maxCountText = null;
        }
    }

    private void Rebuild()
    {
        if (_resourcePoint is not null && _resourceParent is not null)
        {
            // Place raises the point once per item, so it has to start from the base again;
            // otherwise each sort would lift the stack by its own height.
            _resourcePoint.position = _resourceParent.position;
        }
        for (var i = 0; i < _goods.Count; i++)
        {
            Place(_goods[i]);
        }
        // The label stays with the top of the stack, not with the item it was first attached to.
        if (IsShowingFullLabel && _goods.Count > 0)
        {
            var top = _goods[^1].transform;
            _maxCountText!.transform.SetParent(top, worldPositionStays: false);
            _maxCountText.transform.position = _resourcePoint?.position ?? top.position;
        }
    }

    private void Place(Item item)
    {
        var t = item.transform;
        // Parented first, because the rotation and scale set below are relative to the parent.
        // Starting from the base, successive items sit at 0, 0.6 and 1.2 along the point's local
        // height.
        t.SetParent(_resourceParent ?? transform, worldPositionStays: true);
        t.position = _resourcePoint?.position ?? transform.position;
        t.localRotation = item.ItemType switch
        {
            ItemTypeId.Foods => FoodsRotation,
            ItemTypeId.Medicines => MedicinesRotation,
            _ => Quaternion.Identity,
        };
        t.localScale = CarriedScale;
        if (_resourcePoint is not null)
        {
            _resourcePoint.localPosition += new Vector3(0f, FACTOR, 0f);
        }
    }
}
