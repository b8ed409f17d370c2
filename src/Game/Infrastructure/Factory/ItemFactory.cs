/*
 * Supplies carried items by kind, handing out a resting item when one is available and
 * instantiating a template otherwise.
 */
using Engine;

namespace SupplyLine;

public sealed class ItemFactory : IItemFactory
{
    private readonly IAssetProvider _assets;

    public ItemFactory(IAssetProvider assets) => _assets = assets;

    public Item? CreateItem(ItemTypeId itemTypeId)
    {
        // The path is checked first, so a kind without a template logs an error and returns null
        // before resting items are looked at.
        var path = PathOf(itemTypeId);
        if (path is null)
        {
            Log.Error($"No item template for {itemTypeId}.");
            return null;
        }
        if (Item.TakeResting(itemTypeId) is { } rested)
        {
            return rested;
        }
        var item = _assets.Instantiate<Item>(path);
        if (item is not null)
        {
            // Only items instantiated here get this mark.
            item._reusable = true;
        }
        return item;
    }

    public static string? PathOf(ItemTypeId itemTypeId) => itemTypeId switch
    {
        ItemTypeId.Bullets => AssetPath.ItemBullet,
        ItemTypeId.Foods => AssetPath.ItemFood,
        ItemTypeId.Medicines => AssetPath.ItemMedicine,
        ItemTypeId.Bags => AssetPath.ItemBag,
        ItemTypeId.Rockets => AssetPath.ItemRocket,
        _ => null,
    };
}
