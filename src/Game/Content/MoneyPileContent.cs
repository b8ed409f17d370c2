using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>Coin piles: one beside each supply table and the starting pile of the first level.</summary>
internal static class MoneyPileContent
{
    public const int StartPileDollars = 40;
    public const int TablePileCapacity = 24;

    private static readonly Model DollarModel = new(SceneNames.Dollar, new[]
    {
        ModelPart.Box(Vector3.Zero, new Vector3(0.5f, 0.08f, 0.26f), EconomyParts.Cash),
        FlatParts.Top(new Vector3(0f, 0.041f, 0f), new Vector2(0.16f, 0.16f), EconomyParts.CashDark),
    });

    /// <summary>A note with another lying on it: the mark in the middle of its top is hidden.</summary>
    private static readonly Model CoveredDollarModel = new(SceneNames.Dollar + " covered", new[] { DollarModel.Parts[0] });

    public static readonly Template FlyingDollar = new(SceneNames.Dollar, static () =>
    {
        var go = new GameObject("Flying Dollar");
        go.AddComponent<ModelRenderer>().model = DollarModel;
        go.AddComponent<Dollar>();
        return go;
    });

    /// <summary>A pile of <paramref name="capacity"/> dollar models, the first <paramref name="count"/> shown.</summary>
    public static StackMoney Pile(Transform parent, string name, Vector3 at, int capacity, int count)
    {
        var go = BaseLayout.Child(parent, name, at);
        BaseLayout.Trigger(go, new Vector3(2f, 2f, 2f));
        var pile = go.AddComponent<StackMoney>();
        pile._maxCountMoney = capacity;
        pile._currentCountMoney = Math.Min(count, capacity);
        pile._center = go.transform;
        pile._money = new Dollar[capacity];
        var spots = new Dictionary<(int Col, int Layer), GameObject>();
        for (var i = 0; i < capacity; i++)
        {
            // Columns of eight, three columns side by side.
            var col = i / 8 % 3;
            var layer = i % 8 + i / 24 * 8;
            var dollar = EconomyParts.Visual(go.transform, SceneNames.Dollar, at + new Vector3((col - 1) * 0.55f, 0.05f + layer * 0.09f, 0f), DollarModel);
            var d = dollar.AddComponent<Dollar>();
            d._dollarForPlayer = FlyingDollar;
            dollar.SetActive(i < count);
            pile._money[i] = d;
            spots[(col, layer)] = dollar;
        }
        // A note with another on it leaves out the mark that one hides; the pile's notes are most of one spot's
        // triangles.
        foreach (var ((col, layer), below) in spots)
        {
            if (spots.TryGetValue((col, layer + 1), out var above))
            {
                StackedSlot.Rest(above, below.GetComponent<ModelRenderer>()!, DollarModel, CoveredDollarModel);
            }
        }
        return pile;
    }

    /// <summary>
    /// The reward pile shows itself full while it offers its reward. It opens only through the rewarded offer of
    /// the ad layer, so with no offer in the scene it stays hidden on every level.
    /// </summary>
    public static StackMoney RewardPile(Transform parent, Vector3 at)
    {
        var pile = Pile(parent, AdNames.RewardPile, at, 12, 11);
        pile.IsRewardedAdsStack = true;
        var sign = EconomyParts.Visual(pile.transform, "Reward Sign", at + new Vector3(0f, 0f, 1.3f), BuildingModels.ShopSign);
        pile.objectForRewarded = sign;
        return pile;
    }

    public static void BuildTablePiles(AllBuildings buildings)
    {
        foreach (var table in buildings._tables)
        {
            var spot = table.transform.Find("Coin Spot");
            var at = spot?.position ?? table.transform.position + new Vector3(2.5f, 0f, 0.9f);
            table._money = Pile(table.transform, SceneNames.CoinPile, at, TablePileCapacity, 0);
        }
    }
}
