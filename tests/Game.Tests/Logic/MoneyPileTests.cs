/*
 * Checks a pile of dollar notes from being filled to being paid out, and the money display that
 * reacts to the wallet. The tests place a StackMoney in an EconomyFixture scene, move the avatar
 * onto it and step frames, then compare the wallet, the pile's count and the flying copies. An
 * ordinary pile pays five per note at once, and the copies that fly to the avatar add nothing to
 * the sum. A reward pile opens an offer instead, and TakeMoneyFromReward pays by level. Contact is
 * noticed only when a frame runs, so a move is followed by Frames before the check.
 */
using System.Numerics;
using Engine;
using SupplyLine;
using Xunit;

namespace Game.Tests.Logic;

public sealed class MoneyPileTests
{
    private static readonly Vector3 PileAt = new(0f, 0f, 0f);

    /// <summary>
    /// The content's pile of <paramref name="max"/> dollar models, the first <paramref name="count"/> shown.
    /// </summary>
    private static StackMoney Pile(int count, int max) =>
        MoneyPileContent.Pile(new GameObject("Scene").transform, "Pile", PileAt, max, count);

    /// <summary>
    /// The search skips inactive objects, so a copy that has landed and been switched off is not
    /// counted.
    /// </summary>
    private static int Flying() => GameObject.FindObjectsOfType<Dollar>().Count(d => d.IsFlying);

    /// <summary>
    /// The rule is checked three times, as built, with top notes hidden and with every note shown,
    /// so the marks must follow each change.
    /// </summary>
    [Theory]
    [InlineData(40, 40)]
    [InlineData(19, 40)]
    [InlineData(11, 12)]
    public void A_note_shows_its_mark_whenever_nothing_lies_on_it(int count, int max)
    {
        using var scene = new EconomyFixture();
        var pile = Pile(count, max);
        AssertMarksShowWhereUncovered(pile);

        // The top note of each column taken away: the one under it is uncovered now.
        foreach (var top in TopsOfColumns(pile))
        {
            top.SetActive(false);
        }
        AssertMarksShowWhereUncovered(pile);
        foreach (var d in pile._money)
        {
            d.gameObject.SetActive(true);
        }
        AssertMarksShowWhereUncovered(pile);
    }

    /// <summary>
    /// Returns the highest shown note for each distinct X. ToArray fixes the choice before the
    /// caller starts hiding notes.
    /// </summary>
    private static GameObject[] TopsOfColumns(StackMoney pile) => pile._money.Select(d => d.gameObject)
        .Where(g => g.activeSelf).GroupBy(g => g.transform.position.X)
        .Select(c => c.OrderByDescending(g => g.transform.position.Y).First()).ToArray();

    /// <summary>Every shown note with no shown note right on top of it draws its whole model, mark and all.</summary>
    private static void AssertMarksShowWhereUncovered(StackMoney pile)
    {
        var notes = pile._money.Select(d => d.gameObject).ToArray();
        // The model with the most parts is taken as the whole one. Hidden notes are searched too,
        // and at least one note must draw it, or a reduced model would pass for the whole.
        var whole = notes.Select(g => g.GetComponent<ModelRenderer>()!.model!).MaxBy(m => m.Parts.Count)!;
        foreach (var note in notes.Where(g => g.activeSelf))
        {
            var p = note.transform.position;
            // A cover lies between 0.01 and 0.2 higher at the same X and Z: a note 0.1 above
            // counts, one 0.25 above does not. The lower bound keeps a note from covering itself.
            var covered = notes.Any(g => g.activeSelf && g.transform.position.Y > p.Y + 0.01f && g.transform.position.Y < p.Y + 0.2f
                && MathF.Abs(g.transform.position.X - p.X) < 0.01f && MathF.Abs(g.transform.position.Z - p.Z) < 0.01f);
            var model = note.GetComponent<ModelRenderer>()!.model;
            // The two checks together demand the whole model exactly when nothing covers the note.
            // Models are compared by reference, so the notes have to share one instance.
            Assert.True(covered || ReferenceEquals(model, whole), $"an uncovered note at {p} draws {model?.Name}");
            Assert.True(!covered || !ReferenceEquals(model, whole) , $"a covered note at {p} still draws its mark");
        }
    }

