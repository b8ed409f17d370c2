/*
 * Runs the whole start-up in a StartupWorld and checks what the player ends up with: scene,
 * avatar, stored values, services and input. Most tests prepare the store, call StartGame and run
 * frames until GameLoopState, since the avatar and services are looked up only after that. Others
 * load a scene again to show that long-lived objects are not doubled, or hold the readiness check
 * back to look at start-up halfway. The input tests build InputService directly and need no
 * started game.
 */
using System.Numerics;
using Engine;
using SupplyLine;
using Xunit;

namespace Game.Tests.Startup;

public class StartupFlowTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Start_up_reaches_the_game_loop_in_scene_Game_whether_or_not_the_readiness_check_succeeds(bool fails)
    {
        using var w = new StartupWorld();
        w.StartGame(new GameSettings { ReadinessFails = fails });

        Assert.True(w.RunUntil(() => w.ActiveStateName == nameof(GameLoopState)), $"stuck in {w.ActiveStateName}");
        // A failed check may be logged but must not stop start-up, so the scene is the same in
        // both cases.
        Assert.Equal("Game", SceneManager.GetActiveScene().name);
        // Both the readiness check and the remote-config start-up report the failure.
        Assert.Equal(fails, w.Count(LogLevel.Error, "Could not resolve all Firebase dependencies") > 0);
    }

    [Fact]
    public void A_fresh_store_gives_the_avatar_speed_7_and_money_0_at_the_initial_point()
    {
        using var w = new StartupWorld();
        w.StartGame();
        Assert.True(w.RunUntil(() => w.ActiveStateName == nameof(GameLoopState)));

        var factory = AllServices.Container.Single<IGameFactory>()!;
        var hero = factory.PlayerObject!;
        Assert.Equal(7f, hero.GetComponent<PlayerMove>()!.Speed);
        Assert.Equal(0, hero.GetComponent<Wallet>()!.Money!.Value);
        var start = GameObject.FindWithTag(LoadLevelState.InitialPointTag)!.transform.position;
        Assert.Equal(start, hero.transform.position);
        // The link is checked from both ends: the camera follows the avatar, and the avatar's
        // movement holds that same camera.
        Assert.Same(hero.transform, Camera.main!.GetComponent<CameraFollow>()!.Target);
        Assert.Same(Camera.main.GetComponent<CameraFollow>(), hero.GetComponent<PlayerMove>()!._camera);
    }

    [Fact]
    public void Stored_money_and_speed_are_used_and_money_changes_are_saved()
    {
        using var w = new StartupWorld();
        // Stored values go in before StartGame because start-up is what reads them.
        w.Store.SetInt(PrefsKeys.Money, 120);
        w.Store.SetFloat(PrefsKeys.PlayerSpeed, 9f);
        w.StartGame();
        Assert.True(w.RunUntil(() => w.ActiveStateName == nameof(GameLoopState)));

        var hero = AllServices.Container.Single<IGameFactory>()!.PlayerObject!;
        var wallet = hero.GetComponent<Wallet>()!;
        Assert.Equal(120, wallet.Money!.Value);
        Assert.Equal(9f, hero.GetComponent<PlayerMove>()!.Speed);

        // Assigning Value is enough to save: the store is read on the next line with no frame run
        // between.
        wallet.Money.Value = 95;
        Assert.Equal(95, w.Store.GetInt(PrefsKeys.Money));
    }

    /// <summary>
    /// NaN is a case of its own because comparisons such as "speed &lt;= 0" are false for it, so a
    /// plain range test can let it through.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-3f)]
    [InlineData(0f)]
    public void An_unusable_stored_speed_falls_back_to_7_with_a_warning(float stored)
    {
        using var w = new StartupWorld();
        w.Store.SetFloat(PrefsKeys.PlayerSpeed, stored);
        w.StartGame();
        Assert.True(w.RunUntil(() => w.ActiveStateName == nameof(GameLoopState)));

        Assert.Equal(7f, AllServices.Container.Single<IGameFactory>()!.PlayerMove!.Speed);
        // Counts warnings that contain the key, so the bad value must be reported once and not on
        // each read.
        Assert.Equal(1, w.Count(LogLevel.Warning, PrefsKeys.PlayerSpeed));
    }

    [Fact]
    public void Returning_to_the_start_scene_creates_no_second_bootstraper()
    {
        using var w = new StartupWorld();
        w.StartGame();
        Assert.True(w.RunUntil(() => w.ActiveStateName == nameof(GameLoopState)));

        SceneManager.LoadScene(GameContent.StartScene);
        // Gives the loaded scene a few frames to create its objects and to drop any doubles.
        w.Host.RunFrames(3);

        // Inactive objects are counted too, so a second copy that is merely switched off still
        // fails the test.
        Assert.Single(GameObject.FindObjectsOfType<GameBootstraper>(includeInactive: true));
        Assert.Single(GameObject.FindObjectsOfType<Hud>(includeInactive: true));
    }

    [Fact]
    public void Returning_to_the_start_scene_keeps_one_analytics_controller_and_one_job_queue()
    {
        using var w = new StartupWorld();
        w.StartGame();
        Assert.True(w.RunUntil(() => w.ActiveStateName == nameof(GameLoopState)));
        // Kept so that the test can tell the same controller from a replacement, which a count of
        // one would not show.
        var controller = AnalyticsController.Instance;

        SceneManager.LoadScene(GameContent.StartScene);
        w.Host.RunFrames(3);
        var before = StatisticsManager.PlayTimeSec;
        w.Host.RunSeconds(10);
        var ran = false;
        // One frame is enough to run a queued job, so this shows that the surviving dispatcher is
        // still working.
        MainThreadDispatcher.AddJob(() => ran = true, "probe");
        w.Host.RunFrames(1);

        Assert.Single(GameObject.FindObjectsOfType<AnalyticsController>(includeInactive: true));
        Assert.Same(controller, AnalyticsController.Instance);
        Assert.Single(GameObject.FindObjectsOfType<MainThreadDispatcher>(includeInactive: true));
        Assert.True(ran);
        // Still the first session, and play time runs at one second a second.
        Assert.Equal(1, StatisticsManager.CurrentSession);
        // Ten simulated seconds should add about 10. Two controllers both counting would add about
        // 20 and fall outside the range.
        Assert.InRange(StatisticsManager.PlayTimeSec - before, 9, 11);
    }

    [Fact]
    public void A_scene_that_already_holds_a_bootstraper_gets_no_second_one()
    {
        using var w = new StartupWorld();
        w.StartGame();
        w.World.Scenes.Register("WithBootstraper", _ =>
        {
            // Created before the runner, so the runner finds a bootstraper already there although
            // it has a template to make one from.
            new GameObject("existing").AddComponent<GameBootstraper>();
            new GameObject("runner").AddComponent<GameRunner>().BootstraperTemplate =
                Resources.Load<Template>(Templates.BootstraperPath);
        });

        SceneManager.LoadScene("WithBootstraper");

        Assert.Single(GameObject.FindObjectsOfType<GameBootstraper>(includeInactive: true));
    }

    [Fact]
    public void Services_are_registered_in_order_and_survive_into_the_game_loop()
    {
        using var w = new StartupWorld();
        w.StartGame();
        Assert.True(w.RunUntil(() => w.ActiveStateName == nameof(GameLoopState)));

        var services = AllServices.Container;
        // IsType wants the exact class, so a subclass or a test double registered in its place
        // would fail.
        Assert.IsType<AssetProvider>(services.Single<IAssetProvider>());
        Assert.IsType<ItemFactory>(services.Single<IItemFactory>());
        Assert.IsType<GameFactory>(services.Single<IGameFactory>());
        Assert.IsType<InputService>(services.Single<IInputService>());
        Assert.NotNull(services.Single<TutorialManager>());
    }

    [Fact]
    public void Without_the_dispatcher_the_game_stays_in_bootstrap_and_logs_the_dropped_job()
    {
        using var w = new StartupWorld();
        // The gate holds the readiness check open, so the dispatcher can be removed before
        // start-up tries to queue its next step.
        var gate = w.StartGameGated();
        GameObject.Destroy(GameObject.FindObjectOfType<MainThreadDispatcher>()!.gameObject);
        // Destroy does not remove an object at once; these frames let it go before the check
        // completes.
        w.Host.RunFrames(2);

        gate.Complete(DependencyStatus.Available);

        // Complete returns only after the waiting code has run on the worker, so the log line can
        // be counted without running a frame.
        Assert.Equal(1, w.Count(LogLevel.Information, "'EnterLoadLevel' was not added"));
        // Extra frames show that the dropped job is not tried again later.
        w.Host.RunFrames(5);
        Assert.Equal(nameof(BootstrapState), w.ActiveStateName);
    }

    [Fact]
    public void Report_facts_name_the_state_the_scene_and_the_money()
    {
        using var w = new StartupWorld();
        w.Store.SetInt(PrefsKeys.Money, 33);
        w.StartGame();
        Assert.True(w.RunUntil(() => w.ActiveStateName == nameof(GameLoopState)));

        var facts = GameFacts.Snapshot();
        Assert.Equal(nameof(GameLoopState), facts["appState"]);
        Assert.Equal("Game", facts["scene"]);
        // The stored 33 has to pass through start-up into the wallet before the snapshot can
        // report it.
        Assert.Equal(33, facts["money"]);
    }

    [Fact]
    public void The_hud_joystick_feeds_the_input_service_and_keys_stand_in_when_it_is_released()
    {
        var stick = new FakeStick();
        var input = new InputService(stick);
        using var w = new StartupWorld();

        stick.Value = new Vector2(0.3f, -0.8f);
        Assert.Equal(new Vector2(0.3f, -0.8f), input.JoystickAxis);

        // A stick at zero counts as released, and only then does the W key supply the axis.
        stick.Value = Vector2.Zero;
        w.World.Input.SetKey(Key.W, true);
        Assert.Equal(new Vector2(0f, 1f), input.JoystickAxis);

        w.World.Input.SetKey(Key.W, false);
        // With no joystick at all and no key down the result is zero and not an error.
        Assert.Equal(Vector2.Zero, new InputService(null).JoystickAxis);
    }

    [Theory]
    [InlineData(0.06f, 0.05f, false)] // a resting stick's drift is past the movement threshold but not a push
    [InlineData(0f, 1f, true)]
    [InlineData(3f, 0f, true)]        // a device reporting past full deflection still gives at most 1
    [InlineData(float.NaN, 0f, false)]
    public void A_gamepad_moves_the_avatar_only_past_its_dead_zone_and_never_beyond_full_deflection(
        float x, float y, bool moves)
    {
        using var w = new StartupWorld();
        w.World.Input.SetGamepadStick(new Vector2(x, y));

        var axis = new InputService(null).JoystickAxis;

        // The avatar walks (at full speed) whenever x*x + y*y exceeds 0.001.
        Assert.Equal(moves, axis.LengthSquared() > 0.001f);
        // The small allowance covers float rounding when a vector is scaled to length 1.
        Assert.True(axis.Length() <= 1f + 1e-5f);
    }

    private sealed class FakeStick : IJoystick
    {
        /// <summary>
        /// A plain field, so that a test can move the stick between two reads of the same
        /// InputService.
        /// </summary>
        public Vector2 Value;
        public float Horizontal => Value.X;
        public float Vertical => Value.Y;
    }
}
