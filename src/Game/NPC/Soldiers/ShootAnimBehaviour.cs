using System.Diagnostics.Metrics;
using Engine;

namespace SupplyLine;

/// <summary>
/// The shot sound of the soldiers' shooting state: one "Shot" every cooldown while the state plays. The clock is
/// kept per soldier and is not reset when the state is entered again, so it counts across separate plays.
/// </summary>
public sealed class ShootAnimBehaviour : StateMachineBehaviour
{
    public const string ShotSound = "Shot";

    private static readonly Counter<long> ShotsFired = EngineMetrics.Counter("shots_fired");

    public float _cooldown = 0.45f;

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo)
    {
        var soldier = animator.GetComponent<SoldierAnimation>();
        if (soldier is null)
        {
            return;
        }
        soldier.ShotTime += Time.deltaTime;
        if (soldier.ShotTime >= _cooldown)
        {
            soldier.ShotTime = 0f;
            SoundManager.PlaySoundPreset(ShotSound);
            ShotsFired.Add(1);
        }
    }
}
