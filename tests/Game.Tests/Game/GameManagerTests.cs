/*
 * Drives GameManager through its phases of preparation, battle, win and next level, with fakes in
 * place of the UI and the fight. Build assembles the scene for a stored level and returns a Flow
 * holding the pieces a test needs. From there the tests advance time, move the player onto buy
 * areas or raise the fakes' events, and read the outcome from PhaseName, the fakes' records and
 * the preference store. The last test covers the reward formula alone.
 */
using System.Numerics;
using Engine;
using SupplyLine;
using Xunit;

namespace Game.Tests.GameFlow;

public sealed class GameManagerTests
{
    private sealed class FakeUI : IGameUI
    {
        private int _time;
        public readonly List<int> Shown = new();
        public bool WinPanel;

        public void Init(ReactiveProperty<int> money) { }

        /// <summary>
        /// The countdown lives in this property: the manager writes it and also reads it back,
        /// which is how a value set from outside shortens the wait. Each write is recorded, so a
        /// test can compare the whole sequence.
        /// </summary>
        public int TimeToNextBattle
        {
            get => _time;
            set
            {
                _time = value;
                Shown.Add(value);
            }
        }

        public void ActionLevelWinUI(bool state) => WinPanel = state;
        public event Action? OnNextWave;
        public void Continue() => OnNextWave?.Invoke();
    }

    /// <summary>
    /// Counts calls instead of fighting, so a test can tell a single start or end from a repeated
    /// one. Win raises the event that reports a finished wave.
    /// </summary>
    private sealed class FakeFight : IFightSystem
    {
        public int Started;
        public int Ended;
        public void StartFight() => Started++;
        public void EndFight() => Ended++;
        public event Action? OnEndWave;
        public void Win() => OnEndWave?.Invoke();
    }

    private sealed class Flow
    {
        public required GameManager Manager;
        public required FakeUI UI;
        public required FakeFight Fight;
        public required Storage Table;
        public required GameObject StartMoney;
        public required BuyAreaManager Shop;
        public required GameLevel Chain;
    }

    /// <summary>
    /// Order matters here. The level is stored before the components that read it exist, and each
    /// component with fields to fill is added to an inactive object, so it is enabled only once its
    /// references are set. Construct comes last, since it needs the player's PlayerMove and sets
    /// the flow going: when it returns, the phase for the stored level is already entered.
    /// </summary>
    private static Flow Build(EconomyFixture scene, int level)
    {
        scene.Store.SetInt("CurrentLevel", level);
        AllServices.Container.RegisterSingle(new TutorialManager());

        var registryGo = new GameObject("AllBuildings");
        registryGo.SetActive(false);
        var registry = registryGo.AddComponent<AllBuildings>();
        var table = new GameObject("Table").AddComponent<Storage>();
        // A non-zero start makes the clearing visible: the table has to be empty once the flow is
        // built.
        table.CurrentCountItems = 5;
        registry._tables.Add(table);
        registryGo.SetActive(true);

        var chain = new GameLevel
        {
            _buildOpen = new[]
            {
                scene.Area("Tut0", 10, new Vector3(0, 0, 0)), scene.Area("Tut1", 10, new Vector3(10, 0, 0)),
            },
            _isActionStartWave = true,
        };
        var levelsGo = new GameObject("Levels");
        levelsGo.SetActive(false);
        var levels = levelsGo.AddComponent<Levels>();
        levels.LevelsArray = new[] { chain };
        levelsGo.SetActive(true);

        var shopGo = new GameObject("Shop");
        shopGo.SetActive(false);
        var shop = shopGo.AddComponent<BuyAreaManager>();
        shop._buyAreas = new[]
        {
            scene.Area("S0", 20, new Vector3(0, 0, 20)), scene.Area("S1", 20, new Vector3(10, 0, 20)),
        };
        shopGo.SetActive(true);

        var startMoney = new GameObject("StartMoney");
        startMoney.SetActive(false);
        var ui = new FakeUI();
        var fight = new FakeFight();
        var managerGo = new GameObject("GameManager");
        managerGo.SetActive(false);
        var manager = managerGo.AddComponent<GameManager>();
        manager._gameLevelManager = levels;
        manager._uI = ui;
        manager._fightSystem = fight;
        manager._buyAreaManager = shop;
        manager._startMoney = startMoney;
        managerGo.SetActive(true);
        var playerMove = scene.Player.AddComponent<PlayerMove>();
        manager.Construct(new PlayerProgress(), playerMove);
        return new Flow
        {
            Manager = manager, UI = ui, Fight = fight, Table = table, StartMoney = startMoney, Shop = shop,
            Chain = chain,
        };
    }

