/*
 * Walks the chain by a stored index: Init offers the area at that index, its OnBuy moves the index
 * on by one, and the next area is offered in turn. Only the offered area is listened to. A
 * look-ahead area paid off early therefore leaves the index alone; when its turn comes it reads
 * back a remainder of 0 and completes a frame later, which moves the chain on.
 */
using Engine;

namespace SupplyLine;

/// <summary>
/// The shop chain from level 1 on: offers its areas one after another (position stored under
/// "IndexShopArea") and opens the next two as look-ahead areas that can be paid early.
/// </summary>
public sealed class BuyAreaManager : Component
{
    public const int FIRST_LEVEL_TO_UNLOCK = 1;
    private const int LookAhead = 2;

    internal BuyArea[] _buyAreas = Array.Empty<BuyArea>();
    private DataCellInt? _currentIndex;
    private BuyArea? _offered;

    /// <summary>Position of the offered area: how many of the chain are bought.</summary>
    public int CurrentIndex => Index;

    public int Count => _buyAreas.Length;

    public BuyArea? CurrentActiveBuyArea =>
        GameManager.Instance is { } gm && gm.GameLevel is { CurrentLevel: 0 } ? null : AreaAtIndex();

    /// <summary>
    /// Clamped on each read; a value equal to the length means the whole chain is bought and no
    /// area is left to offer.
    /// </summary>
    private int Index => Math.Clamp(Cell.Value, 0, _buyAreas.Length);

    private DataCellInt Cell => _currentIndex ??= LoadIndex();

    protected override void Awake()
    {
        _ = Cell;
        for (var i = 0; i < _buyAreas.Length; i++)
        {
            _buyAreas[i].SetArrowEnabled(false);
        }
    }

    public void Init()
    {
        EnableNextBuyArea();
        for (var j = 1; j <= LookAhead; j++)
        {
            var k = Index + j;
            if (k < _buyAreas.Length)
            {
                _buyAreas[k].SetActive(true);
            }
        }
    }

    /// <summary>
    /// The first area gives 1; an area outside the chain gives 0, as IndexOf returns -1.
    /// </summary>
    public int GetLevelToUnlock(BuyArea area) => Array.IndexOf(_buyAreas, area) + 1;

    private BuyArea? AreaAtIndex() => Index < _buyAreas.Length ? _buyAreas[Index] : null;

    private void EnableNextBuyArea()
    {
        if (AreaAtIndex() is not { } area)
        {
            return;
        }
        _offered = area;
        area.SetActive(true);
        area.Unlocked = true;
        area.SetArrowEnabled(true);
        // Removing first keeps a single subscription when Init runs again; two would advance the
        // index twice for one purchase.
        area.OnBuy -= ListenerBuyArea;
        area.OnBuy += ListenerBuyArea;
    }

    private void ListenerBuyArea(BuyArea area)
    {
        DisableBuyArea(area);
        Cell.Value = Index + 1;
        EnableNextBuyArea();
    }

    private void DisableBuyArea(BuyArea area)
    {
        area.OnBuy -= ListenerBuyArea;
        if (_offered == area)
        {
            _offered = null;
        }
        // A paid area has already switched itself off, but one completed through Buy has not.
        area.SetActive(false);
    }

    private DataCellInt LoadIndex()
    {
        var cell = new DataCellInt(PrefsKeys.IndexShopArea, PrefsKeys.IndexShopAreaDefault);
        if (cell.Value < 0 || cell.Value > _buyAreas.Length)
        {
            // Only warns: the cell keeps the stored value until the next purchase, and Index does
            // the clamping.
            Log.Warning($"Stored {PrefsKeys.IndexShopArea} {cell.Value} is outside 0..{_buyAreas.Length}; clamped.");
        }
        return cell;
    }
}
