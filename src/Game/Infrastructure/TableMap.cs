namespace SupplyLine;

/// <summary>The supply table for each soldier need, built from the registry's tables.</summary>
public static class TableMap
{
    public static TypeNeed ChooseTypeForBuilding(ItemTypeId itemType) => itemType switch
    {
        ItemTypeId.Bullets => TypeNeed.Ammo,
        ItemTypeId.Foods => TypeNeed.Food,
        ItemTypeId.Medicines => TypeNeed.Medicine,
        _ => TypeNeed.None,
    };

    /// <summary>
    /// The map, or null with <paramref name="error"/> naming both storages when two serve the same need.
    /// Tables that serve no need (bags, rockets, money) are left out: there may be several, and no soldier
    /// ever asks for None.
    /// </summary>
    public static Dictionary<TypeNeed, Storage>? Build(IReadOnlyList<Storage> tables, out string? error)
    {
        var map = new Dictionary<TypeNeed, Storage>();
        for (var i = 0; i < tables.Count; i++)
        {
            var table = tables[i];
            if (table is null)
            {
                continue;
            }
            var need = ChooseTypeForBuilding(table.ItemType);
            if (need == TypeNeed.None)
            {
                continue;
            }
            if (map.TryGetValue(need, out var first))
            {
                error = $"tables '{first.name}' and '{table.name}' both serve the need {need}";
                return null;
            }
            map[need] = table;
        }
        error = null;
        return map;
    }
}
