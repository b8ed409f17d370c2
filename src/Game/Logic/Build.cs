using Engine;

namespace SupplyLine;

/// <summary>
/// Something that appears when it is unlocked: a bought building or the shop sign of an offered area.
/// </summary>
public sealed class Build : Component
{
    public event Action<Build>? OnUnlockedBuild;

    public void UnlockBuild()
    {
        gameObject.SetActive(true);
        OnUnlockedBuild?.Invoke(this);
    }

    public void SetActive(bool value)
    {
        gameObject.SetActive(value);
        Log.Info($"{gameObject.name} active: {(value ? "True" : "False")}");
    }
}
