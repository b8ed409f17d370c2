using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>Buy areas as the scene shows them: a pad with its price, an arrow, a level label and a shop sign.</summary>
internal static class AreaContent
{
    public const float PaceSeconds = 4f;
    private const float LabelHeight = 3.8f;

    public static BuyArea Area(Transform parent, string name, int price, Vector3 at, Build building, Build shop)
    {
        var area = Pad<BuyArea>(parent, name, price, at, name.ToUpperInvariant());
        area._buildOpen = building;
        area._open = shop;
        return area;
    }

    /// <summary>The pad with its price, title, arrow and level label, carrying an area of kind <typeparamref name="T"/>.</summary>
    public static T Pad<T>(Transform parent, string name, int price, Vector3 at, string title) where T : BuyArea, new()
    {
        var root = BaseLayout.Child(parent, SceneNames.BuyAreaPrefix + name, at);
        var pad = EconomyParts.Visual(root.transform, "Pad", at, BuildingModels.AreaPad);
        var zone = BaseLayout.Child(root.transform, "Zone", at);
        EconomyParts.PadTrigger(zone);
        var observer = zone.AddComponent<TriggerObserver>();
        var arrow = EconomyParts.Visual(root.transform, SceneNames.Arrow, at + new Vector3(0f, 2.6f, 0f), BuildingModels.Arrow);
        arrow.SetActive(false);

        var priceContent = BaseLayout.Child(root.transform, SceneNames.Price, at);
        // The price floats above the arrow and the name lies on the near edge of the pad: the avatar standing
        // on the pad to pay would otherwise hide both.
        var price_ = BaseLayout.Label(priceContent.transform, SceneNames.PriceLabel, new Vector3(0f, LabelHeight, 0f),
            price.ToString(System.Globalization.CultureInfo.InvariantCulture), EconomyParts.AreaFrame, 1.2f,
            LabelLook.Plain);
        BaseLayout.Label(priceContent.transform, "Title", new Vector3(0f, 0.3f, -1.9f), title,
            Color32.White, 0.6f, LabelLook.Plain);
        var lvlContent = BaseLayout.Child(root.transform, "Level", at);
        var lvlLabel = BaseLayout.Label(lvlContent.transform, "Level Label", new Vector3(0f, LabelHeight, 0f), "LVL",
            new Color32(200, 200, 200), 0.9f, LabelLook.Plain);
        lvlContent.SetActive(false);

        var look = root.AddComponent<BuyAreaLook>();
        look._pad = pad.transform;
        look._arrow = arrow.transform;
        var area = root.AddComponent<T>();
        area._name = name;
        area._price = price;
        area._time = PaceSeconds;
        area._triggerObserver = observer;
        area._animator = look;
        area._arrow = arrow;
        area._textMoneyValue = price_;
        var ui = root.AddComponent<BuyAreaUI>();
        ui._buyArea = area;
        ui._priceContent = priceContent;
        ui._lvlContent = lvlContent;
        ui._lvlLabel = lvlLabel;
        root.SetActive(false);
        return area;
    }

    public static Build Shop(Transform parent, string name, Vector3 at)
    {
        var sign = EconomyParts.Visual(parent, "Shop " + name, at, BuildingModels.ShopSign);
        var build = sign.AddComponent<Build>();
        sign.SetActive(false);
        return build;
    }
}
