/*
 * Checks the order in which the game's states are entered and left, and the frame on which
 * SceneLoader calls back. The first test runs the real start-up behind a gate, the second drives a
 * GameStateMachine with two journal-writing states, and the third counts host frames around a
 * scene load.
 */
using System.Collections;
using Engine;
using Game.Tests.Startup;
using SupplyLine;
using Xunit;

namespace Game.Tests.Infrastructure;

public class StateMachineAndLoaderTests
{
    [Fact]
    public void Start_up_enters_bootstrap_then_load_level_then_game_loop()
    {
        using var w = new StartupWorld();
        var gate = w.StartGameGated();
        var entered = new List<string>();
        w.Host.RunFrames(1);
        var machine = GameObject.FindObjectOfType<GameBootstraper>()!.Game!.StateMachine;
        // Bootstrap is already active by the time the machine can be found, so its entry is added
        // by hand. The gate holds start-up there until it is completed, and the event records the
        // states that follow.
        entered.Add(machine.ActiveState!.GetType().Name);
        machine.StateEntered += s => entered.Add(s.GetType().Name);

        gate.Complete(DependencyStatus.Available);
        Assert.True(w.RunUntil(() => w.ActiveStateName == nameof(GameLoopState)));

        Assert.Equal(new[] { nameof(BootstrapState), nameof(LoadLevelState), nameof(GameLoopState) }, entered);
    }

    [Fact]
    public void The_old_state_exits_before_the_new_one_enters_and_payloads_arrive()
    {
        var journal = new List<string>();
        var machine = new GameStateMachine(new IExitableState[]
        {
            new PlainState(journal), new PayloadState(journal),
        });

        // Going back to PlainState at the end shows that one state instance can be entered again
        // after it has exited.
        machine.Enter<PlainState>();
        machine.Enter<PayloadState, string>("Game");
        machine.Enter<PlainState>();

        Assert.Equal(new[]
        {
            "plain enter", "plain exit", "payload enter Game", "payload exit", "plain enter",
        }, journal);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void The_loader_calls_back_as_soon_as_the_load_is_done(int loadFrames, int framesUntilCallback)
    {
        using var w = new StartupWorld();
        w.World.Scenes.Register("Target", _ => new GameObject("thing"));
        w.World.Scenes.LoadFrames = loadFrames;
        var runner = new GameObject("runner").AddComponent<Runner>();
        w.Host.RunFrames(1);
        var loader = new SceneLoader(runner);
        var calledAt = -1;
        var frames = 0;

        loader.Load("Target", () => calledAt = frames);
        // calledAt counts the frames stepped so far: 0 means inside Load itself.
        while (frames < 10 && calledAt < 0)
        {
            frames++;
            w.Host.Frame();
        }

        Assert.Equal(framesUntilCallback, calledAt);
        Assert.Equal("Target", SceneManager.GetActiveScene().name);
    }

    private sealed class Runner : Component, IRoutineRunner
    {
        /// <summary>
        /// The runner has to outlive the scene change, because the loading routine runs on it.
        /// </summary>
        protected override void Awake() => GameObject.DontDestroyOnLoad(gameObject);
        public Coroutine StartRoutine(IEnumerator routine) => StartCoroutine(routine);
    }

    private sealed class PlainState(List<string> journal) : IState
    {
        public void Enter() => journal.Add("plain enter");
        public void Exit() => journal.Add("plain exit");
    }

    private sealed class PayloadState(List<string> journal) : IPayloadedState<string>
    {
        public void Enter(string payload) => journal.Add("payload enter " + payload);
        public void Exit() => journal.Add("payload exit");
    }
}
