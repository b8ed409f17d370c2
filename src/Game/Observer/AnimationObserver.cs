using Engine;

namespace SupplyLine;

/// <summary>
/// Stands beside a moving part so the machine can hear where its clip starts and ends without knowing the
/// animation itself.
/// </summary>
public class AnimationObserver : Component
{
    public Action? OnStartAnimation;
    public Action? OnStopAnimation;

    public void StartAnimation() => OnStartAnimation?.Invoke();
    public void StopAnimation() => OnStopAnimation?.Invoke();
}
