using System.Globalization;
using System.Numerics;
using Engine;

namespace SupplyLine.Autoplay;

/// <summary>
/// Upgrades, bought as a person buys them: with the money on the HUD enough for a price on screen, walk onto that
/// machine's upgrade pad and stand there until it is paid, or walk into the upgrade shop and tap the first buy
/// button that lights up. Purchases are spaced out so the shop chain still gets the money it needs.
/// </summary>
public sealed class UpgradeErrands
{
    private const float DecideEvery = 0.5f;
    private const float Reach = 0.35f;
    private const float SecondsBetweenPurchases = 40f;
    private const float ErrandLimitSeconds = 25f;
    private const float StalledSeconds = 2f;
    private const float TapEvery = 0.4f;
    private const float ReadSeconds = 1.2f;

    private GameObject? _goal;
    private bool _goalIsShop;
    private float _started;
    private float _nextDecision;
    private float _nextPurchase;
    private string _lastPrice = string.Empty;
    private float _priceStillFor;
    private float _nextTap = float.PositiveInfinity;
    private bool _pointerHeld;
    private Vector2 _pointerAt;
    private readonly Stack<Transform> _walk = new();
    private readonly List<GameObject> _areas = new();

    /// <summary>Steers the avatar this frame while an upgrade is being bought; false leaves it to the other errands.</summary>
    public bool Steer(World world, Walker walker)
    {
        if (_pointerHeld)
        {
            world.Input.SetPointer(_pointerAt, false);
            _pointerHeld = false;
        }
        var avatar = world.FindByTag(SceneNames.PlayerTag)?.transform.root.gameObject;
        if (avatar is null)
        {
            return false;
        }
        var now = Time.unscaledTime;
        if (now >= _nextDecision)
        {
            _nextDecision = now + DecideEvery;
            Decide(world);
        }
        if (_goal is null)
        {
            return false;
        }
        walker.Steer(world, avatar.transform.position, _goal.transform.position, Reach);
        if (walker.Arrived && _goalIsShop && float.IsPositiveInfinity(_nextTap))
        {
            // A person reads the panel before tapping.
            _nextTap = now + ReadSeconds;
        }
        if (walker.Arrived && _goalIsShop && now >= _nextTap)
        {
            _nextTap = now + TapEvery;
            if (!TapLitButton(world))
            {
                Done();
            }
        }
        return _goal is not null;
    }

    private void Decide(World world)
    {
        var now = Time.unscaledTime;
        if (_goal is not null)
        {
            if (!_goal.activeInHierarchy || now - _started > ErrandLimitSeconds || (!_goalIsShop && PaidOrStalled()))
            {
                Done();
            }
            return;
        }
        if (now < _nextPurchase || !ReadInt(world.FindByName(SceneNames.MoneyValue), out var money))
        {
            return;
        }
        // In a battle the soldiers need supplies more than the base needs upgrades: only while the next-battle
        // button counts down.
        if (world.FindByName(SceneNames.NextBattleButton) is not { activeInHierarchy: true })
        {
            return;
        }
        GameObject? best = null;
        var bestPrice = int.MaxValue;
        world.FindAllByNamePrefix(SceneNames.BuyAreaPrefix, _areas);
        for (var i = 0; i < _areas.Count; i++)
        {
            var go = _areas[i];
            if (!go.name.EndsWith(SceneNames.UpgradePadSuffix, StringComparison.Ordinal))
            {
                continue;
            }
            if (ReadInt(go.transform.Find(SceneNames.Price)?.Find(SceneNames.PriceLabel)?.gameObject, out var price) &&
                price > 0 && price <= money && price < bestPrice)
            {
                best = go;
                bestPrice = price;
            }
        }
        var shop = world.FindByName(SceneNames.UpgradeShop);
        var shopPrice = shop is { activeInHierarchy: true } ? CheapestShopPrice(shop) : int.MaxValue;
        if (shopPrice <= money && shopPrice < bestPrice)
        {
            best = shop;
            bestPrice = shopPrice;
        }
        if (best is null)
        {
            return;
        }
        _goal = best;
        _goalIsShop = best == shop;
        _started = now;
        _nextTap = float.PositiveInfinity;
        _lastPrice = string.Empty;
        _priceStillFor = 0f;
    }

    /// <summary>A pad is done once its price stops falling: it starts over at the next level, or nothing is left to pay.</summary>
    private bool PaidOrStalled()
    {
        var label = _goal!.transform.Find(SceneNames.Price)?.Find(SceneNames.PriceLabel)?.gameObject;
        var text = label?.GetComponent<Label3D>()?.text ?? string.Empty;
        if (text != _lastPrice)
        {
            var rose = ReadInt(label, out var now) && int.TryParse(_lastPrice, NumberStyles.Integer, CultureInfo.InvariantCulture, out var before) &&
                now > before;
            _lastPrice = text;
            _priceStillFor = 0f;
            return rose;
        }
        _priceStillFor += DecideEvery;
        return _priceStillFor >= StalledSeconds && Time.unscaledTime - _started > 4f;
    }

    /// <summary>Taps the first lit buy button on the open panel; false when none is lit (bought, or too dear now).</summary>
    private bool TapLitButton(World world)
    {
        var panel = world.FindByName(SceneNames.UpgradePanel);
        if (panel is not { activeInHierarchy: true })
        {
            return true;
        }
        var buttons = world.Named(SceneNames.BuyButton);
        for (var i = 0; i < buttons.Count; i++)
        {
            var go = buttons[i];
            if (go.IsAlive && go.activeInHierarchy &&
                go.GetComponent<Button>() is { } button && button.IsInteractable())
            {
                _pointerAt = button.rect.center;
                world.Input.SetPointer(_pointerAt, true);
                _pointerHeld = true;
                // One purchase per visit.
                _goalIsShop = false;
                Done();
                return true;
            }
        }
        return false;
    }

    /// <summary>The lowest price shown on the shop's buy buttons; a sold-out button shows its price clear.</summary>
    private int CheapestShopPrice(GameObject shop)
    {
        var best = int.MaxValue;
        var stack = _walk;
        stack.Clear();
        stack.Push(shop.transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            for (var i = 0; i < t.childCount; i++)
            {
                stack.Push(t.GetChild(i));
            }
            if (t.name != SceneNames.BuyButtonPrice || t.parent?.name != SceneNames.BuyButton)
            {
                continue;
            }
            var text = t.gameObject.GetComponent<Text>();
            if (text is not null && text.color.a > 0 &&
                int.TryParse(text.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var price) && price < best)
            {
                best = price;
            }
        }
        return best;
    }

    private void Done()
    {
        _goal = null;
        _nextPurchase = Time.unscaledTime + SecondsBetweenPurchases;
    }

    private static bool ReadInt(GameObject? go, out int value)
    {
        value = 0;
        if (go is null)
        {
            return false;
        }
        var text = go.GetComponent<Text>()?.text ?? go.GetComponent<Label3D>()?.text;
        return text is not null && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }
}
