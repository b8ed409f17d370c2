using Engine;

namespace SupplyLine;

/// <summary>A place on the enemy side where one enemy soldier stands and shoots.</summary>
public sealed class PointEnemy : Component
{
    public bool IsBusy { get; set; }
}
