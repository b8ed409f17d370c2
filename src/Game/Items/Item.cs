using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>A carried or stacked item; its kind comes from the template.</summary>
public class Item : Component
{
    public ItemTypeId _itemTypeId;

    // Items the factory made go back to a resting pile per kind when handed over or thrown, and the factory
    // gives them out again: carrying goods builds nothing once each kind has been through the hands.
    // Per thread, like the world that owns them, and let go when that world ends.
    [ThreadStatic]
    private static Dictionary<ItemTypeId, RestingPile<Item>>? t_resting;

    static Item() => World.Resetting += static () =>
    {
        if (t_resting is null)
        {
            return;
        }
        foreach (var pile in t_resting.Values)
        {
            pile.Clear();
        }
    };

    internal bool _reusable;

    public ItemTypeId ItemTypeId => _itemTypeId;

    public ItemTypeId ItemType => _itemTypeId;

    public void SetType(ItemTypeId kind) => _itemTypeId = kind;

    /// <summary>A resting item of <paramref name="kind"/>, active, unparented, at the origin; null when none.</summary>
    internal static Item? TakeResting(ItemTypeId kind)
    {
        if (t_resting is null || !t_resting.TryGetValue(kind, out var pile))
        {
            return null;
        }
        while (pile.Take() is { } item)
        {
            if (item._itemTypeId != kind)
            {
                continue;
            }
            var t = item.transform;
            t.SetParent(null, worldPositionStays: false);
            t.localPosition = Vector3.Zero;
            t.localRotation = Quaternion.Identity;
            t.localScale = Vector3.One;
            item.gameObject.SetActive(true);
            return item;
        }
        return null;
    }

    /// <summary>Out of play: unparented and hidden; a factory-made one waits to be given out again.</summary>
    internal void Retire()
    {
        transform.SetParent(null);
        gameObject.SetActive(false);
        if (!_reusable)
        {
            Destroy(gameObject);
            return;
        }
        t_resting ??= new Dictionary<ItemTypeId, RestingPile<Item>>();
        if (!t_resting.TryGetValue(_itemTypeId, out var pile))
        {
            pile = new RestingPile<Item>();
            t_resting[_itemTypeId] = pile;
        }
        pile.Put(this);
    }
}
