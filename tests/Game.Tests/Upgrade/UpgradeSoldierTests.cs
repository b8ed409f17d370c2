/*
 * Checks how a soldier changes model when upgraded and how it picks its model from the stored
 * level. Upgrade replaces the soldier's WeaponManager, so the tests compare that reference before
 * and after, and read the visible level from the name of the body model beneath it. Levels stored
 * in advance are written before the soldier is created.
 */
using Engine;
using Game.Tests.Soldiers;
using SupplyLine;
using Xunit;

namespace Game.Tests.Upgrade;

public sealed class UpgradeSoldierTests
{
    private static string BodyOf(Soldier soldier) =>
        soldier.WeaponManager!.transform.Find(CharacterModels.BodyPart)!.gameObject.GetComponent<ModelRenderer>()!.model!.Name;

    [Fact]
    public void An_upgraded_soldier_wears_the_next_model_keeps_its_weapon_and_work_and_gets_one_faster()
    {
        using var kit = new SoldierKit(towers: 1);
        var soldier = kit.Soldier();
        kit.Seconds(1f);
        var upgrade = soldier.GetComponent<UpgradeSoldier>()!;
        // Captured before the upgrade, because afterwards the soldier's property leads to the
        // replacement.
        var before = soldier.WeaponManager!;
        var weapon = before.WeaponType;
        var doing = soldier.SoldierAnimation!.CurrentAnimation;
        var speed = soldier.Agent!.speed;

        upgrade.Upgrade();

        Assert.NotSame(before, soldier.WeaponManager);
        Assert.Contains("L1", BodyOf(soldier));
        Assert.Equal(weapon, soldier.WeaponManager!.WeaponType);
        Assert.Equal(doing, soldier.SoldierAnimation!.CurrentAnimation);
        Assert.Equal(speed + 1f, soldier.Agent.speed, 4);
        Assert.Equal(1, kit.Store.GetInt(PrefsKeys.SoldierLevel));
        Assert.NotNull(soldier.WeaponManager.transform.Find(SoldierTemplate.ShootEffectName));
        // The old model is checked only after time has passed, since its removal need not be
        // complete when Upgrade returns.
        kit.Seconds(0.5f);
        Assert.False(before.IsAlive);
    }

    /// <summary>
    /// Out-of-range levels are clamped: 9 shows the top model, L4, and -4 shows the level 0 body,
    /// whose name has no level mark.
    /// </summary>
    [Theory]
    [InlineData(2, "L2")]
    [InlineData(9, "L4")]
    [InlineData(-4, "Soldier body")]
    public void A_soldier_shows_the_stored_level_at_once_clamped_to_the_models_there_are(int stored, string body)
    {
        using var kit = new SoldierKit();
        kit.Store.SetInt(PrefsKeys.SoldierLevel, stored);
        var soldier = kit.Soldier();
        kit.Host.RunFrames(2);
        Assert.Contains(body, BodyOf(soldier));
        Assert.InRange(soldier.GetComponent<UpgradeSoldier>()!.CurrentLevel, 0, UpgradeSoldier.MaxLevel);
    }

    [Fact]
    public void A_soldier_celebrating_when_upgraded_runs_on_in_its_new_model_and_the_top_level_is_the_last()
    {
        using var kit = new SoldierKit();
        // Starting at 3 makes the first upgrade reach the top level, 4, so the second must keep
        // the same WeaponManager and leave the stored level at 4.
        kit.Store.SetInt(PrefsKeys.SoldierLevel, 3);
        var soldier = kit.Soldier();
        kit.Host.RunFrames(2);
        soldier.SoldierAnimation!.PlayWinAnimation();
        var upgrade = soldier.GetComponent<UpgradeSoldier>()!;

        upgrade.Upgrade();
        Assert.Equal(SoldierAnim.Run, soldier.SoldierAnimation!.CurrentAnimation);
        var top = soldier.WeaponManager;
        upgrade.Upgrade();
        Assert.Same(top, soldier.WeaponManager);
        Assert.Equal(4, kit.Store.GetInt(PrefsKeys.SoldierLevel));
    }
}
