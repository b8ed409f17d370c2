/*
 * Checks the state machine, the pool of points handed out to bots, and walking to a destination.
 * The state machine tests use recording states that write their Enter and Exit calls to a shared
 * Journal, so that the exact order of a transition can be compared. The BotsPoints tests take
 * points and give them back, watching the busy flag. The walking tests bake a navigation area and
 * step a World until the agent arrives. Tests that create scene objects hold a World and dispose
 * of it at the end.
 */
using Engine;
using SupplyLine;
using Xunit;

namespace Game.Tests.NPC;

public sealed class StateMachineTests
{
    /// <summary>
    /// One list is shared by the states of a machine, so calls made on different states keep their
    /// order.
    /// </summary>
    private sealed class Journal
    {
        public readonly List<string> Lines = new();
    }

    /// <summary>
    /// Overrides the three Enter overloads separately, so the journal shows which one the machine
    /// called.
    /// </summary>
    private class Recording : StateMachineState
    {
        private readonly Journal _journal;

        public Recording(StateMachine machine, Journal journal) : base(machine) => _journal = journal;

        protected string Name => GetType().Name;
        public override void Enter() => _journal.Lines.Add($"{Name}.Enter()");
        public override void Enter(StateMachineState lastState) =>
            _journal.Lines.Add($"{Name}.Enter({lastState.GetType().Name})");
        public override void Enter(BotPoint point) => _journal.Lines.Add($"{Name}.Enter(point)");
        public override void Exit() => _journal.Lines.Add($"{Name}.Exit");
    }

    private sealed class First : Recording
    {
        public First(StateMachine m, Journal j) : base(m, j) { }
    }

    private sealed class Second : Recording
    {
        public Second(StateMachine m, Journal j) : base(m, j) { }
    }

    /// <summary>
    /// Machine() does not register this type, so asking for it makes the lookup fail.
    /// </summary>
    private sealed class Unregistered : Recording
    {
        public Unregistered(StateMachine m, Journal j) : base(m, j) { }
    }

    /// <summary>Hands over to <see cref="Second"/> from inside its own Enter, as a tower with no room does.</summary>
    private sealed class Bouncing : Recording
    {
        public Bouncing(StateMachine m, Journal j) : base(m, j) { }

        public override void Enter()
        {
            base.Enter();
            _stateMachine.SetState<Second>();
        }
    }

    /// <summary>
    /// No state is set here, so a test begins with StateCurrent still null.
    /// </summary>
    private static (StateMachine, Journal) Machine()
    {
        var machine = new StateMachine();
        var journal = new Journal();
        machine.AddState(new First(machine, journal));
        machine.AddState(new Second(machine, journal));
        machine.AddState(new Bouncing(machine, journal));
        return (machine, journal);
    }

    [Fact]
    public void Transition_exits_the_old_state_before_entering_the_new_one()
    {
        var (machine, journal) = Machine();
        machine.SetState<First>();
        // The argument is read before the transition starts, so Second is told that it follows
        // First.
        machine.SetState<Second>(machine.StateCurrent!);

        Assert.Equal(new[] { "First.Enter()", "First.Exit", "Second.Enter(First)" }, journal.Lines);
        Assert.True(machine.IsCurrentState<Second>());
    }

    [Fact]
    public void Requesting_the_current_state_neither_exits_nor_reenters_whatever_the_argument()
    {
        var (machine, journal) = Machine();
        using var world = new World();
        machine.SetState<First>();
        machine.SetState<First>();
        // Each overload has to recognise the current state; otherwise a point or a state argument
        // would bring a second Enter.
        machine.SetState<First>(new BotPoint(new GameObject("p").transform));
        machine.SetState<First>(machine.StateCurrent!);

        Assert.Equal(new[] { "First.Enter()" }, journal.Lines);
    }

    [Fact]
    public void An_unregistered_type_is_ignored_and_the_current_state_stays()
    {
        var (machine, journal) = Machine();
        machine.SetState<First>();
        machine.SetState<Unregistered>();

        // The lookup must fail before the old state is exited, or the machine would keep a current
        // state that has already had its Exit.
        Assert.True(machine.IsCurrentState<First>());
        Assert.Equal(new[] { "First.Enter()" }, journal.Lines);
    }

    [Fact]
    public void A_transition_asked_inside_Enter_leaves_the_entered_state_exited_once()
    {
        var (machine, journal) = Machine();
        machine.SetState<First>();
        // Bouncing must already be current when its Enter runs, so that the inner request exits it
        // and not First again. The outer call must not make it current again after the inner one
        // returns.
        machine.SetState<Bouncing>();

        Assert.True(machine.IsCurrentState<Second>());
        Assert.Equal(
            new[] { "First.Enter()", "First.Exit", "Bouncing.Enter()", "Bouncing.Exit", "Second.Enter()" },
            journal.Lines);
    }

