using Engine;

namespace SupplyLine;

/// <summary>
/// The helpers' controller: the people's poses under the names the helpers play. The rocket helper wheels its
/// cart with its arms out in front ("Wheel") and stands by it ("Stay"); the medic runs ("Run") and stands ("Stay").
/// </summary>
public static class HelperAnimations
{
    public static readonly AnimatorController Controller = Build();

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Helper") { posesOnlyDrawn = true };
        c.AddState(MedicineHelperAnimator.StayState, CharacterAnimations.IdleCycle, loop: true, CharacterAnimations.Idle);
        c.AddState(MedicineHelperAnimator.RunState, CharacterAnimations.RunCycle, loop: true, CharacterAnimations.Run);
        c.AddState(RocketsHelperAnimation.WheelState, CharacterAnimations.RunCycle, loop: true, CharacterAnimations.ItemRun);
        c.defaultState = c.FindState(MedicineHelperAnimator.StayState);
        return c;
    }
}
