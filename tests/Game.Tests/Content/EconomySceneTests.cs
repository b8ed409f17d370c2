/*
 * Boots the full game on a StartupWorld and checks its economy through named scene objects, the
 * wallet and the preferences store. The first class plays the opening: it runs to the game loop
 * state, moves the hero onto the pile and the buy areas, and compares money and buildings.
 * Restarts are simulated by disposing one world and opening another on the same store, so only
 * saved preferences carry over. The second class covers the countdown button before a battle and
 * the money text.
 */
using System.Numerics;
using Engine;
using Game.Tests.Startup;
using SupplyLine;
using Xunit;

namespace Game.Tests.Content;

/// <summary>
/// The whole scene "Game" from a fresh start: the first level is playable on the starting pile alone.
/// </summary>
public sealed class EconomySceneTests
{
    /// <summary>
    /// Returns the hero once the game loop state is active. The hero gets a box collider only if it
    /// has none, because StandOn relies on overlap with triggers.
    /// </summary>
    private static GameObject StartAtGameLoop(StartupWorld w)
    {
        w.StartGame();
        Assert.True(w.RunUntil(() => w.ActiveStateName == nameof(GameLoopState)), $"stuck in {w.ActiveStateName}");
        var hero = AllServices.Container.Single<IGameFactory>()!.PlayerObject!;
        if (hero.GetComponent<Collider>() is null)
        {
            hero.AddComponent<BoxCollider>().size = new Vector3(0.8f, 2f, 0.8f);
        }
        return hero;
    }

    /// <summary>
    /// Teleports the hero onto the named object and then runs frames so that the overlap can take
    /// effect. The lookup must succeed first, so a call also proves that the object is present at
    /// that moment.
    /// </summary>
    private static void StandOn(StartupWorld w, GameObject hero, string objectName, int frames)
    {
        var target = GameObject.Find(objectName);
        Assert.True(target is not null, $"no active '{objectName}'");
        hero.transform.position = target!.transform.position;
        w.Host.RunFrames(frames);
    }

    [Fact]
    public void A_fresh_start_offers_only_the_first_tutorial_area_and_shows_the_start_pile()
    {
        using var w = new StartupWorld();
        StartAtGameLoop(w);
        var areas = GameObject.FindObjectsOfType<BuyArea>();

        Assert.Equal(new[] { "Buy Area Ammo" }, areas.Select(a => a.name));
        Assert.True(areas[0].Unlocked);
        Assert.NotNull(GameObject.Find("Start Money"));
        Assert.Null(GameObject.Find("Table Bullets"));
        Assert.Equal("PreparationBattleState", GameManager.Instance!.PhaseName);
        Assert.Equal("FIGHT 1", GameManager.Instance.GameLevel!.LevelText);
        Assert.Equal(BuildFlags.Length, AllBuildings.Instance!._builds.Length);
    }

    [Fact]
    public void The_start_pile_is_paid_once_even_when_the_game_restarts_before_anything_is_bought()
    {
        var store = new MemoryPreferencesStore();
        using (var w = new StartupWorld(store))
        {
            var hero = StartAtGameLoop(w);
            StandOn(w, hero, "Start Money", 5);
            Assert.Equal(200, hero.GetComponent<Wallet>()!.Money!.Value);
        }
        // The first world is disposed before this one opens. The pile's absence and the 200 read
        // straight from the store therefore both come from saved state.
        using (var again = new StartupWorld(store))
        {
            StartAtGameLoop(again);
            Assert.Null(GameObject.Find("Start Money"));
            Assert.Equal(200, store.GetInt(PrefsKeys.Money));
        }
    }

