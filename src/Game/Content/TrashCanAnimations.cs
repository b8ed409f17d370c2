using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>The trash can's two states: the lid shut, and the lid open and rattling while goods go in.</summary>
public static class TrashCanAnimations
{
    public const string LidPart = "Lid";
    public const float OpenAngle = 70f;

    /// <summary>The lid's hinge on the can's back rim, in the can's space.</summary>
    public static readonly Vector3 Hinge = new(0f, 1.23f, -0.66f);

    public static readonly AnimatorController Controller = Build();

    private static AnimatorController Build()
    {
        var c = new AnimatorController("TrashCan");
        c.AddState(TrashCan.idleAnimation, 1f, loop: true, Shut);
        c.AddState(TrashCan.throwAwayAnimation, 0.4f, loop: true, Open);
        c.defaultState = c.FindState(TrashCan.idleAnimation);
        return c;
    }

    private static void Shut(AnimatorPose p) => Lid(p, 0f);

    private static void Open(AnimatorPose p) =>
        Lid(p, OpenAngle + 8f * MathF.Sin(p.NormalizedTime * MathF.Tau));

    // Lifting the front edge is a turn about X towards -Z at the top: a negative pitch.
    private static void Lid(AnimatorPose p, float angle)
    {
        if (p.Part(LidPart) is { } lid)
        {
            lid.localRotation = MathX.Euler(-angle, 0f, 0f);
        }
    }
}
