/*
 * Follows soldiers through supplying, shooting on the line, tower duty and being wounded, each in
 * a small world built by SoldierKit. Tests advance the world until a condition holds and then
 * inspect the state machine's current state, the points and the towers. The seconds passed to
 * Until are upper limits; where a duration matters, it is measured separately with Time.time.
 */
using Engine;
using SupplyLine;
using Xunit;

namespace Game.Tests.Soldiers;

public sealed class CombatTests
{
    /// <summary>
    /// Fills both stocks before the soldier is created, so supplies are already there when it first
    /// goes looking.
    /// </summary>
    private static Soldier Supplied(SoldierKit kit)
    {
        SoldierKit.Fill(kit.Ammo, 12);
        SoldierKit.Fill(kit.Food, 12);
        return kit.Soldier();
    }

    [Fact]
    public void On_the_line_a_soldier_shoots_8_or_9_seconds_then_supplies_again_and_never_falls_without_a_bed()
    {
        using var kit = new SoldierKit(bed: false);
        var soldier = Supplied(kit);
        Assert.True(kit.Until(() => kit.Npc.HasShootSoldier, 15f));
        var shooting = (ShootingState)soldier.StateMachine!.StateCurrent!;
        Assert.InRange(shooting.ShootDelay, 8f, 9f);
        Assert.True(soldier.EffectsSoldier!._shoot!.activeSelf);
        var started = Time.time;
        Assert.True(kit.Until(() => !kit.Npc.HasShootSoldier, 12f));
        // Compares the turn with this soldier's own delay, leaving a margin for frame steps: a
        // delay of 8.4 accepts 8.35 to 8.5 s.
        Assert.InRange(Time.time - started, shooting.ShootDelay - 0.05f, shooting.ShootDelay + 0.1f);
        Assert.IsType<ResourceGathering>(soldier.StateMachine.StateCurrent);
        Assert.All(kit.Line.GetPoints(), p => Assert.False(p.IsBusy));

        // Covers 32 more seconds, with the stocks refilled so that a shortage does not keep the
        // soldier off the line.
        for (var turn = 0; turn < 8; turn++)
        {
            SoldierKit.Fill(kit.Ammo, 12);
            SoldierKit.Fill(kit.Food, 12);
            kit.Seconds(4f);
            Assert.False(soldier.IsWounded);
        }
    }

    [Fact]
    public void With_a_bed_standing_a_shooter_falls_wounded_keeping_its_point_and_lists_itself()
    {
        using var kit = new SoldierKit(bed: true, seed: 5);
        var soldier = Supplied(kit);
        var wounded = 0;
        kit.Npc.WoundedSoldiersCountChanged += n => wounded = n;
        // Adds one of each supply on every check, so the soldier can go through as many turns as
        // fit into 120 s before it falls.
        Assert.True(kit.Until(() =>
        {
            SoldierKit.Fill(kit.Ammo, 1);
            SoldierKit.Fill(kit.Food, 1);
            return soldier.IsWounded;
        }, 120f));

        Assert.Equal(1, wounded);
        Assert.Equal(WoundState.WoundTag, soldier.tag);
        Assert.Equal(SoldierAnim.Wound, soldier.SoldierAnimation!.CurrentAnimation);
        Assert.True(soldier.IconPointer!.IsOn);
        Assert.True(soldier._colliderWound!.enabled);
        var point = ((WoundState)soldier.StateMachine!.StateCurrent!).CurrentPoint!;
        Assert.True(point.IsBusy);
        // The wounded soldier no longer counts as shooting although its point is still busy, so a
        // busy point does not imply a shooter.
        Assert.False(kit.Npc.HasShootSoldier);

        // A battle end leaves the wounded where they lie, on their points.
        soldier.WinBattle();
        soldier.EngageBattle();
        Assert.True(soldier.IsWounded);
        Assert.True(point.IsBusy);
    }

