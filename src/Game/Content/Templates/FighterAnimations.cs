using Engine;

namespace SupplyLine;

/// <summary>
/// The controllers of soldiers and enemies: the avatar's poses plus aiming, taking at a table, and falling.
/// A fallen character lies by turning its whole model, so every other pose stands the model up again.
/// </summary>
public static class FighterAnimations
{
    public const float ShootCycle = 0.45f;
    public const float FallSeconds = 0.45f;
    public const string EnemyRun = "Run";
    public const string EnemyShoot = "Shoot";
    public const string EnemyDead = "Dead";

    public static readonly ShootAnimBehaviour ShotHook = new() { _cooldown = ShootCycle };

    public static readonly AnimatorController Soldier = BuildSoldier();
    public static readonly AnimatorController Enemy = BuildEnemy();

    private static AnimatorController BuildSoldier()
    {
        var c = new AnimatorController("Soldier") { posesOnlyDrawn = true };
        c.AddState(SoldierAnimation.RunState, CharacterAnimations.RunCycle, loop: true, Standing(CharacterAnimations.Run));
        c.AddState(SoldierAnimation.Run2State, CharacterAnimations.RunCycle, loop: true, Standing(Run2));
        c.AddState(SoldierAnimation.StayState, CharacterAnimations.IdleCycle, loop: true, Standing(CharacterAnimations.Idle));
        c.AddState(SoldierAnimation.GatheringState, 0.4f, loop: true, Standing(Gathering));
        c.AddState(SoldierAnimation.ShootState, ShootCycle, loop: true, Standing(Aim)).AddBehaviour(ShotHook);
        c.AddState(SoldierAnimation.WinState, CharacterAnimations.DanceCycle, loop: true, Standing(CharacterAnimations.Dancing));
        c.AddState(SoldierAnimation.WoundState, FallSeconds, loop: false, Fall);
        c.defaultState = c.FindState(SoldierAnimation.RunState);
        return c;
    }

    private static AnimatorController BuildEnemy()
    {
        var c = new AnimatorController("Enemy") { posesOnlyDrawn = true };
        c.AddState(EnemyRun, CharacterAnimations.RunCycle, loop: true, Standing(CharacterAnimations.Run));
        c.AddState(EnemyShoot, ShootCycle * 1.3f, loop: true, Standing(Aim));
        c.AddState(EnemyDead, FallSeconds, loop: false, Fall);
        c.defaultState = c.FindState(EnemyRun);
        return c;
    }

    private static Action<AnimatorPose> Standing(Action<AnimatorPose> pose) => p =>
    {
        p.Root.localRotation = System.Numerics.Quaternion.Identity;
        p.Root.localPosition = System.Numerics.Vector3.Zero;
        pose(p);
    };

    private static float Wave(AnimatorPose p) => MathF.Sin(p.NormalizedTime * MathF.Tau);

    // Running with the rifle slung: arms pump harder, body leans in.
    private static void Run2(AnimatorPose p)
    {
        var s = Wave(p);
        CharacterAnimations.Set(p, CharacterAnimations.RunLegSwing * s, 0f, CharacterAnimations.RunArmSwing * 1.2f * s, 8f,
            0.06f * MathF.Abs(s), lean: 12f, yaw: 0f, roll: 0f);
    }

    // Arms forward to the table, dipping as each item is taken.
    private static void Gathering(AnimatorPose p)
    {
        var s = Wave(p);
        CharacterAnimations.Set(p, 0f, 55f + 15f * s, 0f, -6f, 0.02f * s, lean: 10f, yaw: 0f, roll: 0f);
    }

    // Rifle at the shoulder; a kick at the start of every cycle, one shot each.
    private static void Aim(AnimatorPose p)
    {
        var kick = MathF.Max(0f, 1f - p.NormalizedTime * 5f);
        CharacterAnimations.Set(p, 6f, 82f + 6f * kick, 0f, -10f, 0f, lean: -4f * kick, yaw: 10f, roll: 0f);
    }

    // Falls backwards over the clip and then lies on its back.
    private static void Fall(AnimatorPose p)
    {
        var t = MathX.Clamp01(p.StateTime / FallSeconds);
        CharacterAnimations.Set(p, -10f * t, 30f * t, 0f, 30f * t, 0f, lean: 0f, yaw: 0f, roll: 0f);
        p.Root.localRotation = MathX.Euler(-88f * t, 0f, 0f);
        p.Root.localPosition = new System.Numerics.Vector3(0f, -1.75f * t, -0.2f * t);
    }
}