    [Fact]
    public void From_level_1_the_button_counts_down_30_to_1_and_the_battle_starts_at_30_seconds()
    {
        using var scene = new EconomyFixture();
        var flow = Build(scene, level: 1);
        Assert.Equal("PreparationBattleState", flow.Manager.PhaseName);

        scene.Host.RunSeconds(29.5f);
        Assert.Equal(0, flow.Fight.Started);
        // After 29.5 seconds, 29 whole steps have passed, so 30 has come down to 1 and the battle
        // is still one step away.
        Assert.Equal(1, flow.UI.TimeToNextBattle);

        scene.Host.RunSeconds(1f);
        Assert.Equal(1, flow.Fight.Started);
        Assert.Equal("BattleState", flow.Manager.PhaseName);
        // The list holds 31 values, from 30 down to 0. Both ends count: the opening 30 is written
        // on entering the phase and the 0 on the step that starts the battle.
        Assert.Equal(Enumerable.Range(0, 31).Select(i => 30 - i), flow.UI.Shown);
    }

    [Fact]
    public void Pressing_the_button_at_17_seconds_starts_the_battle_within_one_second()
    {
        using var scene = new EconomyFixture();
        var flow = Build(scene, level: 3);
        Assert.True(scene.Host.RunUntil(() => flow.UI.TimeToNextBattle == 17, 60 * 20));
        // Writing 0 is the button press. The manager notices it at its next one-second step, hence
        // the wait of just over a second.
        flow.UI.TimeToNextBattle = 0;
        scene.Host.RunSeconds(1.01f);
        Assert.Equal(1, flow.Fight.Started);
    }

    [Fact]
    public void Level_0_shows_the_start_pile_and_fights_as_soon_as_the_tutorial_chain_is_bought()
    {
        using var scene = new EconomyFixture(money: 100);
        var flow = Build(scene, level: 0);
        Assert.True(flow.StartMoney.activeSelf);
        Assert.DoesNotContain(flow.Shop._buyAreas, a => a.gameObject.activeSelf);
        // No value was written at all, so level 0 has no countdown; buying the chain is what
        // starts the fight.
        Assert.Empty(flow.UI.Shown);

        scene.PlayerTo(Vector3.Zero);
        scene.Frames(60);
        // One area of the two is bought by now, and a partly bought chain must not start the
        // battle.
        Assert.Equal(0, flow.Fight.Started);
        scene.PlayerTo(new Vector3(10, 0, 0));
        scene.Frames(60);

        Assert.Equal(1, flow.Fight.Started);
        Assert.Empty(flow.UI.Shown);
    }

    [Fact]
    public void Winning_and_continuing_empties_the_tables_again_and_moves_to_level_1_with_the_shop_chain()
    {
        using var scene = new EconomyFixture(money: 100);
        var flow = Build(scene, level: 0);
        Assert.Equal(0, flow.Table.CurrentCountItems);
        // Jumps straight to the battle, leaving out the purchases that would normally lead there.
        flow.Manager.Phases!.SetState<BattleState>();
        // Refills the table so that the clearing for the next level can be told from the one made
        // during the build.
        flow.Table.CurrentCountItems = 4;
        var started = 0;
        flow.Manager.NextLevelStarted += () => started++;

        flow.Fight.Win();
        // The second report arrives when the battle phase has been left and must have no effect;
        // EndFight still counts one call.
        flow.Fight.Win();
        Assert.Equal("WinState", flow.Manager.PhaseName);
        Assert.True(flow.UI.WinPanel);
        Assert.Equal(1, flow.Fight.Ended);

        flow.UI.Continue();
        Assert.Equal("PreparationBattleState", flow.Manager.PhaseName);
        Assert.Equal(0, flow.Table.CurrentCountItems);
        Assert.Equal(1, scene.Store.GetInt("CurrentLevel"));
        Assert.Equal(1, scene.Store.GetInt("Tutorial"));
        Assert.Equal(1, started);
        Assert.True(flow.Shop._buyAreas[0].gameObject.activeSelf);
        Assert.Equal(30, flow.UI.TimeToNextBattle);
    }

    /// <summary>
    /// The amount is level times 50, held between 200 and 500: level 4 gives exactly 200, level 5
    /// gives 250, and level 40 would give 2000 but is capped. The largest int guards the
    /// multiplication, because in 32 bits the product wraps to -50 and would end at 200 instead of
    /// 500.
    /// </summary>
    [Theory]
    [InlineData(0, 200)]
    [InlineData(4, 200)]
    [InlineData(5, 250)]
    [InlineData(6, 300)]
    [InlineData(9, 450)]
    [InlineData(40, 500)]
    [InlineData(int.MaxValue, 500)]
    public void Rewarded_money_is_50_per_level_between_200_and_500(int level, int money)
    {
        Assert.Equal(money, GameManager.RewardedMoney(level));
    }
}
