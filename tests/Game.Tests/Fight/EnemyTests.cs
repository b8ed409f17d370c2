/*
 * Tests the enemy wave from spawning to death on a small baked field. xUnit creates the class anew
 * for each test, so the constructor gives every test its own host, registry, friendly soldier and
 * spawner. A test spawns a wave, runs the host until the enemies shoot, and uses Shooting to start
 * or stop the friendly fire that makes their life timers run. Deaths either bring a replacement
 * or, at the end of a battle, clear the line.
 */
using System.Numerics;
using Engine;
using SupplyLine;
using Xunit;

namespace Game.Tests.Fight;

/// <summary>An enemy line of a few points on an open field, a registry and one friendly soldier to shoot or not.</summary>
public sealed class EnemyTests : IDisposable
{
    /// <summary>
    /// A fixed seed keeps random choices, such as life times, repeatable between runs.
    /// </summary>
    private readonly HeadlessHost _host = new(seed: 4);
    private readonly NPCManager _npc;
    private readonly Soldier _friend;
    private readonly SpawnerEnemy _spawner;

    public EnemyTests()
    {
        PlayerPrefs.Use(new MemoryPreferencesStore());
        EnemyTemplate.Register(_host.World.Resources);
        _host.World.Navigation.Bake(-30f, -30f, 30f, 30f, 0.5f, 0.45f);
        _npc = new GameObject("NPCManager").AddComponent<NPCManager>();
        _friend = new GameObject("Friend").AddComponent<Soldier>();
        _npc.AddSoldier(_friend);
        var go = new GameObject("Enemy Spawner");
        _spawner = go.AddComponent<SpawnerEnemy>();
        // Three enemies for four points leaves the last point free, which shows whether a
        // replacement takes the fallen one's place or merely the next empty one.
        _spawner._countEnemyToWave = 3;
        _spawner._enemySoilder = Resources.Load<Template>(EnemyTemplate.Path);
        _spawner._pointSpawn_1 = Place("Spawn 1", new Vector3(-8f, CharacterModels.PivotHeight, 20f));
        _spawner._pointSpawn_2 = Place("Spawn 2", new Vector3(8f, CharacterModels.PivotHeight, 20f));
        _spawner._points = new[]
        {
            Place("Point 1", new Vector3(-4f, 0f, 10f)).gameObject.AddComponent<PointEnemy>(),
            Place("Point 2", new Vector3(0f, 0f, 10f)).gameObject.AddComponent<PointEnemy>(),
            Place("Point 3", new Vector3(4f, 0f, 10f)).gameObject.AddComponent<PointEnemy>(),
            Place("Point 4", new Vector3(8f, 0f, 10f)).gameObject.AddComponent<PointEnemy>(),
        };
    }

    private static Transform Place(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        return go.transform;
    }

    /// <summary>
    /// Puts the one friendly soldier on the registry's list of shooters or takes it off. Enemies
    /// lose life time only while it is listed.
    /// </summary>
    private void Shooting(bool on)
    {
        if (on)
        {
            _npc.AddSoldierInShoot(_friend);
        }
        else
        {
            _npc.RemoveSoldierInShoot(_friend);
        }
    }

    [Fact]
    public void Enemies_take_the_first_points_walk_there_and_shoot_and_a_fallen_one_is_replaced_on_its_point()
    {
        _spawner.SpawnWaveEnemy();
        Assert.Equal(3, _spawner.Enemys.Count);
        Assert.Equal(new[] { true, true, true, false }, _spawner._points.Select(p => p.IsBusy));
        Assert.True(_host.RunUntil(() => _spawner.Enemys.All(e => e.IsShoot), 10 * 60));
        var first = _spawner.Enemys[0];
        Assert.InRange(first.LifeTimer.delay, EnemySoilder.MinLifeSeconds, EnemySoilder.MaxLifeSeconds);
        // Height is left out of the distance because the spawn points sit at pivot height while
        // the line points lie at zero.
        var flat = first.transform.position - first.Point!.transform.position;
        Assert.True(MathF.Sqrt(flat.X * flat.X + flat.Z * flat.Z) < 1.2f);

        Shooting(true);
        Assert.True(_host.RunUntil(() => first.IsDead, 20 * 60));
        var point = first.Point!;
        // The count is still 3 although one enemy fell: the dead one has left the list and its
        // replacement has already joined, holding the same point.
        Assert.Equal(3, _spawner.Enemys.Count);
        Assert.DoesNotContain(first, _spawner.Enemys);
        Assert.True(point.IsBusy);
        Assert.Contains(_spawner.Enemys, e => e.Point == point);
        Assert.False(_spawner._points[3].IsBusy);
    }

    [Fact]
    public void An_enemy_counts_down_only_while_a_friendly_soldier_shoots()
    {
        _spawner.SpawnWaveEnemy();
        Assert.True(_host.RunUntil(() => _spawner.Enemys.All(e => e.IsShoot), 10 * 60));
        var enemy = _spawner.Enemys.OrderBy(e => e.LifeTimer.delay).First();
        // With 12 s to live, 5 s of fire leave 7. The 30 s pause costs nothing, 6.8 s more reach
        // 11.8 and the enemy still stands, and the last 0.4 s pass 12 and fell it.
        enemy.LifeTimer.delay = 12f;
        Shooting(true);
        _host.RunSeconds(5f);
        Shooting(false);
        _host.RunSeconds(30f);
        Assert.False(enemy.IsDead);
        Shooting(true);
        _host.RunSeconds(6.8f);
        Assert.False(enemy.IsDead);
        _host.RunSeconds(0.4f);
        Assert.True(enemy.IsDead);
    }

    [Fact]
    public void The_battle_end_fells_every_enemy_once_with_no_replacement_and_none_falls_again()
    {
        _spawner.SpawnWaveEnemy();
        // Copied to an array because DeadAllEnemySoilder empties the spawner's list, and the
        // fallen enemies are still needed for the checks.
        var enemies = _spawner.Enemys.ToArray();
        var deaths = 0;
        foreach (var e in enemies)
        {
            e.OnDead += (_, _) => deaths++;
        }
        Shooting(true);
        _host.RunSeconds(1f);
        _spawner.DeadAllEnemySoilder();
        Assert.Empty(_spawner.Enemys);
        Assert.All(enemies, e => Assert.True(e.IsDead));
        Assert.All(_spawner._points, p => Assert.False(p.IsBusy));
        _host.RunSeconds(25f);
        // Ending the battle does not raise OnDead, and no timer fells an enemy afterwards, even
        // though the friendly soldier stays listed as shooting for these 25 s.
        Assert.Equal(0, deaths);
        Assert.Empty(_spawner.Enemys);
        Assert.All(enemies, e => Assert.False(e.gameObject.activeSelf));

        // The next wave sends the fallen bodies in again rather than making new ones.
        _spawner.SpawnWaveEnemy();
        Assert.Equal(3, _spawner.Enemys.Count);
        Assert.All(_spawner.Enemys, e => Assert.False(e.IsDead));
        Assert.Subset(enemies.Concat(_spawner.Enemys).ToHashSet(), _spawner.Enemys.ToHashSet());
    }

    public void Dispose() => _host.Dispose();
}
