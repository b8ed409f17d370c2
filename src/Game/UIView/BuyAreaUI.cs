using System.Collections;
using Engine;

namespace SupplyLine;

/// <summary>Shows on an area either its price or, for a shop area not offered yet, the level it is meant for.</summary>
public sealed class BuyAreaUI : Component
{
    internal BuyArea? _buyArea;
    internal GameObject? _priceContent;
    internal GameObject? _lvlContent;
    internal Label3D? _lvlLabel;
    private GameManager? _subscribed;
    private bool _showingPrice;

    protected override void OnEnable() => Reinitialize();

    protected override void Start()
    {
        _subscribed = GameManager.Instance;
        if (_subscribed is not null)
        {
            _subscribed.NextLevelStarted += Reinitialize;
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null)
        {
            _subscribed.NextLevelStarted -= Reinitialize;
        }
    }

    private void Reinitialize()
    {
        if (!gameObject.activeInHierarchy || _buyArea is null)
        {
            return;
        }
        if (_buyArea.ShowsPriceAlways)
        {
            Show(price: true);
            return;
        }
        StartCoroutine(ShowAfterFrame());
    }

    private IEnumerator ShowAfterFrame()
    {
        // One frame, so that a chain can mark the area offered right after activating it.
        yield return null;
        var manager = GameManager.Instance?.BuyAreaManager;
        if (_buyArea!.Unlocked || (manager is not null && manager.CurrentActiveBuyArea == _buyArea))
        {
            Show(price: true);
            yield break;
        }
        Show(price: false);
        if (_lvlLabel is not null && manager is not null)
        {
            _lvlLabel.text = "LVL\n" + (manager.GetLevelToUnlock(_buyArea) + 1);
        }
    }

    /// <summary>
    /// A look-ahead area whose turn comes is offered while already open, so neither enabling nor a new level
    /// tells this label: it switches to the price on the frame the area is offered.
    /// </summary>
    protected override void LateUpdate()
    {
        if (!_showingPrice && _buyArea is { Unlocked: true })
        {
            Show(price: true);
        }
    }

    private void Show(bool price)
    {
        _showingPrice = price;
        _priceContent?.SetActive(price);
        _lvlContent?.SetActive(!price);
    }
}
