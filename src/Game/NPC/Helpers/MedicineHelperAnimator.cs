using Engine;

namespace SupplyLine;

/// <summary>The medic's moves; its two controllers always play the same state.</summary>
public sealed class MedicineHelperAnimator : Component
{
    public const string RunState = "Run";
    public const string StayState = "Stay";

    internal Animator? _animator;
    internal Animator? _animator2;

    public void PlayRun() => Play(RunState);

    public void PlayStayAnimation() => Play(StayState);

    private void Play(string state)
    {
        _animator?.Play(state);
        _animator2?.Play(state);
    }
}
