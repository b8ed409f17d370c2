using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// The shared controller of people (avatar, soldiers, enemies): procedural poses of the jointed parts of
/// <see cref="CharacterModels"/>. Every pose sets every part, so whichever state came before leaves nothing
/// behind. Angles in degrees; a positive pitch swings a hanging limb backwards and leans the body forward.
/// </summary>
public static class CharacterAnimations
{
    public const float RunCycle = 0.55f;
    public const float IdleCycle = 2.4f;
    public const float DanceCycle = 1f;

    public const float RunLegSwing = 38f;
    public const float RunArmSwing = 32f;
    public const float CarryArmLift = 68f;

    public static readonly AnimatorController Controller = Build();

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Character") { posesOnlyDrawn = true };
        c.AddState(nameof(AnimationPlayer.Idle), IdleCycle, loop: true, Idle);
        c.AddState(nameof(AnimationPlayer.Run), RunCycle, loop: true, Run);
        c.AddState(nameof(AnimationPlayer.ItemStay), IdleCycle, loop: true, ItemStay);
        c.AddState(nameof(AnimationPlayer.ItemRun), RunCycle, loop: true, ItemRun);
        c.AddState(nameof(AnimationPlayer.Dancing), DanceCycle, loop: true, Dancing);
        c.defaultState = c.FindState(nameof(AnimationPlayer.Idle));
        return c;
    }

    private static float Wave(AnimatorPose p) => MathF.Sin(p.NormalizedTime * MathF.Tau);

    internal static void Idle(AnimatorPose p)
    {
        var s = Wave(p);
        Set(p, legSwing: 0f, armLift: 0f, armSwing: 3f * s, armSpread: 4f, bob: 0.025f * s, lean: 0f, yaw: 0f, roll: 0f);
    }

    internal static void Run(AnimatorPose p)
    {
        var s = Wave(p);
        Set(p, RunLegSwing * s, 0f, RunArmSwing * s, 6f, 0.06f * MathF.Abs(s), lean: 8f, yaw: 0f, roll: 0f);
    }

    internal static void ItemStay(AnimatorPose p)
    {
        var s = Wave(p);
        Set(p, 0f, CarryArmLift, 0f, -4f, 0.02f * s, lean: -3f, yaw: 0f, roll: 0f);
    }

    internal static void ItemRun(AnimatorPose p)
    {
        var s = Wave(p);
        Set(p, RunLegSwing * 0.8f * s, CarryArmLift, 3f * s, -4f, 0.05f * MathF.Abs(s), lean: 2f, yaw: 0f, roll: 0f);
    }

    internal static void Dancing(AnimatorPose p)
    {
        var s = Wave(p);
        var c = MathF.Cos(p.NormalizedTime * MathF.Tau);
        Set(p, 18f * s, 160f, 22f * c, 18f, 0.1f * MathF.Abs(s), lean: 0f, yaw: 25f * s, roll: 8f * c);
    }

    /// <summary>
    /// One pose of all parts: legs swing opposite to each other, each arm opposite to its leg; arms lift
    /// forward by <paramref name="armLift"/> and spread sideways by <paramref name="armSpread"/>.
    /// </summary>
    internal static void Set(AnimatorPose p, float legSwing, float armLift, float armSwing, float armSpread, float bob,
        float lean, float yaw, float roll)
    {
        const float hip = -CharacterModels.PivotHeight + CharacterModels.HipHeight;
        Limb(p, CharacterModels.LeftLegPart, new Vector3(-CharacterModels.LegSide, hip + bob, 0f), MathX.Euler(legSwing, 0f, 0f));
        Limb(p, CharacterModels.RightLegPart, new Vector3(CharacterModels.LegSide, hip + bob, 0f), MathX.Euler(-legSwing, 0f, 0f));
        Limb(p, CharacterModels.BodyPart, new Vector3(0f, hip + bob, 0f), MathX.Euler(lean, yaw, roll));
        Turn(p, CharacterModels.LeftArmPart, MathX.Euler(-armLift - armSwing, 0f, -armSpread));
        Turn(p, CharacterModels.RightArmPart, MathX.Euler(-armLift + armSwing, 0f, armSpread));
        Turn(p, CharacterModels.HeadPart, MathX.Euler(-lean * 0.5f, 0f, 0f));
    }

    private static void Limb(AnimatorPose p, string part, Vector3 joint, Quaternion rotation)
    {
        if (p.Part(part) is { } t)
        {
            t.localPosition = joint;
            t.localRotation = rotation;
        }
    }

    private static void Turn(AnimatorPose p, string part, Quaternion rotation)
    {
        if (p.Part(part) is { } t)
        {
            t.localRotation = rotation;
        }
    }
}
