using Engine;

namespace SupplyLine.Platform;

/// <summary>The local ad network's presence in the world: its clock tick and its screens.</summary>
public sealed class AdNetworkDriver : Component
{
    internal LocalAdNetwork? Network { get; set; }
    public AdScreen? Screen { get; internal set; }
    public BannerStrip? Banner { get; internal set; }

    protected override void Update() => Network?.Tick();
}
