/*
 * Times the firing of Gunner and of the enemy cannon that repeats it. Cannon builds the smallest
 * object a Gunner needs and runs the first shot out, then each test starts a shot or salvo and
 * steps the host, reading launches, explosions, the turret's rotation and the steps still pending.
 * Within a salvo a shot starts every two seconds, launches after one and explodes after two. The
 * host comes back with the gunner, and the test has to dispose of it.
 */
using System.Numerics;
using Engine;
using SupplyLine;
using Xunit;

namespace Game.Tests.Cannon;

public sealed class CannonTests
{
    /// <summary>A bare cannon: a turret to turn, a rocket and an explosion to show; the first-frame shot is over.</summary>
    private static (HeadlessHost Host, Gunner Gunner) Cannon(int seed = 1)
    {
        var host = new HeadlessHost(seed);
        var root = new GameObject("Cannon");
        var turret = new GameObject("Turret");
        turret.transform.SetParent(root.transform, worldPositionStays: false);
        var rocket = new GameObject("Rocket");
        rocket.transform.SetParent(root.transform, worldPositionStays: false);
        rocket.SetActive(false);
        var explosion = new GameObject("Explosion");
        explosion.transform.SetParent(root.transform, worldPositionStays: false);
        explosion.SetActive(false);
        var gunner = root.AddComponent<Gunner>();
        gunner.ChangeSettings(turret.transform, null, null);
        gunner._rocketAnimation = rocket;
        gunner._explosion = explosion;
        // Three seconds cover the launch and explosion of that first shot, so it does not mix with
        // what a test measures.
        host.RunSeconds(3f);
        return (host, gunner);
    }

    [Fact]
    public void A_salvo_is_four_shots_two_seconds_apart_each_launching_after_a_second_then_the_turret_turns_home()
    {
        var (host, gunner) = Cannon();
        using var _ = host;
        var launches = new List<float>();
        var explosions = new List<(float At, Vector3 Where)>();
        var rocket = gunner._rocketAnimation!;
        var explosion = gunner._explosion!;
        var turret = gunner.Turret!;
        rocket.SetActive(false);
        explosion.SetActive(false);
        var start = Time.time;
        gunner.StartRun();
        Assert.NotEqual(Quaternion.Identity, gunner.Turret!.localRotation);
        // Ten seconds hold the four shots, over at 8 s, and the one-second turn home, with a
        // second to spare.
        while (Time.time - start < 10f)
        {
            // Both states are read before the frame, so a change afterwards is dated to that very
            // frame.
            var launched = gunner.Launches;
            var exploded = explosion.activeSelf;
            host.RunFrames(1);
            if (gunner.Launches > launched)
            {
                launches.Add(Time.time - start);
            }
            if (!exploded && explosion.activeSelf)
            {
                explosions.Add((Time.time - start, explosion.transform.localPosition));
                // Shots follow each other exactly when the explosion shows; watching needs it off again.
                explosion.SetActive(false);
            }
        }

        // Shots start at 0, 2, 4 and 6 s, and each launches one second later. Rounding to a tenth
        // absorbs the length of a frame.
        Assert.Equal(new[] { 1f, 3f, 5f, 7f }, launches.Select(t => MathF.Round(t, 1)));
        Assert.Equal(new[] { 2f, 4f, 6f, 8f }, explosions.Select(e => MathF.Round(e.At, 1)));
        Assert.All(explosions, e =>
        {
            Assert.InRange(e.Where.X, Gunner.ExplosionMinX, Gunner.ExplosionMaxX);
            Assert.Equal(Gunner.ExplosionHeight, e.Where.Y, 4);
            Assert.InRange(e.Where.Z, Gunner.ExplosionMinZ, Gunner.ExplosionMaxZ);
        });
        // Turned home from 8 s on, over one second.
        Assert.True(Quaternion.Dot(Quaternion.Identity, turret.localRotation) > 0.9999f);
        // Nothing may stay scheduled once the salvo is over.
        Assert.Equal(0, gunner.PendingSteps);
    }

    /// <summary>
    /// The seed decides the drawn angle, so each row checks another turn.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void The_turret_reaches_the_drawn_angle_within_the_turn(int seed)
    {
        var (host, gunner) = Cannon(seed);
        using var _ = host;
        gunner.Run();
        host.RunSeconds(Gunner.TurnSeconds + 0.05f);

        var expected = MathX.Euler(0f, gunner.TargetAngle, 0f);
        Assert.InRange(gunner.TargetAngle, gunner._minRotationAngle, gunner._maxRotationAngle);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, gunner.Turret!.localRotation)) > 0.9999f);
    }

    [Fact]
    public void A_cannon_loaded_again_mid_salvo_runs_both_salvos_interleaved()
    {
        var (host, gunner) = Cannon();
        using var _ = host;
        // The first-frame shot is already in Launches, so only the difference is compared.
        var before = gunner.Launches;
        gunner.StartRun();
        host.RunSeconds(3f);
        gunner.StartRun();
        // The second salvo starts at 3 s, fires until 11 s and is home at 12 s, well inside the 15
        // s run.
        host.RunSeconds(12f);

        // Four launches from each salvo: the second neither cancels the first nor waits for it.
        Assert.Equal(8, gunner.Launches - before);
        Assert.Equal(0, gunner.PendingSteps);
    }

    [Fact]
    public void The_enemy_cannon_starts_a_salvo_every_ten_seconds_while_active_and_stops_when_deactivated()
    {
        using var host = new HeadlessHost();
        var enemy = CannonContent.EnemyCannon(new GameObject("Field").transform, new Vector3(0f, 0f, 40f));
        host.RunSeconds(25f);
        // Salvos start at about 0, 10 and 20 s; the next would be due at 30 s.
        Assert.Equal(3, enemy.Salvos);

        enemy.gameObject.SetActive(false);
        host.RunSeconds(30f);
        Assert.Equal(3, enemy.Salvos);

        enemy.gameObject.SetActive(true);
        host.RunFrames(1);
        // Reactivation starts a salvo within one frame, without waiting out ten seconds or making
        // up for those missed.
        Assert.Equal(4, enemy.Salvos);
    }
}
