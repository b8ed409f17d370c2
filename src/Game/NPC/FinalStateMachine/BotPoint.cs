using Engine;

namespace SupplyLine;

/// <summary>A standing place that one character at a time may hold.</summary>
public sealed class BotPoint
{
    public BotPoint(Transform point) => this.point = point;

    public Transform point { get; }
    public bool IsBusy { get; set; }

    /// <summary>Who took the point through <see cref="BotsPoints.TakeFreePoint"/>; null for anonymous takers.</summary>
    public object? Holder { get; internal set; }
}
