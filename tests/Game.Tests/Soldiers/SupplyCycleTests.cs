/*
 * Follows a soldier through supplying: planning what to fetch, reserving a table point, taking
 * items for coins and leaving for the shooting line. Each test builds its own SoldierKit, reads
 * the plan from the ResourceGathering state, then runs simulated time until a table, point or
 * state changes. With the tutorial unfinished the plan is fixed as ammo then food, so tests that
 * need a known order use tutorialDone: false. Planned counts are random from 1 to 3, so expected
 * stock is worked out from the plan and not written as a number.
 */
using Engine;
using SupplyLine;
using Xunit;

namespace Game.Tests.Soldiers;

public sealed class SupplyCycleTests
{
    [Fact]
    public void The_factory_places_parents_and_registers_the_soldier_which_goes_supplying_with_no_tower()
    {
        using var kit = new SoldierKit();
        // Starts at -1 so that a missing event differs from a reported count. The handler is
        // attached before the soldier is made because the event is raised during creation.
        var counted = -1;
        kit.Npc.SoldiersCountChanged += n => counted = n;
        var soldier = kit.Soldier();

        Assert.Equal(1, counted);
        Assert.Same(soldier, kit.Npc.Soldiers[0]);
        Assert.Equal(SoldierKit.SpawnAt, soldier.transform.position);
        Assert.Equal("Spawn At", soldier.transform.parent!.name);
        Assert.IsType<ResourceGathering>(soldier.StateMachine!.StateCurrent);
        Assert.Equal(1, kit.Npc.NeedingSoldiersCount);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Needs_follow_the_tutorial_and_the_medicine_table(bool tutorialDone, bool medicineTable)
    {
        // The fixed seed makes the thirty random plans below the same on each run.
        using var kit = new SoldierKit(tutorialDone, medicineTable: medicineTable, seed: 11);
        var seen = new HashSet<TypeNeed>();
        // No time runs inside this loop, so earlier soldiers keep the points they reserved and
        // later ones find fewer free.
        for (var i = 0; i < 30; i++)
        {
            var gathering = SoldierKit.Gathering(kit.Soldier())!;
            var kinds = gathering.PlannedKinds;
            Assert.All(gathering.PlannedCounts, c => Assert.InRange(c, 1, 3));
            if (!tutorialDone)
            {
                Assert.Equal(new[] { TypeNeed.Ammo, TypeNeed.Food }, kinds);
                // Six points a table: the first six go for bullets, the next six for food, the rest wait for a point.
                Assert.Equal(i < 6 ? TypeNeed.Ammo : i < 12 ? TypeNeed.Food : TypeNeed.None, gathering.CurrentResource);
                continue;
            }
            // After the tutorial a soldier plans one kind only, so the kinds have to be gathered
            // over many soldiers.
            Assert.Single(kinds);
            seen.Add(kinds[0]);
        }
        if (tutorialDone)
        {
            Assert.Contains(TypeNeed.Ammo, seen);
            Assert.Contains(TypeNeed.Food, seen);
            // Works both ways: medicine must turn up when its table is active and must not when it
            // is inactive.
            Assert.Equal(medicineTable, seen.Contains(TypeNeed.Medicine));
        }
    }

    [Fact]
    public void A_tutorial_soldier_fetches_ammo_then_food_paying_a_coin_per_item_at_one_item_per_tenth_second()
    {
        using var kit = new SoldierKit(tutorialDone: false);
        SoldierKit.Fill(kit.Ammo, 12);
        SoldierKit.Fill(kit.Food, 12);
        var soldier = kit.Soldier();
        var gathering = SoldierKit.Gathering(soldier)!;
        // The plan is in fetching order, ammo at 0 and food at 1. Both are read now, before the
        // soldier leaves this state for ShootingState.
        var ammo = gathering.PlannedCounts[0];
        var food = gathering.PlannedCounts[1];

        Assert.True(kit.Until(() => gathering.IsTaking, 10f));
        var started = Time.time;
        Assert.True(kit.Until(() => kit.Ammo.CurrentCountItems == 12 - ammo, 2f));
        var took = Time.time - started;
        // Each item may run up to 0.05 s late, with 0.02 s more for the whole. For two items the
        // range is 0.2 to 0.32 s, for three 0.3 to 0.47 s.
        Assert.InRange(took, ammo * 0.1f, ammo * 0.1f + 0.05f * ammo + 0.02f);
        Assert.Equal(ammo, kit.Ammo._money!.CurrentCount);

        Assert.True(kit.Until(() => soldier.StateMachine!.StateCurrent is ShootingState, 10f));
        Assert.Equal(12 - food, kit.Food.CurrentCountItems);
        Assert.Equal(food, kit.Food._money!.CurrentCount);
        Assert.Equal(0, kit.Npc.NeedingSoldiersCount);
        // A finished soldier must leave no reservation behind, or later soldiers would run out of
        // points.
        Assert.All(kit.Ammo.BotsPoints!.GetPoints(), p => Assert.False(p.IsBusy));
        Assert.All(kit.Food.BotsPoints!.GetPoints(), p => Assert.False(p.IsBusy));
    }

    [Fact]
    public void At_an_empty_table_the_soldier_waits_with_its_icon_and_count_and_resumes_when_items_arrive()
    {
        // The tables are left unfilled here, so the soldier reaches the ammo table and finds
        // nothing to take.
        using var kit = new SoldierKit(tutorialDone: false);
        var soldier = kit.Soldier();
        var gathering = SoldierKit.Gathering(soldier)!;
        var need = gathering.PlannedCounts[0];
        Assert.True(kit.Until(() => soldier.WaitResource!.IsWaiting, 10f));

        // Two more seconds show that waiting is a lasting condition and not just a moment on
        // arrival.
        kit.Seconds(2f);
        Assert.Equal(SoldierAnim.Stay, soldier.SoldierAnimation!.CurrentAnimation);
        Assert.False(soldier.WeaponManager!.IsActive);
        Assert.Equal(need + "x", soldier.ViewNeedResource!.CountText);
        Assert.True(soldier.ViewNeedResource.CurrentIcon!.activeInHierarchy);
        Assert.Same(gathering, soldier.StateMachine!.StateCurrent);

        SoldierKit.Fill(kit.Ammo, 12);
        // The target moves on to food only when the ammo need is met in full, so the table must
        // then be short by exactly that need.
        Assert.True(kit.Until(() => gathering.CurrentResource == TypeNeed.Food, 3f));
        Assert.Equal(12 - need, kit.Ammo.CurrentCountItems);
    }

    [Fact]
    public void With_no_free_point_at_the_next_table_the_soldier_waits_for_one_instead_of_failing()
    {
        using var kit = new SoldierKit(tutorialDone: false);
        SoldierKit.Fill(kit.Ammo, 12);
        SoldierKit.Fill(kit.Food, 12);
        var taken = new List<BotPoint>();
        // GetFreePoint reserves the point it returns, so the loop ends with null once the food
        // table has none left. The list keeps them so that one can be given back later.
        while (kit.Food.BotsPoints!.GetFreePoint() is { } p)
        {
            taken.Add(p);
        }
        var soldier = kit.Soldier();
        var gathering = SoldierKit.Gathering(soldier)!;
        var ammo = gathering.PlannedCounts[0];
        Assert.True(kit.Until(() => kit.Ammo.CurrentCountItems == 12 - ammo, 10f));
        kit.Seconds(2f);
        Assert.Same(gathering, soldier.StateMachine!.StateCurrent);
        // None with the state unchanged means he still has food to fetch but no table point to
        // walk to.
        Assert.Equal(TypeNeed.None, gathering.CurrentResource);

        // A single freed point is enough to get him moving again; the others stay reserved.
        kit.Food.BotsPoints.SetFreePoint(taken[0]);
        Assert.True(kit.Until(() => soldier.StateMachine.StateCurrent is ShootingState, 10f));
        Assert.True(kit.Food.CurrentCountItems < 12);
    }

    [Fact]
    public void A_battle_ending_while_the_soldier_walks_to_a_table_frees_its_point_and_its_needing_entry()
    {
        using var kit = new SoldierKit();
        var soldier = kit.Soldier();
        var gathering = SoldierKit.Gathering(soldier)!;
        kit.Host.RunFrames(3);
        Assert.True(gathering.IsMoving);
        Assert.NotNull(gathering.CurrentPoint);
        // Kept before WinBattle, since the test checks this same point after the soldier has left
        // the state that held it.
        var point = gathering.CurrentPoint!;

        soldier.WinBattle();

        // No frame is run after WinBattle, so the change of state, the freed point and the count
        // must be done within the call.
        Assert.IsType<WinBattleState>(soldier.StateMachine!.StateCurrent);
        Assert.False(point.IsBusy);
        Assert.Equal(0, kit.Npc.NeedingSoldiersCount);
        Assert.Equal(SoldierAnim.Win, soldier.SoldierAnimation!.CurrentAnimation);
    }

    [Fact]
    public void A_soldier_standing_at_a_table_when_the_battle_ends_finishes_its_supplies_first()
    {
        // The tables are empty, so the soldier still lacks his supplies when the battle ends.
        // Standing at the table, he stays in this state, where a walking soldier would switch to
        // WinBattleState at once.
        using var kit = new SoldierKit();
        var soldier = kit.Soldier();
        var gathering = SoldierKit.Gathering(soldier)!;
        Assert.True(kit.Until(() => gathering.IsTaking, 10f));
        soldier.WinBattle();
        Assert.Same(gathering, soldier.StateMachine!.StateCurrent);
    }

    [Fact]
    public void A_table_point_that_cannot_be_reached_is_given_back_and_the_soldier_takes_the_next_one()
    {
        using var kit = new SoldierKit(tutorialDone: false);
        SoldierKit.Fill(kit.Ammo, 12);
        SoldierKit.Fill(kit.Food, 12);
        // The first point stands in the middle of a stack of crates, two metres from any walkable ground.
        var blocked = kit.Ammo.BotsPoints!.GetPoints()[0];
        var wall = new GameObject("Crates");
        wall.transform.position = new System.Numerics.Vector3(-6f, 0f, -12f);
        var box = wall.AddComponent<BoxCollider>();
        box.isStatic = true;
        box.center = new System.Numerics.Vector3(0f, 1f, 0f);
        box.size = new System.Numerics.Vector3(4f, 2f, 4f);
        // The crates cover x from -8 to -4 and z from -14 to -10, and the point moves to their
        // centre. The kit baked its navigation before they existed, so the bake below is needed to
        // make the point unreachable.
        blocked.point.position = wall.transform.position;
        kit.Host.World.Navigation.Bake(-30f, -30f, 30f, 30f, 0.5f, 0.45f);

        var soldier = kit.Soldier();
        var gathering = SoldierKit.Gathering(soldier)!;
        // The time limit is longer than in the other tests because the soldier first has to give
        // up on the blocked point.
        Assert.True(kit.Until(() => kit.Ammo.CurrentCountItems < 12, 15f));
        // It takes from where it stands: the second point, not beside the crates it could not get into.
        var at = soldier.transform.position;
        var next = kit.Ammo.BotsPoints.GetPoints()[1].point.position;
        // Distance on the ground only: height is left out because a soldier's position is at his
        // pivot, above the point.
        Assert.InRange(MathF.Sqrt((at.X - next.X) * (at.X - next.X) + (at.Z - next.Z) * (at.Z - next.Z)), 0f, Arrival.Reach);
        Assert.NotSame(blocked, gathering.CurrentPoint);
        Assert.False(blocked.IsBusy);
    }
}
