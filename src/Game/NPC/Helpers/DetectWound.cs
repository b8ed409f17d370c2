using Engine;

namespace SupplyLine;

/// <summary>The medic's reach: raises <see cref="DetectedWound"/> for a wounded soldier it touches.</summary>
public sealed class DetectWound : Component
{
    public event Action<Soldier>? DetectedWound;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.CompareTag(WoundState.WoundTag) && other.GetComponent<Soldier>() is { } soldier)
        {
            DetectedWound?.Invoke(soldier);
        }
    }
}
