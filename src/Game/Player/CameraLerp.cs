using Engine;

namespace SupplyLine;

// Minimal shell until the avatar work lands; its owner fills it in.
public class CameraLerp : Component
{
    public event Action? OnCompleted;

    public virtual void MoveToEnd() => Invoke(nameof(Complete), 4.2f);

    public void Complete() => OnCompleted?.Invoke();
}
