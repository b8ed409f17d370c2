using Engine;

namespace SupplyLine;

/// <summary>The rocket helper's moves: wheeling the cart along, or standing by it.</summary>
public sealed class RocketsHelperAnimation : Component
{
    public const string WheelState = "Wheel";
    public const string StayState = "Stay";

    internal Animator? _animator;

    public void PlayRun() => _animator?.Play(WheelState);

    public void PlayStayAnimation() => _animator?.Play(StayState);
}
