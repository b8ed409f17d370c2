using Engine;
using Game.Tests.Analytics;
using SupplyLine;
using SupplyLine.Platform;
using Xunit;

namespace Game.Tests.Fight;

/// <summary>
/// The whole game booted as the app boots it, resumed at level 1, with the supply tables kept full as a
/// good player would keep them: battles are won in the time the win progress promises, the win panel pays,
/// and the level events go out once per level.
/// </summary>
public sealed class BattleSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly MemoryPreferencesStore _store = new();
    private readonly RecordingProvider _analytics = new();

    public BattleSceneTests()
    {
        PlayerPrefs.Use(_store);
        _store.SetInt(PrefsKeys.CurrentLevel, 1);
        _store.SetInt(PrefsKeys.Tutorial, 1);
        AnalyticsController.AddProvider(_analytics);
        var settings = new GameSettings { Headless = true, AdsOff = true };
        GameContent.Register(_host.World, settings, LocalPlatform.Create(settings));
        _host.World.Scenes.LoadScene(GameContent.StartScene);
        Assert.True(_host.RunUntil(() => GameManager.Instance?.Phases is not null, 6000));
    }

    private static GameManager Manager => GameManager.Instance!;
    private static UI Ui => GameObject.FindObjectOfType<UI>()!;

    [Fact]
    public void Level_one_and_two_are_won_in_the_promised_time_and_each_level_is_started_and_completed_once()
    {
        var money = new List<int>();
        for (var won = 0; won < 2; won++)
        {
            Manager.ResetTimeToNextBattle();
            Assert.True(Until(() => Manager.PhaseName == nameof(BattleState), 5f));
            var started = Time.time;
            Assert.True(Until(() => Manager.PhaseName == nameof(WinState), 150f));
            // Soldiers come 3.5 s in and must walk to the line; from then 2 % a second with four of them.
            Assert.InRange(Time.time - started, 50f, 75f);
            Assert.False(Ui.WinPanelActive);
            Assert.True(Until(() => Ui.WinPanelActive, 10f));
            Assert.False(Ui.HudActive);

            var before = Facts.Money;
            var reward = Ui.CurrentValueMoney;
            Ui.NextWave();
            money.Add(Facts.Money - before);
            Assert.Equal(reward * 2, PlayerPrefs.GetInt(PrefsKeys.WinMoney, 0));
            Assert.Equal(nameof(PreparationBattleState), Manager.PhaseName);
            Assert.Equal(2 + won, Manager.GameLevel!.CurrentLevel);
        }
        Assert.Equal(new[] { 100, 200 }, money);

        var starts = _analytics.Events.Where(e => e.Name == AnalyticsEvents.LevelStartEvent)
            .Select(e => e.Data.First(p => p.Key == "level_id").Value).ToArray();
        Assert.Equal(new object[] { 2, 3, 4 }, starts);
        var completes = _analytics.Events.Where(e => e.Name == AnalyticsEvents.LevelCompleteEvent).ToArray();
        Assert.Equal(new object[] { 2, 3 }, completes.Select(e => e.Data.First(p => p.Key == "level_id").Value));
        Assert.All(completes, e => Assert.Contains(e.Data, p => p.Key == "level_time_sec"));
    }

    [Fact]
    public void A_battle_brings_the_owned_soldiers_eight_enemies_and_the_helicopter_and_ends_with_none_left()
    {
        Manager.ResetTimeToNextBattle();
        Assert.True(Until(() => Manager.PhaseName == nameof(BattleState), 5f));
        // The avatar waits while the camera flies out to the battle and back, then is free again.
        var avatar = GameObject.FindObjectOfType<PlayerMove>()!;
        var flightStarted = Time.time;
        Assert.False(avatar.AllowedToMove);
        Assert.True(Until(() => avatar.AllowedToMove, 10f));
        Assert.True(Time.time - flightStarted >= CameraLerp.BackAfter + CameraLerp.CompleteAfterBack - 0.05f);
        var enemies = GameObject.FindObjectOfType<SpawnerEnemy>(includeInactive: true)!;
        var helicopter = GameObject.FindObjectOfType<Helicopter>()!;
        var flights = helicopter.Flights;
        Assert.Equal(8, enemies.Enemys.Count);
        Assert.Equal(PrefsKeys.CountSoldiersDefault, NPCManager.Instance!.SoldiersCount);
        Assert.True(Until(() => helicopter.Flights > flights, 25f));
        Assert.True(Until(() => Manager.PhaseName == nameof(WinState), 150f));
        Assert.Empty(enemies.Enemys);
        Assert.True(Until(() => !enemies.gameObject.activeInHierarchy, 3f));
        Assert.All(NPCManager.Instance.Soldiers, s => Assert.DoesNotContain(s.StateName,
            new[] { nameof(ShootingState) }));
    }

    /// <summary>Steps the game, keeping every standing supply table full, until the condition holds.</summary>
    private bool Until(Func<bool> condition, float seconds) => _host.RunUntil(() =>
    {
        var tables = AllBuildings.Instance!.GetTables();
        for (var i = 0; i < tables.Count; i++)
        {
            var table = tables[i];
            while (table.isActiveAndEnabled && table.CurrentCountItems < table._maxCountItems)
            {
                table.PutItem();
            }
        }
        return condition();
    }, (int)(seconds * 60f) + 1);

    private static class Facts
    {
        public static int Money => GameObject.FindObjectOfType<Wallet>()!.Amount;
    }

    public void Dispose() => _host.Dispose();
}
