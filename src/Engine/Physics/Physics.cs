using System.Numerics;

namespace Engine;

/// <summary>Scene queries against the current world's colliders.</summary>
public static class Physics
{
    /// <summary>Every collider, triggers included, that meets the sphere; returns how many.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results) =>
        World.Current.Physics.OverlapSphere(center, radius, results);

    /// <summary>The nearest solid collider hit by the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        World.Current.Physics.Raycast(origin, direction, maxDistance, out hit);
}