    [Fact]
    public void Seven_dollars_pay_35_and_their_copies_reach_the_avatar_half_a_second_later()
    {
        using var scene = new EconomyFixture();
        var pile = Pile(7, 10);
        scene.PlayerTo(new Vector3(0.5f, 0f, 0f));
        scene.Frames(1);

        // Seven notes at five each are paid in the frame of contact, while the copies are still on
        // their way.
        Assert.Equal(35, scene.Money.Value);
        Assert.Equal(0, pile.CurrentCount);
        Assert.All(pile._money, d => Assert.False(d.gameObject.activeSelf));
        Assert.Equal(7, Flying());

        // 0.45 s is just short of the half-second flight, and the further 0.1 s takes it just past
        // the end.
        scene.Host.RunSeconds(0.45f);
        Assert.Equal(7, Flying());
        scene.Host.RunSeconds(0.1f);
        Assert.DoesNotContain(GameObject.FindObjectsOfType<Dollar>(), d => d.name == "Flying dollar");
    }

    [Fact]
    public void A_dollar_in_flight_bursts_out_by_four_units_then_closes_on_the_avatar()
    {
        using var scene = new EconomyFixture();
        var pile = Pile(1, 4);
        var start = pile._money[0].transform.position;
        scene.PlayerTo(new Vector3(0.5f, 0f, 0f));
        scene.Frames(1);
        var copy = GameObject.FindObjectsOfType<Dollar>().Single(d => d.IsFlying);
        scene.Host.RunSeconds(0.25f);
        // About halfway through its flight the copy is some four units from where its note lay,
        // although the avatar stands only half a unit from the pile.
        var burst = Vector3.Distance(start, copy.transform.position);

        Assert.InRange(burst, 3.7f, 4.1f);
        scene.Host.RunSeconds(0.2f);
        Assert.True(Vector3.Distance(copy.transform.position, scene.Player.transform.position) < 1.2f);
    }

    [Fact]
    public void Copies_that_landed_fly_again_for_the_next_pile_clean_and_none_is_built()
    {
        using var scene = new EconomyFixture();
        Pile(3, 4);
        var far = MoneyPileContent.Pile(new GameObject("Far").transform, "Far", new Vector3(20f, 0f, 0f), 4, 3);
        scene.PlayerTo(new Vector3(0.5f, 0f, 0f));
        scene.Frames(1);
        scene.Host.RunSeconds(0.6f);
        Assert.Equal(0, Flying());
        // Inactive dollars are counted too, so idle copies are in the total. Both piles exist
        // already, so a higher number later could only mean newly built copies.
        var built = GameObject.FindObjectsOfType<Dollar>(includeInactive: true).Length;

        var start = far._money[0].transform.position;
        scene.PlayerTo(new Vector3(20.5f, 0f, 0f));
        scene.Frames(1);
        Assert.Equal(3, Flying());
        Assert.Equal(built, GameObject.FindObjectsOfType<Dollar>(includeInactive: true).Length);
        // A reused copy starts from the new pile and bursts its full four units again.
        scene.Host.RunSeconds(0.25f);
        // The three copies leave from different notes but are measured from the first one, hence a
        // wider range than for a single dollar.
        Assert.All(GameObject.FindObjectsOfType<Dollar>().Where(d => d.IsFlying),
            d => Assert.InRange(Vector3.Distance(start, d.transform.position), 3.0f, 5.0f));
        scene.Host.RunSeconds(0.35f);
        Assert.Equal(0, Flying());
        // Three notes from each pile at five each: 6 x 5 = 30.
        Assert.Equal(30, scene.Money.Value);
    }

    [Fact]
    public void Dollars_put_while_the_avatar_stands_in_the_pile_pay_five_each_at_once()
    {
        using var scene = new EconomyFixture();
        var pile = Pile(0, 10);
        scene.PlayerTo(PileAt);
        scene.Frames(1);
        // No frame runs between the puts and the check, so PutDollar itself has to pay when the
        // avatar is already inside.
        pile.PutDollar();
        pile.PutDollar();

        Assert.Equal(10, scene.Money.Value);
        Assert.Equal(0, pile.CurrentCount);
    }

