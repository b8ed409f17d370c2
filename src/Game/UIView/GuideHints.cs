/*
 * Drives the new-player guide: a hint line, a direction arrow and a flashing price. Start gathers
 * the scene's storages, areas and shops once; Update then calls Scan about four times a second,
 * while the flash, the arrow and the line's position are refreshed each frame. Scan first retires
 * finished steps in GuideProgress, then gives a pad without money priority over the ordinary
 * steps, and passes its choice to Show. The arrow reads the target Show stored, so it keeps
 * turning as the avatar moves between scans.
 */
using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// Tells a new player the next thing to do: one short line at the top of the HUD and an arrow at the avatar's
/// feet turned to where it is done. Each step retires for good once the player has done it. A pad the player
/// stands on without money says so at any time: its price flashes, and the line and arrow point to money.
/// </summary>
public sealed class GuideHints : Component
{
    public const string StartMoneyHint = "Walk into the money to pick it up";
    public const string PadHint = "Stand on the pad with the arrow";
    public const string FetchHint = "Pick up {0} at its stack";
    public const string DeliverHint = "Bring the {0} to its table";
    public const string CoinsHint = "Collect the coins by the table";
    public const string ShopPadHint = "Stand on the new pad to build";
    public const string UpgradeShopHint = "Upgrade shop: walk on it or press U";
    public const string NoMoneyForStartHint = "No money: pick up the money first";
    public const string NoMoneyHint = "No money: collect coins by the tables";
    private const float ScanInterval = 0.25f;
    private const float ArrowHeight = 0.08f;
    /// <summary>
    /// Ground distance within which the arrow hides, because the avatar is already at the target.
    /// </summary>
    private const float ArrivedDistance = 2.5f;
    private static readonly Color32 FlashColour = new(255, 70, 60);

    /// <summary>The hint line's top edge below the top of the screen, and below the battle's wave panel while it shows.</summary>
    public const float HintTop = -28f;
    public const float HintTopInBattle = -184f;

    internal Text? _hint;
    internal GameObject? _hintPanel;
    internal ModelRenderer? _arrow;
    internal TargetArrow? _otherGuide;
    private UI? _battleHud;

    private GuideProgress? _progress;
    private IGameFactory? _factory;
    private GoodsRecources? _goods;
    private Wallet? _wallet;
    /// <summary>
    /// Order matters in these lists: the lookups below return the first match, so an earlier table
    /// wins over a later one.
    /// </summary>
    private readonly List<Storage> _tables = new();
    private readonly List<Storage> _stacks = new();
    private readonly List<BuyArea> _areas = new();
    private readonly Dictionary<ItemTypeId, string> _fetch = new();
    private readonly Dictionary<ItemTypeId, string> _deliver = new();
    /// <summary>
    /// Created once in Start; passing the method itself to Current would allocate a new delegate at
    /// each scan.
    /// </summary>
    private Func<GuideStep, bool>? _due;
    private float _scan;
    private Transform? _target;
    private BuyArea? _flashing;
    private UpgradeShop? _upgradeShop;
    /// <summary>
    /// The label's colour from before the flash, meaningful only while _flashing is set.
    /// </summary>
    private Color32 _priceColour;
    private float _flashClock;

    /// <summary>
    /// Changed only by a scan that reaches the step choice, so it keeps its last value while the
    /// no-money hint is up.
    /// </summary>
    public GuideStep? Step { get; private set; }
    /// <summary>
    /// Checks the panel as well, because hiding the hint leaves the old words in the text
    /// component.
    /// </summary>
    public string HintText => _hint is not null && _hintPanel is { activeSelf: true } ? _hint.text : string.Empty;
    public Transform? Target => _target;
    public GuideProgress? Progress => _progress;