    [Fact]
    public void A_second_state_of_one_type_is_refused_and_the_first_stays_registered()
    {
        var machine = new StateMachine();
        var journal = new Journal();
        var kept = new First(machine, journal);
        machine.AddState(kept);
        machine.AddState(new First(machine, journal));
        machine.SetState<First>();

        // States are found by type, and the first one registered wins; the second AddState neither
        // replaces it nor throws.
        Assert.Same(kept, machine.StateCurrent);
    }

    [Fact]
    public void IsCurrentState_is_false_before_any_transition()
    {
        var (machine, _) = Machine();
        Assert.False(machine.IsCurrentState<First>());
        Assert.Null(machine.StateCurrent);
    }
}

public sealed class BotsPointsTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Configure makes one point per transform in array order, which the tests below rely on when
    /// they compare by index.
    /// </summary>
    private static BotsPoints Points(int count)
    {
        var go = new GameObject("spot");
        var transforms = new Transform[count];
        for (var i = 0; i < count; i++)
        {
            transforms[i] = new GameObject($"p{i}").transform;
        }
        var points = go.AddComponent<BotsPoints>();
        points.Configure(transforms);
        return points;
    }

    [Fact]
    public void Free_points_are_handed_out_in_array_order_and_marked_busy()
    {
        var points = Points(3);
        var all = points.GetPoints();
        // The first point is made busy by hand, so the search has to pass over it and give out the
        // second.
        all[0].IsBusy = true;

        Assert.Same(all[1], points.GetFreePoint());
        Assert.True(points.TryGetFreePoint(out var third));
        Assert.Same(all[2], third);
        // The three points are busy now, one by hand and two by being handed out. Running out
        // gives null and not an exception.
        Assert.Null(points.GetFreePoint());
        Assert.False(points.TryGetFreePoint(out var none));
        Assert.Null(none);
        Assert.All(all, p => Assert.True(p.IsBusy));
    }

    [Fact]
    public void A_freed_point_is_the_next_one_given_and_freeing_twice_is_harmless()
    {
        var points = Points(3);
        var a = points.GetFreePoint()!;
        points.GetFreePoint();
        points.SetFreePoint(a);
        points.SetFreePoint(a);
        points.SetFreePoint(null);

        Assert.False(a.IsBusy);
        // The third point is free as well, but the search starts from the front, so the freed
        // first point comes before it.
        Assert.Same(a, points.GetFreePoint());
    }

    [Fact]
    public void Reset_frees_every_point()
    {
        var points = Points(2);
        points.GetFreePoint();
        points.GetFreePoint();
        points.ResetPoints();

        Assert.All(points.GetPoints(), p => Assert.False(p.IsBusy));
    }
}

public sealed class MoveToPointTests : IDisposable
{
    private readonly World _world = new();

    public MoveToPointTests()
    {
        // A new in-memory store keeps a speed saved by one test from reaching another.
        PlayerPrefs.Use(new MemoryPreferencesStore());
        // The baked area runs from -20 to 20 both ways and so contains the target at (5, 0, 0).
        _world.Navigation.Bake(-20f, -20f, 20f, 20f, 0.5f, 0.3f);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_walker_arrives_only_once_its_path_is_done_and_the_remaining_distance_is_tiny()
    {
        var go = new GameObject("walker");
        var agent = go.AddComponent<NavAgent>();
        var move = go.AddComponent<MoveToPoint>();
        move._agent = agent;
        move.Init(6f);
        agent.SetDestination(new System.Numerics.Vector3(5f, 0f, 0f));
        // A destination that has only just been set must not count as reached before the agent has
        // moved.
        Assert.False(MoveToPoint.HasArrived(agent));

        var frames = 0;
        // The limit is ten seconds of steps. If it is hit, frames ends at 601 and the range check
        // fails, so a stuck walker cannot hang the test.
        while (!MoveToPoint.HasArrived(agent) && frames++ < 600)
        {
            _world.Step(1f / 60f);
        }

        // Five units at speed 6 take about 0.83 s, or 50 frames; the upper bound leaves time for
        // speeding up and slowing down.
        Assert.InRange(frames, 40, 120);
        var target = new System.Numerics.Vector3(5f, 0f, 0f);
        Assert.True(System.Numerics.Vector3.Distance(go.transform.position, target) < 0.05f);
    }

    [Fact]
    public void Upgrading_adds_one_to_the_speed_and_stores_it()
    {
        var go = new GameObject("walker");
        var move = go.AddComponent<MoveToPoint>();
        move._agent = go.AddComponent<NavAgent>();
        move.Init(6f);
        move.UpgradeSpeed();
        // 6 + 1 = 7 must reach both the live agent and the store, so the upgrade works at once and
        // is also saved.
        Assert.Equal(7f, move.Agent!.speed);
        Assert.Equal(7f, PlayerPrefs.GetFloat("SoldierSpeed"));
    }
}
