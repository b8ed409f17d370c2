using Engine;

namespace SupplyLine;

/// <summary>A carried or stacked item; its kind comes from the template.</summary>
public class Item : Component
{
    public ItemTypeId _itemTypeId;

    public ItemTypeId ItemTypeId => _itemTypeId;

    public ItemTypeId ItemType => _itemTypeId;

    public void SetType(ItemTypeId kind) => _itemTypeId = kind;
}
