using Engine;

namespace SupplyLine;

/// <summary>The soldier model's animation front end: one operation per animation state, remembering the last.</summary>
public sealed class SoldierAnimation : Component
{
    public const string WinState = "dance1";
    public const string WoundState = "Dead";
    public const string ShootState = "Shoot";
    public const string StayState = "Stay";
    public const string RunState = "Run";
    public const string GatheringState = "Gathering";
    public const string Run2State = "Run 2";

    internal Animator? _animator;
    private SoldierAnim _currentAnimation = SoldierAnim.Run;

    public SoldierAnim CurrentAnimation => _currentAnimation;

    /// <summary>The shot hook's clock for this soldier: the hook itself is shared by every soldier's controller.</summary>
    internal float ShotTime;

    protected override void Start() => _currentAnimation = SoldierAnim.Run;

    public void PlayWinAnimation() => Play(WinState, SoldierAnim.Win);
    public void PlayWoundAnimation() => Play(WoundState, SoldierAnim.Wound);
    public void PlayShootAnimation() => Play(ShootState, SoldierAnim.Shoot);
    public void PlayStayAnimation() => Play(StayState, SoldierAnim.Stay);
    public void PlayRun() => Play(RunState, SoldierAnim.Run);
    public void PlayGathering() => Play(GatheringState, SoldierAnim.Gathering);
    public void PlayRun2() => Play(Run2State, SoldierAnim.Run2);

    /// <summary>Resumes <paramref name="soldierAnim"/> (after a model swap); a value outside the table does nothing.</summary>
    public void ChangeAnimation(SoldierAnim soldierAnim)
    {
        switch (soldierAnim)
        {
            case SoldierAnim.Win: PlayWinAnimation(); break;
            case SoldierAnim.Wound: PlayWoundAnimation(); break;
            case SoldierAnim.Shoot: PlayShootAnimation(); break;
            case SoldierAnim.Stay: PlayStayAnimation(); break;
            case SoldierAnim.Run: PlayRun(); break;
            case SoldierAnim.Gathering: PlayGathering(); break;
            case SoldierAnim.Run2: PlayRun2(); break;
        }
    }

    private void Play(string state, SoldierAnim anim)
    {
        _currentAnimation = anim;
        // Asking for the state that already plays keeps it going (a loop played every frame must still loop).
        if (_animator is not null && !_animator.IsInState(state))
        {
            _animator.Play(state);
        }
    }
}
