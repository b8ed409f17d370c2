using Engine;

namespace SupplyLine;

/// <summary>What the avatar's interaction needs from a stack of items.</summary>
public interface IInteractable
{
    ItemTypeId ItemType { get; }
    bool HasResources { get; }
    bool CanPutResources { get; }
    Transform[] Items { get; }

    event Action<ItemTypeId>? ItemAppeared;
    event Action<Item>? ItemTaken;
    event Action? ItemsAreOver;

    void Construct(IItemFactory itemFactory);
    void GetItem();
    void PutItems();
    void StopGet();
    void StopPut();
}