    [Fact]
    public void The_start_pile_pays_for_the_whole_tutorial_chain_which_then_starts_the_battle_and_persists()
    {
        var store = new MemoryPreferencesStore();
        using (var w = new StartupWorld(store))
        {
            var hero = StartAtGameLoop(w);
            StandOn(w, hero, "Start Money", 5);
            var wallet = hero.GetComponent<Wallet>()!;
            Assert.Equal(MoneyPileContent.StartPileDollars * StackMoney.MoneyPerDollar, wallet.Money!.Value);

            // Order matters: only the first area is offered at the start, and StandOn fails if the
            // next one has not appeared after the previous purchase. Each stop lasts 400 frames,
            // which has to cover the whole payment.
            foreach (var (name, _, _) in Economy.TutorialChain)
            {
                StandOn(w, hero, "Buy Area " + name, 400);
            }

            Assert.Equal(200 - Economy.TutorialChain.Sum(a => a.Price), wallet.Money.Value);
            Assert.NotNull(GameObject.Find("Table Bullets"));
            Assert.NotNull(GameObject.Find("Bed 1"));
            Assert.True(GameManager.Instance!.GameLevel!.TutorialChain!.IsComplete);
            Assert.Equal("BattleState", GameManager.Instance.PhaseName);
            // One character per building: the three leading ones are the three bought here,
            // matching the UnlockedBuildCount of 3 after the restart below.
            Assert.Equal("11100000000000", store.GetString("NumberActiveBuild"));
        }
        using (var again = new StartupWorld(store))
        {
            StartAtGameLoop(again);
            Assert.NotNull(GameObject.Find("Table Bullets"));
            Assert.NotNull(GameObject.Find("Table Foods"));
            Assert.NotNull(GameObject.Find("Bed 1"));
            // A building that was not bought must stay absent after loading, so the restore
            // follows the saved flags and does not open everything.
            Assert.Null(GameObject.Find("Bed 2"));
            Assert.Equal(3, AllBuildings.Instance!.UnlockedBuildCount);
        }
    }
}

/// <summary>
/// Covers the on-screen controls between battles, driven by simulated time and pointer input.
/// </summary>
public sealed class NextBattleButtonTests
{
    [Fact]
    public void From_level_1_the_button_counts_down_and_a_click_starts_the_battle_within_a_second()
    {
        var store = new MemoryPreferencesStore();
        // The level is stored before the world starts, so the game resumes at level 1 instead of
        // running the tutorial chain.
        store.SetInt("CurrentLevel", 1);
        using var w = new StartupWorld(store);
        w.StartGame();
        Assert.True(w.RunUntil(() => w.ActiveStateName == nameof(GameLoopState)));
        w.Host.RunFrames(2);
        var button = GameObject.Find("Next Battle Button");
        Assert.NotNull(button);
        var timer = button!.transform.Find("Timer")!.gameObject.GetComponent<Text>()!;
        Assert.Equal("30 s", timer.text);

        // Three simulated seconds take the label from 30 to 27 without leaving the preparation
        // phase.
        w.Host.RunSeconds(3f);
        Assert.Equal("27 s", timer.text);
        Assert.Equal("PreparationBattleState", GameManager.Instance!.PhaseName);

        var at = button.GetComponent<Button>()!.rect.center;
        // A click needs a press and a release seen in different frames: the press gets one frame
        // of its own, and the release is picked up by the frames that follow. The extra 0.02 s
        // leaves a little room beyond the one second allowed.
        w.World.Input.SetPointer(at, true);
        w.Host.Frame();
        w.World.Input.SetPointer(at, false);
        w.Host.RunSeconds(1.02f);

        Assert.Equal("BattleState", GameManager.Instance.PhaseName);
        Assert.Null(GameObject.Find("Next Battle Button"));
    }

    [Fact]
    public void The_money_display_follows_the_wallet()
    {
        using var w = new StartupWorld();
        w.StartGame();
        Assert.True(w.RunUntil(() => w.ActiveStateName == nameof(GameLoopState)));
        var text = GameObject.Find("Money Value")!.GetComponent<Text>()!;
        Assert.Equal("0", text.text);
        AllServices.Container.Single<IGameFactory>()!.PlayerObject!.GetComponent<Wallet>()!.AddMoney(35);
        // No frame runs between AddMoney and this check, so the text must be updated by the change
        // itself and not by a later per-frame refresh.
        Assert.Equal("35", text.text);
    }
}
