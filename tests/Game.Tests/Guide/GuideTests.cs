/*
 * Exercises the guide at two levels: GuideProgress alone over an in-memory store, then the live
 * GuideHints object in a started StartupWorld. The progress tests pass Current a predicate saying
 * which steps are possible now, and treat the stored preference as a bit mask with one bit per
 * step. The long scenario moves the hero with Stand and reads Step, HintText and Target after a
 * Scan, so its stages build on each other and must stay in order. A store handed to a second
 * progress or world plays the part of a restart.
 */
using Engine;
using Game.Tests.Startup;
using SupplyLine;
using Xunit;

namespace Game.Tests.Guide;

/// <summary>The new player's guide: the hint line and the arrow's target through the first level.</summary>
public sealed class GuideTests
{
    /// <summary>
    /// Allows each step, so Current gives simply the first step that is not done.
    /// </summary>
    private static readonly Func<GuideStep, bool> Always = _ => true;

    [Fact]
    public void Steps_come_in_order_and_a_done_step_never_comes_back_even_after_a_restart()
    {
        var store = new MemoryPreferencesStore();
        PlayerPrefs.Use(store);
        var progress = new GuideProgress();
        Assert.Equal(GuideStep.TakeStartMoney, progress.Current(Always));
        // A later step done first (coins are collected before the pad is stood on) retires only itself.
        progress.Done(GuideStep.CollectCoins);
        progress.Done(GuideStep.TakeStartMoney);
        // CollectCoins is retired too but comes later, so StandOnPad is the first step left.
        Assert.Equal(GuideStep.StandOnPad, progress.Current(Always));
        // A step the predicate refuses is passed over without being retired: StandOnPad is current
        // again further down.
        Assert.Equal(GuideStep.FetchSupply, progress.Current(s => s != GuideStep.StandOnPad));
        // The one step allowed here is already done, so there is nothing to show.
        Assert.Null(progress.Current(s => s == GuideStep.CollectCoins));

        // The new progress shares only the store with the old one, so whatever it knows must have
        // been saved by Done.
        PlayerPrefs.Use(store);
        var again = new GuideProgress();
        Assert.True(again.IsDone(GuideStep.TakeStartMoney));
        Assert.True(again.IsDone(GuideStep.CollectCoins));
        Assert.Equal(GuideStep.StandOnPad, again.Current(Always));
    }

    /// <summary>
    /// -1 has all 32 bits set, of which the seven steps keep bits 0 to 6, that is 127. The second
    /// value sets bit 20, which belongs to no step, and bits 0 and 1, so 3 remains.
    /// </summary>
    [Theory]
    [InlineData(-1, 127)]
    [InlineData(1 << 20 | 3, 3)]
    public void Stored_steps_the_guide_does_not_have_are_ignored(int stored, int kept)
    {
        var store = new MemoryPreferencesStore();
        PlayerPrefs.Use(store);
        // Written before the progress is built, as a value left by an earlier run would be.
        PlayerPrefs.SetInt(GuideProgress.PrefKey, stored);
        var progress = new GuideProgress();
        // Relies on consecutive step values, step s being bit 1 << s. With 3 kept, steps 0 and 1
        // must read as done and the other five as not done.
        for (var s = GuideStep.TakeStartMoney; s <= GuideStep.UpgradeShop; s++)
        {
            Assert.Equal((kept & (1 << (int)s)) != 0, progress.IsDone(s));
        }
    }

    /// <summary>
    /// Stops at ShopPad on purpose: UpgradeShop is still open after the first levels, so AllDone
    /// would be false where this is true.
    /// </summary>
    private static bool FirstLevelsLearnt(GuideProgress progress)
    {
        for (var s = GuideStep.TakeStartMoney; s <= GuideStep.ShopPad; s++)
        {
            if (!progress.IsDone(s))
            {
                return false;
            }
        }
        return true;
    }

    [Fact]
    public void A_player_who_learnt_every_earlier_step_is_still_shown_the_upgrade_shop_once()
    {
        var store = new MemoryPreferencesStore();
        PlayerPrefs.Use(store);
        // 63 is bits 0 to 5, all the steps before UpgradeShop, whose own bit is 64.
        PlayerPrefs.SetInt(GuideProgress.PrefKey, 63);
        var progress = new GuideProgress();
        Assert.False(progress.AllDone);
        Assert.Equal(GuideStep.UpgradeShop, progress.Current(Always));

        progress.Done(GuideStep.UpgradeShop);
        Assert.True(progress.AllDone);
        Assert.Null(progress.Current(Always));
    }

