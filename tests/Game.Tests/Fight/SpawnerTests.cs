/*
 * Checks how a base gets its soldiers: StartBattle brings the squad up to the stored count, and
 * each tower that becomes active adds one more, up to six. Every test builds its own SoldierKit,
 * may write the stored count or switch towers off, and only then calls Spawner, which wires the
 * component and runs one frame. Results are read from the kit's NPC registry and preference store.
 * The last test skips the spawner and drives the registry directly.
 */
using Engine;
using Game.Tests.Soldiers;
using SupplyLine;
using Xunit;

namespace Game.Tests.Fight;

public sealed class SpawnerTests
{
    private static SpawnerSoldiers Spawner(SoldierKit kit)
    {
        var go = new GameObject("Soldier Spawner");
        go.transform.position = SoldierKit.SpawnAt;
        var spawner = go.AddComponent<SpawnerSoldiers>();
        spawner._shootingPoints = kit.Line;
        spawner._soldierActivity = new GameObject("SoldierActivity").AddComponent<SoldierActivity>();
        kit.Host.RunFrames(1);
        return spawner;
    }

    [Theory]
    [InlineData(null, 4, new[] { 5, 6, 6 })]
    [InlineData(5, 5, new[] { 6, 6, 6 })]
    [InlineData(6, 6, new[] { 6, 6, 6 })]
    public void The_first_battle_brings_the_owned_soldiers_and_each_tower_opened_one_more_up_to_six(int? owned,
        int first, int[] afterTowers)
    {
        using var kit = new SoldierKit(towers: 3);
        foreach (var tower in kit.Towers)
        {
            tower.gameObject.SetActive(false);
        }
        if (owned is { } n)
        {
            kit.Store.SetInt(PrefsKeys.CountSoldiers, n);
        }
        var spawner = Spawner(kit);
        spawner.StartBattle();
        Assert.Equal(first, kit.Npc.SoldiersCount);
        Assert.True(spawner.SoldierActivity!.IsActiveProgressWin);
        // A second call for the same battle must bring nobody, because the squad already matches
        // the count.
        spawner.StartBattle();
        Assert.Equal(first, kit.Npc.SoldiersCount);

        var counts = new List<int>();
        foreach (var tower in kit.Towers)
        {
            // Switching a tower on stands for opening it. With nothing stored the counts run 4,
            // then 5, 6 and 6: the third tower meets the cap.
            tower.gameObject.SetActive(true);
            counts.Add(kit.Npc.SoldiersCount);
        }
        Assert.Equal(afterTowers, counts);
        Assert.Equal(afterTowers[^1], kit.Store.GetInt(PrefsKeys.CountSoldiers, 0));
    }

    [Fact]
    public void A_tower_opened_before_the_first_battle_adds_one_and_the_battle_brings_the_rest()
    {
        using var kit = new SoldierKit(towers: 1);
        kit.Towers[0].gameObject.SetActive(false);
        var spawner = Spawner(kit);
        kit.Towers[0].gameObject.SetActive(true);
        Assert.Equal(1, kit.Npc.SoldiersCount);
        // The stored figure is the default 4 plus this tower, although one soldier stands so far;
        // the battle then adds the missing four.
        Assert.Equal(5, kit.Store.GetInt(PrefsKeys.CountSoldiers, 0));
        spawner.StartBattle();
        Assert.Equal(5, kit.Npc.SoldiersCount);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(99, 6)]
    public void A_stored_count_outside_what_a_base_holds_is_kept_inside_it(int stored, int created)
    {
        using var kit = new SoldierKit();
        kit.Store.SetInt(PrefsKeys.CountSoldiers, stored);
        Spawner(kit).StartBattle();
        Assert.Equal(created, kit.Npc.SoldiersCount);
    }

    [Fact]
    public void The_registry_counts_raise_their_events_also_when_nothing_changed_and_the_first_fallen_is_taken_first()
    {
        using var kit = new SoldierKit();
        var a = kit.Soldier();
        var b = kit.Soldier();
        var needing = new List<int>();
        kit.Npc.NeedingSoldiersCountChanged += needing.Add;
        kit.Npc.RemoveNeedingSoldier(a);
        // This repeat removes nothing, yet listeners must still receive the unchanged count.
        kit.Npc.RemoveNeedingSoldier(a);
        Assert.Equal(needing[0], needing[1]);
        b.SoldierWounded();
        a.SoldierWounded();
        Assert.Same(b, kit.Npc.TakeWoundSoldier());
        // Taking only looks at the head of the queue, so b comes back until RemoveWoundedSoldier
        // drops it.
        Assert.Same(b, kit.Npc.TakeWoundSoldier());
        kit.Npc.RemoveWoundedSoldier(b);
        Assert.Same(a, kit.Npc.TakeWoundSoldier());
    }
}
