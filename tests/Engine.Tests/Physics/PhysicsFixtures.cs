/*
 * Builds the objects of the physics tests. The shape and body builders create a GameObject, place
 * it, and then add and size one component, while Listen attaches a recorder to an object that
 * already exists. Recorders given the same list share one journal, so the order of trigger calls
 * across objects can be checked.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>Writes every trigger call it hears as "owner:Enter(other)" into a shared journal.</summary>
internal sealed class TriggerLog : Component
{
    public List<string> Journal { get; set; } = new();
    public Action<Collider>? OnEnter { get; set; }

    /// <summary>
    /// The entry is written before the callback runs, so anything the callback sets off is
    /// journaled after it.
    /// </summary>
    protected internal override void OnTriggerEnter(Collider other)
    {
        Journal.Add($"{name}:Enter({other.name})");
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerExit(Collider other) => Journal.Add($"{name}:Exit({other.name})");
}

internal static class PhysicsFixtures
{
    /// <summary>
    /// The position is the centre and the size holds full edge lengths, not halves. By default the
    /// box is solid but not static, and a CharacterBody walks through such a box.
    /// </summary>
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false,
        bool isStatic = false)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        box.isStatic = isStatic;
        return box;
    }

    /// <summary>Static scenery: a wall from (x0, z0) to (x1, z1), 3 high, standing on the ground.</summary>
    public static BoxCollider Wall(float x0, float z0, float x1, float z1, string name = "wall") =>
        Box(name, new Vector3((x0 + x1) / 2f, 1.5f, (z0 + z1) / 2f), new Vector3(x1 - x0, 3f, z1 - z0), isStatic: true);

    public static SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = radius;
        sphere.isTrigger = trigger;
        return sphere;
    }

    /// <summary>
    /// The position is the body's centre, so at y 2 the default height spans 1 to 3.
    /// </summary>
    public static CharacterBody Body(string name, Vector3 position, float radius = 0.5f, float height = 2f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var body = go.AddComponent<CharacterBody>();
        body.radius = radius;
        body.height = height;
        return body;
    }

    public static TriggerLog Listen(Component on, List<string> journal) =>
        on.gameObject.AddComponent(new TriggerLog { Journal = journal });
}
