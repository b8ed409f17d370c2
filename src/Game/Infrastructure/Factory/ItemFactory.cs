using Engine;

namespace SupplyLine;

public sealed class ItemFactory : IItemFactory
{
    private readonly IAssetProvider _assets;

    public ItemFactory(IAssetProvider assets) => _assets = assets;

    public Item? CreateItem(ItemTypeId itemTypeId)
    {
        var path = PathOf(itemTypeId);
        if (path is null)
        {
            Log.Error($"No item template for {itemTypeId}.");
            return null;
        }
        return _assets.Instantiate<Item>(path);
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