    protected override void Start()
    {
        _progress = new GuideProgress();
        _factory = AllServices.Container.Single<IGameFactory>();
        _due = IsDue;
        // Inactive storages are included because tables and stacks may be switched on later and
        // this search is not repeated. The hint texts are formatted here once per item type;
        // TryAdd ignores further storages of the same type.
        foreach (var storage in GameObject.FindObjectsOfType<Storage>(includeInactive: true))
        {
            if (storage.CompareTag(SceneNames.TableTag))
            {
                _tables.Add(storage);
                if (storage._money is not null)
                {
                    storage._money.Collected += OnCoinsCollected;
                }
            }
            else if (storage.CompareTag(SceneNames.ResourcesTag))
            {
                _stacks.Add(storage);
            }
            var title = BaseLayout.TitleOf(storage.ItemType);
            _fetch.TryAdd(storage.ItemType, string.Format(System.Globalization.CultureInfo.InvariantCulture, FetchHint, title));
            _deliver.TryAdd(storage.ItemType, string.Format(System.Globalization.CultureInfo.InvariantCulture, DeliverHint, title));
        }
        _areas.AddRange(GameObject.FindObjectsOfType<BuyArea>(includeInactive: true));
        _upgradeShop = GameObject.FindObjectOfType<UpgradeShop>(includeInactive: true);
        _battleHud = GameObject.FindObjectOfType<UI>(includeInactive: true);
        Show(null, string.Empty);
    }

    protected override void OnDestroy()
    {
        // Mirrors the subscriptions made in Start, so the coin piles keep no handler into a
        // destroyed guide.
        foreach (var table in _tables)
        {
            if (table._money is not null)
            {
                table._money.Collected -= OnCoinsCollected;
            }
        }
        StopFlash();
    }

    /// <summary>
    /// CollectCoins is retired by this event, not by RetireDone, which has no check for it.
    /// </summary>
    private void OnCoinsCollected(int _) => _progress?.Done(GuideStep.CollectCoins);

    protected override void Update()
    {
        if (_progress is null)
        {
            return;
        }
        var avatar = _factory?.PlayerObject;
        if (avatar is null || !avatar.IsAlive)
        {
            Show(null, string.Empty);
            return;
        }
        // The factory's player object can change, so the cached components are fetched again
        // whenever they belong to a different object.
        if (_goods is null || _goods.gameObject != avatar)
        {
            _goods = avatar.GetComponent<GoodsRecources>();
            _wallet = avatar.GetComponent<Wallet>();
        }
        _scan -= Time.deltaTime;
        // The countdown starts at 0, so the first update with a living avatar scans immediately.
        if (_scan <= 0f)
        {
            _scan = ScanInterval;
            Scan();
        }
        Flash();
        PointArrow(avatar.transform.position);
        KeepClearOfTheWavePanel();
    }

    /// <summary>Looks at the scene again: what the player has done, and what comes next.</summary>
    public void Scan()
    {
        if (_progress is null)
        {
            return;
        }
        // Retiring comes before choosing, so a step completed since the last scan is not hinted at
        // once more.
        RetireDone();
        var broke = PadWithoutMoney();
        if (broke is not null)
        {
            StartFlash(broke);
            // The starting pile is preferred to coins by the tables. If neither exists the target
            // is null: the line still shows, but without an arrow.
            var pile = StartPile();
            var money = pile is not null ? pile.transform : CoinPile()?.transform;
            Show(money, pile is not null ? NoMoneyForStartHint : NoMoneyHint);
            return;
        }
        StopFlash();
        // Takes the earliest unfinished step that is due now, not simply the next in order. With
        // the start money taken, no pad offered and empty hands, an empty table with a stocked
        // stack leads to FetchSupply.
        Step = _progress.Current(_due!);
        switch (Step)
        {
            case GuideStep.TakeStartMoney:
                Show(StartPile()?.transform, StartMoneyHint);
                break;
            case GuideStep.StandOnPad:
                Show(OfferedChainArea()?.transform, PadHint);
                break;
            case GuideStep.FetchSupply:
                var (stack, kind) = StackForEmptyTable();
                Show(stack?.transform, _fetch.GetValueOrDefault(kind, string.Empty));
                break;
            case GuideStep.DeliverSupply:
                // IsDue has already required a TopKind and a table for it in this scan.
                var carried = _goods?.TopKind ?? ItemTypeId.Bullets;
                Show(TableTaking(carried)?.transform, _deliver.GetValueOrDefault(carried, string.Empty));
                break;
            case GuideStep.CollectCoins:
                Show(CoinPile()?.transform, CoinsHint);
                break;
            case GuideStep.ShopPad:
                Show(GameManager.Instance?.BuyAreaManager?.CurrentActiveBuyArea?.transform, ShopPadHint);
                break;
            case GuideStep.UpgradeShop:
                Show(_upgradeShop?.transform, UpgradeShopHint);
                break;
            default:
                Show(null, string.Empty);
                break;
        }
    }

