using Engine;

namespace SupplyLine;

// Minimal shell; the avatar helper fills it in.
public class Item : Component
{
    public ItemTypeId _itemTypeId;

    public ItemTypeId ItemTypeId => _itemTypeId;
}
