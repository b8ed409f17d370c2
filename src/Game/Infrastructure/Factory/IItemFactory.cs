namespace SupplyLine;

public interface IItemFactory : IService
{
    /// <summary>A new carried item of the kind; null for Money, which has no item template.</summary>
    Item? CreateItem(ItemTypeId itemTypeId);
}
