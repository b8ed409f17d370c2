using Engine;

namespace SupplyLine;

/// <summary>A one-shot effect object: it removes itself a fixed time after it first runs.</summary>
public sealed class Effect : Component
{
    public const float Lifetime = 2f;

    protected override void Start() => Destroy(gameObject, Lifetime);
}
