using System.Numerics;
using Engine;

namespace SupplyLine.Autoplay;

/// <summary>One stack the bot can see: where it stands, what its label says.</summary>
public struct SeenStack
{
    public GameObject Object;
    public Vector3 Position;
    public string Title;
    public int Count;
    public int Max;

    public readonly bool IsFull => Max > 0 && Count >= Max;
}

/// <summary>
/// What a player sees of the base: the avatar, what it carries, the tables and stacks with their labels,
/// the trash can. Read from object names, tags and label texts only.
/// </summary>
public sealed class SceneView
{
    public const string TableTag = SceneNames.TableTag;
    public const string ResourcesTag = SceneNames.ResourcesTag;
    public const string PlayerTag = SceneNames.PlayerTag;
    public const string CoinPileName = SceneNames.CoinPile;
    public const string StartMoneyName = SceneNames.StartMoney;
    public const string BuyAreaPrefix = SceneNames.BuyAreaPrefix;

    private readonly List<SeenStack> _tables = new();
    private readonly List<SeenStack> _stacks = new();
    private readonly List<GameObject> _found = new();
    private readonly List<string> _titles = new();
    private readonly List<GameObject> _areas = new();

    public GameObject? Avatar { get; private set; }
    public GameObject? TrashCan { get; private set; }
    public IReadOnlyList<SeenStack> Tables => _tables;
    public IReadOnlyList<SeenStack> Stacks => _stacks;
    public int CarriedCount { get; private set; }
    public bool CarriedFull { get; private set; }
    public string? TopCarried { get; private set; }

    private readonly Dictionary<string, int> _carried = new(StringComparer.Ordinal);

    public int Carried(string itemName) => _carried.TryGetValue(itemName, out var n) ? n : 0;

    /// <summary>A visible pile of coins (a pile object with a dollar showing), or null.</summary>
    public GameObject? CoinPile { get; private set; }

    /// <summary>A buy area on the ground, or null.</summary>
    public GameObject? BuyArea { get; private set; }

    public void Refresh(World world)
    {
        ReadEconomy(world);
        Avatar = world.FindByTag(PlayerTag)?.transform.root.gameObject;
        TrashCan = world.FindByName(SceneNames.TrashCan);
        Read(world, TableTag, _tables);
        Read(world, ResourcesTag, _stacks);
        ReadCarried();
    }

    private void ReadEconomy(World world)
    {
        CoinPile = null;
        BuyArea = null;
        // Both kinds of pile in creation order, as one walk over every object would meet them.
        var piles = world.Named(CoinPileName);
        var start = world.Named(StartMoneyName);
        for (int p = 0, s = 0; p < piles.Count || s < start.Count;)
        {
            var go = s >= start.Count || (p < piles.Count && piles[p].CreationOrder < start[s].CreationOrder) ? piles[p++] : start[s++];
            if (go.IsAlive && go.activeInHierarchy && VisibleDollars(go) > 0)
            {
                CoinPile = go;
                break;
            }
        }
        world.FindAllByNamePrefix(BuyAreaPrefix, _areas);
        BuyArea = _areas.Count > 0 ? _areas[0] : null;
    }

    /// <summary>How many dollars a coin pile shows.</summary>
    internal static int VisibleDollars(GameObject pile)
    {
        var n = 0;
        var t = pile.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (child.name == SceneNames.Dollar && child.gameObject.activeSelf)
            {
                n++;
            }
        }
        return n;
    }

    private void ReadCarried()
    {
        _carried.Clear();
        CarriedCount = 0;
        CarriedFull = false;
        TopCarried = null;
        var parent = Avatar?.transform.Find(SceneNames.ResourceParent);
        if (parent is null)
        {
            return;
        }
        var topY = float.MinValue;
        for (var i = 0; i < parent.childCount; i++)
        {
            var item = parent.GetChild(i);
            if (!item.gameObject.activeInHierarchy || item.name == SceneNames.ResourcePoint)
            {
                continue;
            }
            CarriedCount++;
            _carried[item.name] = Carried(item.name) + 1;
            if (item.Find(SceneNames.MaxCountLabel) is not null)
            {
                CarriedFull = true;
            }
            if (item.position.Y > topY)
            {
                topY = item.position.Y;
                TopCarried = item.name;
            }
        }
    }

    private void Read(World world, string tag, List<SeenStack> into)
    {
        into.Clear();
        world.FindAllByTag(tag, _found);
        foreach (var go in _found)
        {
            var label = go.transform.Find(SceneNames.CountLabel)?.gameObject.GetComponent<Label3D>();
            if (label is null || !TryRead(label.text, out var titleLength, out var count, out var max))
            {
                continue;
            }
            var title = KnownTitle(label.text.AsSpan(0, titleLength));
            into.Add(new SeenStack { Object = go, Position = go.transform.position, Title = title, Count = count, Max = max });
        }
    }

    /// <summary>"AMMO 3/12" or "AMMO 24".</summary>
    public static bool TryParse(string text, out string title, out int count, out int max)
    {
        var parsed = TryRead(text, out var titleLength, out count, out max);
        title = parsed ? text[..titleLength] : string.Empty;
        return parsed;
    }

    /// <summary>The same reading without cutting the title out: it is the first <paramref name="titleLength"/> characters.</summary>
    internal static bool TryRead(string text, out int titleLength, out int count, out int max) =>
        StackLabel.TryRead(text, out titleLength, out count, out max);

    /// <summary>
    /// One string per title seen: the bot looks four times a second and the labels hardly ever change their title,
    /// so cutting a fresh one out of each label would be garbage every look.
    /// </summary>
    private string KnownTitle(ReadOnlySpan<char> title)
    {
        foreach (var known in _titles)
        {
            if (title.SequenceEqual(known))
            {
                return known;
            }
        }
        var added = title.ToString();
        _titles.Add(added);
        return added;
    }

    /// <summary>The carried item's name for a label title.</summary>
    public static string? ItemOf(string title) => SceneNames.ItemOf(title);
}
