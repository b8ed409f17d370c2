using Engine;

namespace SupplyLine;

// Minimal shell; the avatar helper fills it in.
public class Storage : Component
{
    public ItemTypeId _itemType;
    protected IItemFactory? _itemFactory;
    internal int _maxCountItems = 10;

    public ItemTypeId ItemType => _itemType;
    public int CurrentCountItems { get; set; }
    public bool HasResources => CurrentCountItems > 0 && CurrentCountItems <= _maxCountItems;
    public bool CanPutResources => CurrentCountItems >= 0 && CurrentCountItems < _maxCountItems;
    public Transform[] Items { get; set; } = Array.Empty<Transform>();

    public event Action? OnPutItem;
    public event Action? ItemsAreOver;
    public event Action? ItemsAvailable;

    public void Construct(IItemFactory itemFactory) => _itemFactory = itemFactory;

    public void TakeItem()
    {
        if (HasResources)
        {
            CurrentCountItems--;
        }
        if (!HasResources)
        {
            ItemsAreOver?.Invoke();
        }
    }

    public void PutItem()
    {
        if (CanPutResources)
        {
            CurrentCountItems++;
        }
        ItemsAvailable?.Invoke();
    }

    public void ResetTable()
    {
        CurrentCountItems = 0;
        ItemsAreOver?.Invoke();
    }

    public void ResetResources()
    {
        CurrentCountItems = _maxCountItems;
        ItemsAvailable?.Invoke();
    }

    public void IsEmpty() => ItemsAreOver?.Invoke();

    public void PutItems() => OnPutItem?.Invoke();
}
