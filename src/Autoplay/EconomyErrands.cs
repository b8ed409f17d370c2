using System.Numerics;
using Engine;

namespace SupplyLine.Autoplay;

/// <summary>
/// The money side of play, as a person sees it: walk through coin piles that show dollars, and stand on the
/// buy area under the arrow while its price keeps falling. An area whose price stops falling (no money left)
/// is left alone until more coins have been picked up.
/// </summary>
public sealed class EconomyErrands
{
    private const float DecideEvery = 0.25f;
    private const float Reach = 0.35f;
    private const float StalledSeconds = 1.5f;
    private const int PileWorthAWalk = 3;
    private const float RetryBrokeSeconds = 12f;
    private const float PressEvery = 2f;

    private GameObject? _goal;
    private bool _goalIsArea;
    private string _lastPrice = string.Empty;
    private float _priceStillFor;
    private GameObject? _brokeAt;
    private float _nextDecision;
    private float _brokeUntil;
    private float _nextPress;
    private bool _pointerHeld;
    private Vector2 _pointerAt;
    private bool _arrived;
    private readonly List<GameObject> _areas = new();

    /// <summary>Steers the avatar this frame when there is money to pick up or to spend; false leaves it to supplying.</summary>
    public bool Steer(World world, Walker walker)
    {
        PressNextBattle(world);
        var avatar = world.FindByTag(SceneView.PlayerTag)?.transform.root.gameObject;
        if (avatar is null)
        {
            return false;
        }
        var now = Time.unscaledTime;
        if (now >= _nextDecision)
        {
            _nextDecision = now + DecideEvery;
            Decide(world, avatar);
        }
        if (_goal is null || !_goal.activeInHierarchy)
        {
            _goal = null;
            return false;
        }
        walker.Steer(world, avatar.transform.position, _goal.transform.position, Reach);
        _arrived = walker.Arrived;
        return true;
    }

    private void Decide(World world, GameObject avatar)
    {
        if (_goal is not null && _goal.activeInHierarchy)
        {
            if (_goalIsArea && !PriceStillFalling(_goal))
            {
                _brokeAt = _goal;
                _brokeUntil = Time.unscaledTime + RetryBrokeSeconds;
                _goal = null;
            }
            else if (!_goalIsArea && SceneView.VisibleDollars(_goal) == 0)
            {
                _goal = null;
            }
            else
            {
                return;
            }
        }
        var pile = RichestPile(world, avatar.transform.position);
        if (pile is not null)
        {
            // Fresh coins: an area left for want of money is worth another try.
            _brokeAt = null;
            Choose(pile, isArea: false);
            return;
        }
        var area = OfferedArea(world);
        if (area is not null && (area != _brokeAt || Time.unscaledTime >= _brokeUntil))
        {
            Choose(area, isArea: true);
        }
    }

    /// <summary>
    /// With nothing left to pick up or pay for and the tables stocked, a person taps the next-battle button:
    /// press, then release.
    /// </summary>
    private void PressNextBattle(World world)
    {
        if (_pointerHeld)
        {
            world.Input.SetPointer(_pointerAt, false);
            _pointerHeld = false;
            return;
        }
        if (_goal is not null || Time.unscaledTime < _nextPress)
        {
            return;
        }
        var button = world.FindByName(SceneNames.NextBattleButton)?.GetComponent<Button>();
        if (button is null || !button.IsInteractable() || !TablesStocked(world))
        {
            return;
        }
        _nextPress = Time.unscaledTime + PressEvery;
        _pointerAt = button.rect.center;
        world.Input.SetPointer(_pointerAt, true);
        _pointerHeld = true;
    }

    /// <summary>Every supply table on screen reads full ("AMMO 12/12"): the soldiers will find what they need.</summary>
    private static bool TablesStocked(World world)
    {
        var tables = world.Tagged(SceneView.TableTag);
        for (var i = 0; i < tables.Count; i++)
        {
            var go = tables[i];
            if (!go.IsAlive || !go.activeInHierarchy)
            {
                continue;
            }
            var label = go.transform.Find(SceneNames.CountLabel)?.gameObject.GetComponent<Label3D>();
            if (label is not null && SceneView.TryRead(label.text, out _, out var count, out var max) && max > 0 &&
                count < max)
            {
                return false;
            }
        }
        return true;
    }

    private void Choose(GameObject goal, bool isArea)
    {
        _goal = goal;
        _goalIsArea = isArea;
        _lastPrice = isArea ? PriceText(goal) : string.Empty;
        _priceStillFor = 0f;
    }

    private bool PriceStillFalling(GameObject area)
    {
        var price = PriceText(area);
        // Only standing on the pad tells anything: on the way there the price cannot move.
        if (!_arrived || price != _lastPrice)
        {
            _lastPrice = price;
            _priceStillFor = 0f;
            return true;
        }
        _priceStillFor += DecideEvery;
        return _priceStillFor < StalledSeconds;
    }

    private GameObject? RichestPile(World world, Vector3 from)
    {
        GameObject? best = null;
        var bestScore = float.MinValue;
        var piles = world.Named(SceneView.CoinPileName);
        var start = world.Named(SceneView.StartMoneyName);
        for (int p = 0, s = 0; p < piles.Count || s < start.Count;)
        {
            // Both kinds in creation order, as one walk over every object would meet them.
            var go = s >= start.Count || (p < piles.Count && piles[p].CreationOrder < start[s].CreationOrder) ? piles[p++] : start[s++];
            if (!go.IsAlive || !go.activeInHierarchy)
            {
                continue;
            }
            var dollars = SceneView.VisibleDollars(go);
            if (dollars < PileWorthAWalk && !(go.name == SceneView.StartMoneyName && dollars > 0))
            {
                continue;
            }
            var score = dollars - Vector3.Distance(from, go.transform.position) * 0.2f;
            if (score > bestScore)
            {
                bestScore = score;
                best = go;
            }
        }
        return best;
    }

    /// <summary>The area a person is pointed at: the one whose arrow shows.</summary>
    private GameObject? OfferedArea(World world)
    {
        world.FindAllByNamePrefix(SceneView.BuyAreaPrefix, _areas);
        for (var i = 0; i < _areas.Count; i++)
        {
            var go = _areas[i];
            if (go.transform.Find(SceneNames.Arrow) is { } arrow && arrow.gameObject.activeSelf)
            {
                return go;
            }
        }
        return null;
    }

    private static string PriceText(GameObject area) =>
        area.transform.Find(SceneNames.Price)?.Find(SceneNames.PriceLabel)?.gameObject.GetComponent<Label3D>()?.text ?? string.Empty;
}
