using Engine;

namespace SupplyLine;

// Minimal shell until the avatar work lands; its owner fills it in.
public class AnimationObserver : Component
{
    public Action? OnStartAnimation;
    public Action? OnStopAnimation;

    public void StartAnimation() => OnStartAnimation?.Invoke();
    public void StopAnimation() => OnStopAnimation?.Invoke();
}