    [Fact]
    public void A_soldier_leaving_the_pile_does_not_end_collection_for_the_avatar_still_inside()
    {
        using var scene = new EconomyFixture();
        var pile = Pile(0, 10);
        // The soldier starts at the origin, inside the pile, so that moving it away causes an
        // exit. A pile that did not check who left would stop paying the avatar.
        var soldier = new GameObject("Soldier") { tag = "Soldier" };
        soldier.AddComponent<BoxCollider>();
        scene.PlayerTo(PileAt);
        scene.Frames(1);
        soldier.transform.position = new Vector3(50f, 0f, 0f);
        scene.Frames(1);
        pile.PutDollar();

        Assert.Equal(5, scene.Money.Value);
    }

    [Fact]
    public void The_wallet_on_the_avatar_root_is_paid_when_its_child_trigger_walks_in()
    {
        using var scene = new EconomyFixture();
        // With the root's own collider off, only the child can touch the pile, so a payment shows
        // that the wallet is found from the child.
        scene.Player.GetComponent<BoxCollider>()!.enabled = false;
        var trigger = new GameObject("Trigger") { tag = "Player" };
        trigger.transform.SetParent(scene.Player.transform, worldPositionStays: false);
        trigger.AddComponent<BoxCollider>().isTrigger = true;
        Pile(3, 10);
        scene.PlayerTo(PileAt);
        scene.Frames(1);

        Assert.Equal(15, scene.Money.Value);
    }

    /// <summary>
    /// Counts how often the pile opens its offer; the player passed in is not looked at.
    /// </summary>
    private sealed class Offer : IRewardedOffer
    {
        public int Opened;
        public void PanelActiveFromStack(Transform player) => Opened++;
    }

    [Fact]
    public void The_reward_pile_appears_from_level_1_only_with_an_offer_and_opens_it_instead_of_paying()
    {
        AllServices.Container.RegisterSingle(new TutorialManager());
        using var scene = new EconomyFixture();
        var levels = new GameObject("Levels").AddComponent<Levels>();
        levels.LevelsArray = new[] { new GameLevel() };
        var pile = Pile(9, 10);
        pile.IsRewardedAdsStack = true;
        var offer = new Offer();
        pile.RewardedOffer = offer;
        scene.Frames(1);
        // The first frame hides the reward pile at the starting level, and NextLevel shows it
        // again without another frame.
        Assert.False(pile.gameObject.activeSelf);

        levels.NextLevel();
        Assert.True(pile.gameObject.activeSelf);
        scene.PlayerTo(PileAt);
        scene.Frames(2);
        // The avatar stays inside for two frames and the offer still opens only once.
        Assert.Equal(1, offer.Opened);
        Assert.Equal(0, scene.Money.Value);
    }

    /// <summary>
    /// With ten places, counts 1 and 9 are the ends of the range that opens the offer, and 0 and 10
    /// lie just outside it. The notes stay on the pile in all four cases.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 0)]
    public void The_reward_pile_opens_its_offer_only_while_neither_empty_nor_full(int count, int opened)
    {
        AllServices.Container.RegisterSingle(new TutorialManager());
        using var scene = new EconomyFixture();
        var pile = Pile(count, 10);
        pile.IsRewardedAdsStack = true;
        var offer = new Offer();
        pile.RewardedOffer = offer;
        scene.Frames(1);

        scene.PlayerTo(PileAt);
        scene.Frames(2);

        Assert.Equal(opened, offer.Opened);
        Assert.Equal(0, scene.Money.Value);
        Assert.Equal(count, pile.CurrentCount);
    }

    [Theory]
    [InlineData(3, 200)]
    [InlineData(12, 500)]
    public void The_reward_pays_by_level_whatever_it_shows(int level, int money)
    {
        using var scene = new EconomyFixture();
        // The level is stored before Levels is created, so that Levels can start from it.
        scene.Store.SetInt("CurrentLevel", level);
        var levels = new GameObject("Levels").AddComponent<Levels>();
        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        manager._gameLevelManager = levels;
        var pile = Pile(2, 10);
        // Two notes would bring 10 at the ordinary rate, but the payout is 200 at level 3 and 500
        // at level 12. The pile is emptied all the same.
        pile.TakeMoneyFromReward(scene.Player.transform);

        Assert.Equal(money, scene.Money.Value);
        Assert.Equal(0, pile.CurrentCount);
    }

