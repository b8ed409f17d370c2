namespace Engine;

/// <summary>How far a computed path gets.</summary>
public enum NavPathStatus
{
    /// <summary>
    /// The path ends at the destination (or at the walkable cell nearest to it when it lies in a wall).
    /// </summary>
    Complete,
    /// <summary>The destination cannot be reached; the path ends at the reachable cell closest to it.</summary>
    Partial,
    /// <summary>No path at all: the grid has no walkable cell near the start.</summary>
    Invalid,
}
