/*
 * Registers one template per carried item kind, each building an object with an Item of that kind
 * and the matching model from ItemModels.
 */
using Engine;

namespace SupplyLine;

/// <summary>The carried item templates under "Items/": an object with its kind and its model.</summary>
public static class ItemTemplates
{
    public static void Register(ResourceRegistry resources)
    {
        Add(resources, AssetPath.ItemBullet, ItemTypeId.Bullets);
        Add(resources, AssetPath.ItemFood, ItemTypeId.Foods);
        Add(resources, AssetPath.ItemMedicine, ItemTypeId.Medicines);
        Add(resources, AssetPath.ItemBag, ItemTypeId.Bags);
        Add(resources, AssetPath.ItemRocket, ItemTypeId.Rockets);
    }

    private static void Add(ResourceRegistry resources, string path, ItemTypeId kind)
    {
        var model = ItemModels.Carried(kind);
        // The lambda captures the model picked above, so the builds of a template use that one
        // Model, whose name also names the template and the objects.
        resources.Register(path, new Template(model.Name, () => Build(kind, model)));
    }

    public static GameObject Build(ItemTypeId kind, Model model)
    {
        var go = new GameObject(model.Name);
        go.AddComponent<Item>().SetType(kind);
        go.AddComponent<ModelRenderer>().model = model;
        return go;
    }
}
