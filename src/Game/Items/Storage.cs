using Engine;

namespace SupplyLine;

// Minimal shell; the avatar helper fills it in.
public class Storage : Component
{
    public ItemTypeId _itemType;
    protected IItemFactory? _itemFactory;

    public ItemTypeId ItemType => _itemType;

    public void Construct(IItemFactory itemFactory) => _itemFactory = itemFactory;
}
