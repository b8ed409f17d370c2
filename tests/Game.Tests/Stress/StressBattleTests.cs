/*
 * Boots the whole game with a number of stress pairs, waits for the battle scene, and checks that
 * equal sides line up, then that after 20 seconds of fighting each fighter has been hit yet still
 * stands, armed and aiming. The fighters are looked up once by tag, before the fight, so the later
 * checks concern the same objects and would notice one that had dropped out.
 */
using Engine;
using Game.Tests.Startup;
using SupplyLine;
using Xunit;

namespace Game.Tests.Stress;

public sealed class StressBattleTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(25)]
    public void The_battle_puts_n_against_n_on_the_base_and_both_sides_keep_trading_hits(int pairs)
    {
        using var w = new StartupWorld();
        w.StartGame(new GameSettings { StressPairs = pairs });
        // StartGame only opens the start scene; the battle scene becomes active some frames later,
        // so looking up fighters before this would come too early.
        Assert.True(w.RunUntil(() => SceneManager.GetActiveScene().name == GameScene.Name, 1200));

        var soldiers = Fighters(StressBattle.SoldierTag);
        var enemies = Fighters(StressBattle.EnemyTag);
        Assert.Equal(pairs, soldiers.Length);
        Assert.Equal(pairs, enemies.Length);
        // Rows step away from the other side, so no soldier stands among the enemies at any size.
        Assert.True(soldiers.Max(f => f.Home.Z) < enemies.Min(f => f.Home.Z));

        w.Host.RunFrames(60 * 20);

        Assert.All(soldiers.Concat(enemies), f =>
        {
            Assert.True(f.Hits > 0, $"{f.name} {f.Index} was never hit");
            Assert.InRange(f.Health, 1, StressFighter.FullHealth);
            Assert.Equal(StressFighter.HealthText(f.Health), f.Label!.text);
            // The battle's own fighters: the rifle in hand shows, the aiming pose holds.
            Assert.True(f.Weapons!.IsActive && f.Weapons.Weapon!.gameObject.activeInHierarchy, $"{f.name} {f.Index} holds no rifle");
            Assert.Equal(f.AimState, f.Animator!.currentStateName);
        });
        Assert.Equal(BasePlaces.BattleView, Camera.main!.transform.position);
        Assert.Equal(0, Log.ExceptionCount);
    }

    private static StressFighter[] Fighters(string tag) =>
        GameObject.FindGameObjectsWithTag(tag).Select(g => g.GetComponent<StressFighter>()!).ToArray();
}
