/*
 * Drives one bot frame in BeforeFrame: ads come first, then the battle, upgrade and economy
 * helpers, and the bot's own errand moves the avatar only when none of them claims the frame. On
 * each look, at most four times a second, the view is refreshed and Decide keeps the errand or
 * picks another through ChooseDelivery or ChooseCollection, which store it with Go. Between looks
 * the shared walker steers to the stored goal.
 */
using System.Numerics;
using Engine;

namespace SupplyLine.Autoplay;

/// <summary>
/// Plays the supply round as a person would, through the stick only: fetch what the emptiest table lacks
/// from its stack, deliver it, throw away what no table can take. It reads only what is on screen.
/// </summary>
public sealed class SupplyBot : IAutoplay
{
    private const float DecideEvery = 0.25f;
    private const float StackReach = 0.3f;
    private const float PatienceSeconds = 2.5f;
    private const float BuyPatienceSeconds = 6f;
    private const float ErrandLimitSeconds = 15f;

    private enum Errand { None, Collect, Deliver, Trash, Coins, Buy }

    private readonly SceneView _view = new();
    private readonly Walker _walker = new();
    private readonly EconomyErrands _economy = new();
    private readonly UpgradeErrands _upgrades = new();
    private readonly BattleErrands _battle = new();
    private readonly AdErrands _ads = new();
    private Errand _errand;
    private Vector3 _goal;
    private GameObject? _goalObject;
    private string? _goalItem;
    private float _nextDecision;
    private float _idleAtGoal;
    private int _lastCarried;
    private float _errandStarted;

    public void BeforeFrame(World world)
    {
        if (_ads.Handle(world))
        {
            // Time spent behind a form or an ad is no errand's: its clock waits too.
            _errandStarted += Time.unscaledDeltaTime;
            _walker.Stop(world);
            return;
        }
        // The short circuit sets the priority: once one helper returns true, the later ones are
        // not called and the bot's own errand waits.
        if (_battle.Steer(world, _walker) || _upgrades.Steer(world, _walker) || _economy.Steer(world, _walker))
        {
            return;
        }
        var now = Time.unscaledTime;
        if (now >= _nextDecision)
        {
            _nextDecision = now + DecideEvery;
            _view.Refresh(world);
            Decide();
        }
        var avatar = _view.Avatar;
        // The view is refreshed only on a look, so the avatar may have been destroyed since then.
        if (avatar is null || !avatar.IsAlive || _errand == Errand.None)
        {
            _walker.Stop(world);
            return;
        }
        _walker.Steer(world, avatar.transform.position, _goal, StackReach);
    }

    private void Decide()
    {
        if (_view.Avatar is null)
        {
            _errand = Errand.None;
            return;
        }
        var carried = _view.CarriedCount;
        // Standing at the goal with nothing changing for a while: give the errand up and choose again.
        if (_walker.Arrived && carried == _lastCarried)
        {
            // Counts looks, not frames, at 0.25 s each. The limit must be exceeded, so the
            // eleventh idle look in a row (2.75 s) makes an errand stale, or the twenty-fifth
            // (6.25 s) when buying.
            _idleAtGoal += DecideEvery;
        }
        else
        {
            _idleAtGoal = 0f;
        }
        _lastCarried = carried;
        var stale = _idleAtGoal > PatienceSeconds;
        if (_errand == Errand.Buy)
        {
            // Paying takes a while of standing still; the carried stack does not change meanwhile.
            stale = _idleAtGoal > BuyPatienceSeconds;
        }
        // No errand may hold the bot for good (an unreachable goal, a goal that never changes).
        stale |= Time.unscaledTime - _errandStarted > ErrandLimitSeconds;

        switch (_errand)
        {
            // Each case holds what must still be true for its errand to go on with the goal
            // untouched. None has no case, so it chooses anew on each look.
            case Errand.Collect when !stale && !_view.CarriedFull && GoalStackHasItems():
            case Errand.Deliver when !stale && _goalItem is not null && _view.Carried(_goalItem) > 0 && GoalTableHasRoom():
            case Errand.Trash when !stale && carried > 0:
            case Errand.Coins when !stale && _view.CoinPile == _goalObject && _goalObject is not null:
            case Errand.Buy when !stale && _view.BuyArea == _goalObject && _goalObject is not null:
                return;
        }
        _idleAtGoal = 0f;
        // A collection that ended only because its stack ran dry goes on to top up from another
        // stack. A full load, a stale errand or goods left from any other errand go to delivery
        // first.
        if (carried > 0 && (_view.CarriedFull || _errand != Errand.Collect || stale))
        {
            ChooseDelivery();
            return;
        }
        ChooseCollection();
    }

