/*
 * Builds storages, items and a goods-carrying avatar from bare game objects, so item rules can be
 * tested without a loaded scene. The builders write the components' fields directly, and Shown and
 * Kinds turn the resulting state into arrays that a test can compare. FakeItemFactory makes its
 * items through the same kit.
 */
using System.Numerics;
using Engine;
using SupplyLine;

namespace Game.Tests.Items;

/// <summary>Builds small storages, items and a stack-owning avatar for the item rules.</summary>
internal static class ItemsTestKit
{
    public static Storage MakeStorage(ItemTypeId kind, int count, int max, int slots = -1, string tag = "Resources")
    {
        var go = new GameObject($"Storage {kind}") { tag = tag };
        var storage = go.AddComponent<Storage>();
        storage._itemType = kind;
        storage._maxCountItems = max;
        storage.CurrentCountItems = count;
        // A negative slot count means one slot per item of the maximum; a test can pass another
        // number to make the two differ. With max 5 and count 2, slots 0 to 2 are hidden while 3
        // and 4 are shown.
        var n = slots < 0 ? max : slots;
        storage._items = new Transform[n];
        for (var i = 0; i < n; i++)
        {
            var slot = new GameObject($"slot {i}");
            slot.transform.SetParent(go.transform, worldPositionStays: false);
            slot.transform.localPosition = new Vector3(0f, i * 0.3f, 0f);
            // Filled from the end of the array, as putting fills it.
            slot.SetActive(i >= n - count);
            storage._items[i] = slot.transform;
        }
        return storage;
    }

    public static bool[] Shown(Storage storage)
    {
        var shown = new bool[storage._items.Length];
        for (var i = 0; i < shown.Length; i++)
        {
            // The slot's own flag is read, so the answer does not depend on whether the storage
            // object itself is active.
            shown[i] = storage._items[i].gameObject.activeSelf;
        }
        return shown;
    }

    public static Item MakeItem(ItemTypeId kind)
    {
        var item = new GameObject($"item {kind}").AddComponent<Item>();
        item.SetType(kind);
        return item;
    }

    public static GoodsRecources MakeGoods(Template? label = null)
    {
        var avatar = new GameObject("avatar") { tag = "Player" };
        var parent = new GameObject("resource parent");
        parent.transform.SetParent(avatar.transform, worldPositionStays: false);
        // The offset is set after parenting and as a local position, so it holds wherever the
        // avatar stands.
        parent.transform.localPosition = new Vector3(0f, 1f, 0.6f);
        var point = new GameObject("resource point");
        point.transform.SetParent(parent.transform, worldPositionStays: false);
        var goods = avatar.AddComponent<GoodsRecources>();
        goods._resourceParent = parent.transform;
        goods._resourcePoint = point.transform;
        goods._maxCountTextTemplate = label ?? new Template("max", static () => new GameObject("MAX"));
        return goods;
    }

    public static ItemTypeId[] Kinds(GoodsRecources goods)
    {
        // The kinds keep the list order from index 0, which lets a test check sorting as well as
        // content.
        var kinds = new ItemTypeId[goods.Count];
        for (var i = 0; i < kinds.Length; i++)
        {
            kinds[i] = goods.Goods[i].ItemType;
        }
        return kinds;
    }
}

/// <summary>An item factory over plain objects; a kind listed as missing yields nothing.</summary>
internal sealed class FakeItemFactory : IItemFactory
{
    private readonly HashSet<ItemTypeId> _missing;

    /// <summary>
    /// Money is added to the missing kinds whatever the caller passes, so this factory gives null
    /// for it just as the real one does.
    /// </summary>
    public FakeItemFactory(params ItemTypeId[] missing) =>
        _missing = new HashSet<ItemTypeId>(missing) { ItemTypeId.Money };

    public int Created { get; private set; }

    public Item? CreateItem(ItemTypeId itemTypeId)
    {
        if (_missing.Contains(itemTypeId))
        {
            return null;
        }
        // Only items really made are counted; a request for a missing kind returns before this
        // line.
        Created++;
        return ItemsTestKit.MakeItem(itemTypeId);
    }
}
