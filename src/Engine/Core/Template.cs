using System.Numerics;

namespace Engine;

/// <summary>
/// An object template: code that builds a configured object. Instances are built inactive to the engine
/// (no life calls) and get Awake/OnEnable once the whole object and its configuration exist, as a scene
/// object would.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject> _build;

    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public GameObject Instantiate(Transform? parent = null) =>
        Instantiate(Vector3.Zero, Quaternion.Identity, parent, keepLocal: true);

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(position, rotation, parent, keepLocal: false);

    private GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent, bool keepLocal)
    {
        var world = World.Current;
        GameObject root;
        world.BeginBuild();
        try
        {
            root = _build();
            if (parent is not null)
            {
                root.transform.SetParent(parent, worldPositionStays: false);
            }
            if (!keepLocal)
            {
                root.transform.SetPositionAndRotation(position, rotation);
            }
        }
        finally
        {
            world.EndBuild();
        }
        return root;
    }
}