    /// <summary>
    /// Compares tables by plain count, not by fill: of 3/12 and 2/4 the second wins, and equal
    /// counts keep the earlier table. When no table with room takes anything carried, the load goes
    /// to the trash can.
    /// </summary>
    private void ChooseDelivery()
    {
        SeenStack? best = null;
        for (var i = 0; i < _view.Tables.Count; i++)
        {
            var table = _view.Tables[i];
            var item = SceneView.ItemOf(table.Title);
            if (item is null || table.IsFull || _view.Carried(item) == 0)
            {
                continue;
            }
            if (best is null || table.Count < best.Value.Count)
            {
                best = table;
            }
        }
        if (best is { } t)
        {
            Go(Errand.Deliver, t.Object, t.Position - new Vector3(0f, 0f, 1.5f), SceneView.ItemOf(t.Title));
            return;
        }
        if (_view.TrashCan is { } can)
        {
            Go(Errand.Trash, can, can.transform.position - new Vector3(1.2f, 0f, 0f), null);
            return;
        }
        _errand = Errand.None;
    }

    private void ChooseCollection()
    {
        // The emptiest table whose stack has something to give.
        SeenStack? bestStack = null;
        var bestFill = float.MaxValue;
        for (var i = 0; i < _view.Tables.Count; i++)
        {
            var table = _view.Tables[i];
            if (table.IsFull)
            {
                continue;
            }
            var stack = StackFor(table.Title);
            if (stack is null || stack.Value.Count <= 0)
            {
                continue;
            }
            // Here the share counts, so 3/12 (0.25) goes before 6/12 (0.5). A label without a
            // maximum gets 1 and wins only when no table with a maximum qualifies.
            var fill = table.Max > 0 ? (float)table.Count / table.Max : 1f;
            if (fill < bestFill)
            {
                bestFill = fill;
                bestStack = stack;
            }
        }
        if (bestStack is { } s)
        {
            Go(Errand.Collect, s.Object, s.Position + new Vector3(0f, 0f, 1.7f), SceneView.ItemOf(s.Title));
            return;
        }
        if (_view.CarriedCount > 0)
        {
            // ChooseDelivery never calls back here, so the two cannot loop.
            ChooseDelivery();
            return;
        }
        // Nothing to supply: pick up coins, then stand on a buy area to open the next building.
        if (_view.CoinPile is { } pile)
        {
            Go(Errand.Coins, pile, pile.transform.position, null);
            return;
        }
        // A Buy errand that has just ended is not taken up again at once: the bot drops to None
        // for a look, after which the area can be chosen with a fresh clock.
        if (_view.BuyArea is { } area && _errand != Errand.Buy)
        {
            Go(Errand.Buy, area, area.transform.position, null);
            return;
        }
        _errand = Errand.None;
    }

    private SeenStack? StackFor(string title)
    {
        for (var i = 0; i < _view.Stacks.Count; i++)
        {
            var stack = _view.Stacks[i];
            if (stack.Title == title)
            {
                return stack;
            }
        }
        return null;
    }

    /// <summary>
    /// Matches by object because each refresh rebuilds the list; a stack no longer in view counts
    /// as empty, which ends the errand.
    /// </summary>
    private bool GoalStackHasItems()
    {
        for (var i = 0; i < _view.Stacks.Count; i++)
        {
            var stack = _view.Stacks[i];
            if (stack.Object == _goalObject)
            {
                return stack.Count > 0;
            }
        }
        return false;
    }

    private bool GoalTableHasRoom()
    {
        for (var i = 0; i < _view.Tables.Count; i++)
        {
            var table = _view.Tables[i];
            if (table.Object == _goalObject)
            {
                return !table.IsFull;
            }
        }
        return false;
    }

    private void Go(Errand errand, GameObject target, Vector3 at, string? item)
    {
        // Choosing the same errand and target again keeps the clock running, so the time limit
        // spans repeated choices.
        if (errand != _errand || target != _goalObject)
        {
            _errandStarted = Time.unscaledTime;
        }
        _errand = errand;
        _goalObject = target;
        _goal = at;
        _goalItem = item;
    }
}