    [Fact]
    public void A_tower_turn_is_a_1_second_climb_then_6_seconds_on_top_then_supplies_with_the_rifle_on_the_back()
    {
        using var kit = new SoldierKit(towers: 1);
        var soldier = Supplied(kit);
        var tower = kit.Towers[0];
        Assert.IsType<GunnerInTower>(soldier.StateMachine!.StateCurrent);
        Assert.False(tower.IsAvailable);
        // The soldier's own object is switched off for the climb while a separate figure on the
        // tower is shown. Going inactive marks the start of the climb, and coming back marks its
        // end.
        Assert.True(kit.Until(() => !soldier.gameObject.activeSelf, 10f));
        var climbed = Time.time;
        Assert.True(tower._animationSoldierUP!.activeSelf);
        Assert.True(kit.Until(() => soldier.gameObject.activeSelf, 2f));
        Assert.InRange(Time.time - climbed, 0.98f, 1.05f);
        Assert.Equal(tower._shootPoint!.position, soldier.transform.position);
        var onTop = Time.time;

        Assert.True(kit.Until(() => soldier.StateMachine.StateCurrent is ResourceGathering, 8f));
        Assert.InRange(Time.time - onTop, 5.95f, 6.1f);
        Assert.True(tower.IsAvailable);
        // The very first supply run of a soldier is a plain run, whatever it comes from.
        Assert.Equal(SoldierAnim.Run, soldier.SoldierAnimation!.CurrentAnimation);

        Assert.True(kit.Until(() => soldier.StateMachine.StateCurrent is GunnerInTower, 15f));
        SoldierKit.Fill(kit.Ammo, 12);
        SoldierKit.Fill(kit.Food, 12);
        Assert.True(kit.Until(() => soldier.StateMachine.StateCurrent is ResourceGathering, 12f));
        // The second supply run uses Run2 with the weapon on the back, where the first one used
        // Run.
        Assert.Equal(SoldierAnim.Run2, soldier.SoldierAnimation.CurrentAnimation);
        Assert.True(soldier.WeaponManager!.IsBehindBack);
        Assert.True(kit.Until(() => soldier.StateMachine.StateCurrent is GunnerInTower, 15f));
    }

    [Fact]
    public void Two_soldiers_take_two_towers_a_third_goes_supplying_and_a_tower_without_room_stays_available()
    {
        using var kit = new SoldierKit(towers: 2);
        var a = kit.Soldier();
        var b = kit.Soldier();
        var c = kit.Soldier();
        // Towers are handed out in list order as the soldiers are created, so the third soldier
        // finds none left and goes supplying.
        Assert.Same(kit.Towers[0], ((GunnerInTower)a.StateMachine!.StateCurrent!).CurrentTower);
        Assert.Same(kit.Towers[1], ((GunnerInTower)b.StateMachine!.StateCurrent!).CurrentTower);
        Assert.IsType<ResourceGathering>(c.StateMachine!.StateCurrent);

        using var crowded = new SoldierKit(towers: 1);
        // Takes a point in the tower without a soldier standing there. The tower still reports
        // itself available, so a soldier needs a free point as well as an available tower.
        crowded.Towers[0].SoldierPoints!.GetFreePoint();
        var d = crowded.Soldier();
        Assert.IsType<ResourceGathering>(d.StateMachine!.StateCurrent);
        Assert.True(crowded.Towers[0].IsAvailable);
    }

    [Fact]
    public void A_full_shooting_line_makes_the_next_soldier_wait_for_a_point_instead_of_walking_nowhere()
    {
        using var kit = new SoldierKit(linePoints: 1);
        var first = Supplied(kit);
        var second = kit.Soldier();
        Assert.True(kit.Until(() => second.StateMachine!.StateCurrent is ShootingState, 15f));
        // Being in ShootingState does not yet mean shooting: a null CurrentShootPoint marks a
        // soldier that is waiting for a place.
        var waiting = (ShootingState)second.StateMachine!.StateCurrent!;
        if (waiting.CurrentShootPoint is not null)
        {
            // The second got there first; the roles swap, the rule does not.
            (first, second) = (second, first);
            Assert.True(kit.Until(() => second.StateMachine!.StateCurrent is ShootingState, 15f));
            waiting = (ShootingState)second.StateMachine!.StateCurrent!;
        }
        Assert.Null(waiting.CurrentShootPoint);
        Assert.True(kit.Until(() => first.StateMachine!.StateCurrent is not ShootingState, 12f));
        // The same state object is checked again, so the waiting soldier must take the freed point
        // and start shooting without entering the state anew.
        Assert.True(kit.Until(() => waiting.IsShoot, 5f));
    }

    [Fact]
    public void Engaging_a_new_battle_gives_the_shooting_point_back_at_once()
    {
        using var kit = new SoldierKit();
        var soldier = Supplied(kit);
        Assert.True(kit.Until(() => kit.Npc.HasShootSoldier, 15f));
        soldier.EngageBattle();
        // No frame runs after EngageBattle, so the point has to be released within the call
        // itself.
        Assert.All(kit.Line.GetPoints(), p => Assert.False(p.IsBusy));
        Assert.False(kit.Npc.HasShootSoldier);
    }
}