    [Fact]
    public void A_full_pile_is_collected_too()
    {
        using var scene = new EconomyFixture();
        var pile = Pile(10, 10);
        Assert.False(pile.CanPut());
        scene.PlayerTo(PileAt);
        scene.Frames(1);

        // A pile that refuses new notes still pays, 10 x 5 = 50, and has room again once it is
        // emptied.
        Assert.Equal(50, scene.Money.Value);
        Assert.True(pile.CanPut());
    }

    [Fact]
    public void After_the_avatar_leaves_new_dollars_stay_on_the_pile()
    {
        using var scene = new EconomyFixture();
        var pile = Pile(0, 10);
        scene.PlayerTo(PileAt);
        scene.Frames(1);
        scene.PlayerTo(new Vector3(30f, 0f, 0f));
        // This frame lets the pile notice that the avatar has gone; without it the next dollar
        // would still be paid out.
        scene.Frames(1);
        pile.PutDollar();

        Assert.Equal(0, scene.Money.Value);
        Assert.Equal(1, pile.CurrentCount);
        Assert.True(pile._money[0].gameObject.activeSelf);
    }
}

/// <summary>
/// xUnit creates the class anew for each test, so every test here has its own scene and disposes of
/// it afterwards.
/// </summary>
public sealed class MoneyViewTests : IDisposable
{
    private readonly EconomyFixture _scene = new();

    public void Dispose() => _scene.Dispose();

    private MoneyAnimation Burst(int icons)
    {
        var go = new GameObject("Burst");
        go.AddComponent<Canvas>();
        var anim = go.AddComponent<MoneyAnimation>();
        anim._moneys = new RectTransform[icons];
        for (var i = 0; i < icons; i++)
        {
            var icon = new GameObject("icon" + i);
            icon.transform.SetParent(go.transform, false);
            anim._moneys[i] = icon.AddComponent<RectTransform>();
            icon.SetActive(false);
        }
        anim._spawnPosition = new System.Numerics.Vector2(10f, 0f);
        anim._positionOnFly = new System.Numerics.Vector2(-500f, 300f);
        anim._distance = 100f;
        return anim;
    }

    [Fact]
    public void Icons_burst_into_a_ring_in_one_second_then_reach_the_money_display_a_second_later()
    {
        var anim = Burst(4);
        anim.StartAnimation();
        _scene.Host.RunSeconds(1f);
        var ring = anim._moneys.Select(m => m.anchoredPosition).ToArray();
        // Four icons stand a quarter turn apart, 101 from the spawn point (10, 0): the first at 10
        // + 101 = 111 on X, the second at 101 on Y.
        Assert.Equal(111f, ring[0].X, 1);
        Assert.Equal(0f, ring[0].Y, 1);
        Assert.Equal(10f, ring[1].X, 1);
        Assert.Equal(101f, ring[1].Y, 1);

        // The second stage also takes one second; the extra 0.05 s allows for stepping by whole
        // frames.
        _scene.Host.RunSeconds(1.05f);
        Assert.False(anim.IsPlaying);
        Assert.All(anim._moneys, m => Assert.False(m.gameObject.activeSelf));
    }

    [Fact]
    public void The_view_shows_the_money_and_bursts_only_when_it_rises()
    {
        var anim = Burst(3);
        var text = new GameObject("Money Text").AddComponent<Text>();
        var view = new GameObject("View").AddComponent<MoneyView>();
        view._moneyValueText = text;
        view._animation = anim;
        _scene.Money.Value = 40;
        // Init shows the amount already in the wallet and must not treat it as a rise.
        view.Init(_scene.Money);
        Assert.Equal("40", text.text);
        Assert.False(anim.IsPlaying);

        _scene.Wallet.SpendMoney(15);
        Assert.Equal("25", text.text);
        Assert.False(anim.IsPlaying);

        // Going from 25 to 30 is the first rise the view sees, so only now may the burst start.
        _scene.Wallet.AddMoney(5);
        Assert.Equal("30", text.text);
        Assert.True(anim.IsPlaying);
    }
}