    private void RetireDone()
    {
        var p = _progress!;
        if (PlayerPrefs.GetInt(PrefsKeys.StartMoneyTaken, 0) == 1)
        {
            p.Done(GuideStep.TakeStartMoney);
        }
        var levels = GameManager.Instance?.GameLevel;
        // Either a later level or an advanced tutorial chain proves that a pad was used; a missing
        // chain simply fails the pattern.
        if (levels is not null && (levels.CurrentLevel > 0 || levels.TutorialChain is { Index: > 0 }))
        {
            p.Done(GuideStep.StandOnPad);
        }
        if (_goods is { Count: > 0 })
        {
            p.Done(GuideStep.FetchSupply);
        }
        for (var i = 0; i < _tables.Count; i++)
        {
            // One stocked table is enough, so the search stops there.
            if (_tables[i].HasResources)
            {
                p.Done(GuideStep.DeliverSupply);
                break;
            }
        }
        if (GameManager.Instance?.BuyAreaManager is { CurrentIndex: > 0 })
        {
            p.Done(GuideStep.ShopPad);
        }
        if (_upgradeShop is { IsOpen: true })
        {
            p.Done(GuideStep.UpgradeShop);
        }
    }

    /// <summary>
    /// Tells whether a step can be followed right now, mostly by running the same lookup Scan uses
    /// for the target. Fetching needs empty hands and delivering needs full ones, so the two are
    /// never due together. A new step needs an arm here and a case in Scan, or it is never shown.
    /// </summary>
    private bool IsDue(GuideStep step) => step switch
    {
        GuideStep.TakeStartMoney => StartPile() is not null,
        GuideStep.StandOnPad => OfferedChainArea() is not null,
        GuideStep.FetchSupply => _goods is { Count: 0 } && StackForEmptyTable().Stack is not null,
        GuideStep.DeliverSupply => _goods is { Count: > 0 } && _goods.TopKind is { } kind && TableTaking(kind) is not null,
        GuideStep.CollectCoins => CoinPile() is not null,
        GuideStep.ShopPad => GameManager.Instance?.BuyAreaManager?.CurrentActiveBuyArea is { } a && a.gameObject.activeInHierarchy,
        GuideStep.UpgradeShop => _upgradeShop is { gameObject.activeInHierarchy: true },
        _ => false,
    };

    private static StackMoney? StartPile()
    {
        var pile = GameManager.Instance?._startMoney;
        // A hidden or emptied pile counts as no pile.
        return pile is { activeInHierarchy: true } && pile.GetComponent<StackMoney>() is { CurrentCount: > 0 } money ? money : null;
    }

    private static BuyArea? OfferedChainArea()
    {
        var levels = GameManager.Instance?.GameLevel;
        // The pad hint belongs to level 0 only. A missing or completed chain is ruled out before
        // Index is used to pick a building.
        if (levels is not { CurrentLevel: 0 } || levels.TutorialChain is not { IsComplete: false } chain)
        {
            return null;
        }
        var area = chain.UnlockedBuildings[chain.Index];
        return area.gameObject.activeInHierarchy ? area : null;
    }

    private (Storage? Stack, ItemTypeId Kind) StackForEmptyTable()
    {
        // Tables are tried first, stacks second: if the first empty table has no stocked stack of
        // its type, the next empty table gets its chance.
        for (var i = 0; i < _tables.Count; i++)
        {
            var table = _tables[i];
            if (!table.gameObject.activeInHierarchy || table.HasResources)
            {
                continue;
            }
            for (var j = 0; j < _stacks.Count; j++)
            {
                var stack = _stacks[j];
                if (stack.ItemType == table.ItemType && stack.gameObject.activeInHierarchy && stack.HasResources)
                {
                    return (stack, table.ItemType);
                }
            }
        }
        // The item type is only a filler here; callers test the stack for null.
        return (null, ItemTypeId.Bullets);
    }