    [Fact]
    public void The_first_level_is_hinted_step_by_step_and_a_restart_keeps_what_was_learnt()
    {
        // Lives outside both worlds below, so the second one starts with what the first one saved.
        var store = new MemoryPreferencesStore();
        using (var w = new StartupWorld(store))
        {
            var (hero, guide) = Start(w);
            Assert.Equal(GuideStep.TakeStartMoney, guide.Step);
            Assert.Equal(GuideHints.StartMoneyHint, guide.HintText);
            Assert.Equal(SceneNames.StartMoney, guide.Target?.name);

            // On the pad with an empty wallet: the price flashes and the hint sends the player to the money.
            var pad = GameObject.Find("Buy Area Ammo")!.GetComponent<BuyArea>()!;
            var price = pad._textMoneyValue!;
            // Read before the hero steps on the pad, because the flashing changes the colour that
            // is compared with this later.
            var normal = price.color;
            Stand(w, hero, pad.transform, guide);
            Assert.Equal(GuideHints.NoMoneyForStartHint, guide.HintText);
            Assert.Equal(SceneNames.StartMoney, guide.Target?.name);
            // The set drops repeats, so more than one entry after 30 frames means the colour
            // really changed.
            var colours = new HashSet<Color32>();
            for (var i = 0; i < 30; i++)
            {
                w.Host.RunFrames(1);
                colours.Add(price.color);
            }
            Assert.True(colours.Count > 1, "the price does not flash");

            Stand(w, hero, GameObject.Find(SceneNames.StartMoney)!.transform, guide);
            // Alpha is left out of the comparison; the flash has to give back only red, green and
            // blue.
            Assert.Equal((normal.r, normal.g, normal.b), (price.color.r, price.color.g, price.color.b));
            Assert.Equal(GuideStep.StandOnPad, guide.Step);
            Assert.Equal(GuideHints.PadHint, guide.HintText);
            Assert.Same(pad.transform, guide.Target);

            // Buys directly instead of waiting for the hero to pay, and the Scan after it brings
            // the step up to date without running a frame.
            pad.Buy();
            guide.Scan();
            Assert.Equal(GuideStep.FetchSupply, guide.Step);
            Assert.Equal("Pick up AMMO at its stack", guide.HintText);
            Assert.Equal("Resources Bullets", guide.Target?.name);

            // Sixty frames instead of the usual five, so that the hero has ammo in hand when the
            // step is checked.
            Stand(w, hero, guide.Target!, guide, frames: 60);
            Assert.Equal(GuideStep.DeliverSupply, guide.Step);
            Assert.Equal("Bring the AMMO to its table", guide.HintText);
            Assert.Equal("Table Bullets", guide.Target?.name);

            // Taken while the table is still the target; once the delivery is done the guide
            // points elsewhere.
            var table = guide.Target!.gameObject.GetComponent<SupplyLine.Storage>()!;
            Stand(w, hero, table.transform, guide, frames: 60);
            Assert.True(table.HasResources);
            // Only the end of the delivery is checked, since the next step depends on what is
            // possible at that moment.
            Assert.NotEqual(GuideStep.DeliverSupply, guide.Step);

            // Coins come with soldiers; a payment stands in for one here.
            table._money!.PutDollar();
            guide.Scan();
            Assert.Equal(GuideStep.CollectCoins, guide.Step);
            Assert.Equal(GuideHints.CoinsHint, guide.HintText);
            Stand(w, hero, table._money.transform, guide);
            Assert.True(guide.Progress!.IsDone(GuideStep.CollectCoins));

            // A won battle opens the shop chain: its offered pad is hinted until the first one is bought.
            var gm = GameManager.Instance!;
            // The level moves on before the buy areas are set up again, so that Init works from
            // the new level.
            gm.GameLevel!.NextLevel();
            gm.BuyAreaManager!.Init();
            guide.Scan();
            Assert.Equal(GuideStep.ShopPad, guide.Step);
            Assert.Equal(GuideHints.ShopPadHint, guide.HintText);
            // Held in a local because buying may change which area is the active one.
            var shopPad = gm.BuyAreaManager.CurrentActiveBuyArea!;
            Assert.Same(shopPad.transform, guide.Target);
            shopPad.Buy();
            guide.Scan();
            Assert.True(guide.Progress.IsDone(GuideStep.ShopPad));
            // Everything of the first levels is learnt; the upgrade shop's step waits for the shop to open.
            Assert.True(FirstLevelsLearnt(guide.Progress));
            Assert.False(guide.Progress.IsDone(GuideStep.UpgradeShop));
            Assert.Equal(string.Empty, guide.HintText);
        }
        using (var again = new StartupWorld(store))
        {
            var (_, guide) = Start(again);
            Assert.True(FirstLevelsLearnt(guide.Progress!));
            Assert.Equal(string.Empty, guide.HintText);
        }
    }

    /// <summary>
    /// Runs the game until it reaches GameLoopState, and fails with the name of the state it stuck
    /// in otherwise. The closing Scan means callers can read the guide at once.
    /// </summary>
    private static (GameObject Hero, GuideHints Guide) Start(StartupWorld w)
    {
        w.StartGame();
        Assert.True(w.RunUntil(() => w.ActiveStateName == nameof(GameLoopState)), $"stuck in {w.ActiveStateName}");
        w.Host.RunFrames(2);
        var hero = AllServices.Container.Single<IGameFactory>()!.PlayerObject!;
        var guide = GameObject.FindObjectOfType<GuideHints>()!;
        guide.Scan();
        return (hero, guide);
    }

    /// <summary>
    /// Puts the hero on the spot in one jump, without walking, and lets the frames run so that the
    /// place can act on it. The Scan comes last, so the guide is judged on the result of those
    /// frames.
    /// </summary>
    private static void Stand(StartupWorld w, GameObject hero, Transform at, GuideHints guide, int frames = 5)
    {
        var p = at.position;
        // Only X and Z are taken from the target; the hero keeps its own height and is not sunk
        // into or lifted off the ground.
        hero.transform.position = new System.Numerics.Vector3(p.X, hero.transform.position.Y, p.Z);
        w.Host.RunFrames(frames);
        guide.Scan();
    }
}
