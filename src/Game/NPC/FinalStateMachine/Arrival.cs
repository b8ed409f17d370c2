using System.Numerics;
using Engine;

namespace SupplyLine;

public enum ArrivalResult
{
    Walking,
    Arrived,

    /// <summary>The agent stopped, but not at its target: the target could not be reached.</summary>
    Unreachable,
}

/// <summary>
/// The arrival test with a look at where the walker stands: an agent whose target cannot be reached "arrives" at
/// the nearest reachable cell, which is no arrival at all.
/// </summary>
public static class Arrival
{
    /// <summary>How near the target a stopped walker must stand to count as there.</summary>
    public const float Reach = 1.2f;

    public static ArrivalResult Check(NavAgent agent, Vector3 target)
    {
        if (!MoveToPoint.HasArrived(agent))
        {
            return ArrivalResult.Walking;
        }
        var at = agent.transform.position;
        var dx = at.X - target.X;
        var dz = at.Z - target.Z;
        return dx * dx + dz * dz <= Reach * Reach ? ArrivalResult.Arrived : ArrivalResult.Unreachable;
    }
}
