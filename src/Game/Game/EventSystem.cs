namespace SupplyLine;

/// <summary>
/// Static request lists between the game and the ad layer (and the avatar's animation). Subscribers combine
/// themselves in and out; a raiser invokes a list only when it is not empty. Cleared with the world.
/// </summary>
public static class EventSystem
{
    public static Action<AnimationPlayer>? OnChangedAnimation;
    public static Action? OnInterstitialTriggered;
    public static Action<string, Action>? OnInterRewTriggered;
    public static Action<string, Action>? OnRewardedTriggered;

    static EventSystem() => Engine.World.Resetting += Reset;

    public static void Reset()
    {
        OnChangedAnimation = null;
        OnInterstitialTriggered = null;
        OnInterRewTriggered = null;
        OnRewardedTriggered = null;
    }
}
