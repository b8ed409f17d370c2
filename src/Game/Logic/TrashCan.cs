using Engine;

namespace SupplyLine;

/// <summary>The bin the avatar empties its stack into; it only plays its two states.</summary>
public class TrashCan : Component
{
    public const string throwAwayAnimation = "ThrowAway";
    public const string idleAnimation = "Idle";

    /// <summary>The can's animation controller; configured on the scene object.</summary>
    public Animator? _animator;

    public string CurrentAnimation { get; private set; } = idleAnimation;

    public void ThrowAway() => Play(throwAwayAnimation);

    public void StopThrowAway() => Play(idleAnimation);

    private void Play(string state)
    {
        CurrentAnimation = state;
        _animator?.Play(state);
    }
}