    private Storage? TableTaking(ItemTypeId kind)
    {
        for (var i = 0; i < _tables.Count; i++)
        {
            var table = _tables[i];
            // The table must still have room, so a full one of the right type is passed over.
            if (table.ItemType == kind && table.gameObject.activeInHierarchy && table.CanPutResources)
            {
                return table;
            }
        }
        return null;
    }

    private StackMoney? CoinPile()
    {
        for (var i = 0; i < _tables.Count; i++)
        {
            if (_tables[i]._money is { CurrentCount: > 0 } pile && pile.gameObject.activeInHierarchy)
            {
                return pile;
            }
        }
        return null;
    }

    private BuyArea? PadWithoutMoney()
    {
        // A single coin counts as having money, whatever the pad still costs. An avatar without a
        // wallet never triggers the warning.
        if (_wallet is null || _wallet.HasAtLeast(1))
        {
            return null;
        }
        for (var i = 0; i < _areas.Count; i++)
        {
            var area = _areas[i];
            // Remaining above 0 leaves out pads that are already paid for.
            if (area.PlayerInside && area.gameObject.activeInHierarchy && area.Remaining > 0)
            {
                return area;
            }
        }
        return null;
    }

    private void Show(Transform? target, string hint)
    {
        _target = target;
        var shown = hint.Length > 0;
        // An empty hint hides the panel but leaves the text untouched.
        if (_hint is not null && shown)
        {
            _hint.text = hint;
        }
        if (_hintPanel is not null && _hintPanel.activeSelf != shown)
        {
            _hintPanel.SetActive(shown);
        }
    }

    private void KeepClearOfTheWavePanel()
    {
        if (_hintPanel?.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }
        // Checked each frame because the battle HUD can appear between scans; the line then drops
        // from -28 to -184. The position is written only when it differs.
        var top = _battleHud is { HudActive: true } ? HintTopInBattle : HintTop;
        if (rect.anchoredPosition.Y != top)
        {
            rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, top);
        }
    }

    private void PointArrow(Vector3 feet)
    {
        if (_arrow is null)
        {
            return;
        }
        // The other guide's arrow takes precedence, so two arrows never compete.
        var show = _target is not null && _otherGuide is not { IsShown: true };
        var d = show ? _target!.position - feet : Vector3.Zero;
        // Height is dropped, so both the distance and the arrow's direction lie flat on the
        // ground.
        d.Y = 0f;
        // Compares squares: 2.5 gives 6.25, so an offset of (3, 0) with 9 shows the arrow and (2,
        // 1) with 5 hides it. This also keeps a zero vector away from Normalize below.
        show &= d.LengthSquared() > ArrivedDistance * ArrivedDistance;
        if (_arrow.enabled != show)
        {
            _arrow.enabled = show;
        }
        if (show)
        {
            _arrow.transform.SetPositionAndRotation(new Vector3(feet.X, ArrowHeight, feet.Z), MathX.LookRotation(Vector3.Normalize(d)));
        }
    }

    private void StartFlash(BuyArea area)
    {
        // Scan calls this every quarter second while the pad is unpaid. Restarting the clock each
        // time would hold the hue at its first colour.
        if (_flashing == area)
        {
            return;
        }
        StopFlash();
        // A pad without a price label does not flash, though Scan still shows the line.
        if (area._textMoneyValue is { } label)
        {
            _flashing = area;
            _priceColour = label.color;
            _flashClock = 0f;
        }
    }

    private void Flash()
    {
        if (_flashing?._textMoneyValue is not { } label)
        {
            return;
        }
        // The hue changes every quarter second: at 0.1 s the product truncates to 0 and gives
        // FlashColour, at 0.3 s to 1 and gives the saved colour.
        _flashClock += Time.deltaTime;
        // Only the hue flashes: the alpha belongs to whoever fades labels over the avatar.
        var hue = (int)(_flashClock * 4f) % 2 == 0 ? FlashColour : _priceColour;
        label.color = hue with { a = label.color.a };
    }

    private void StopFlash()
    {
        // The colour is restored before _flashing is cleared, since that field is the only way
        // back to the label. With nothing flashing the call has no effect.
        if (_flashing?._textMoneyValue is { } label)
        {
            label.color = _priceColour with { a = label.color.a };
        }
        _flashing = null;
    }
}
