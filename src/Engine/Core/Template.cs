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

    /// <summary>
    /// Builds an instance now, for later: its objects and components are made (the allocation is done) but
    /// stay out of the world until <see cref="Prebuilt.Instantiate"/> brings them in, which numbers them, lists
    /// them and gives them their life calls exactly as a fresh <see cref="Instantiate(Vector3, Quaternion,
    /// Transform?)"/> at that moment would.
    /// </summary>
    public Prebuilt BuildAhead()
    {
        GameObject? root = null;
        var world = World.Current;
        var made = world.BuildAhead(() => root = _build());
        return new Prebuilt(root!, made, world);
    }

    /// <summary>An instance built ahead, waiting to be placed; each is placed once.</summary>
    public sealed class Prebuilt
    {
        private List<object>? _made;

        private readonly World _world;

        internal Prebuilt(GameObject root, List<object> made, World world)
        {
            Root = root;
            _made = made;
            _world = world;
        }

        public GameObject Root { get; }

        /// <summary>Still waiting, and for the world that is running now (a new world cannot take it).</summary>
        public bool Usable => _made is not null && ReferenceEquals(_world, World.Current);

        public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
        {
            if (!Usable)
            {
                throw new InvalidOperationException("This instance was placed already or belongs to another world.");
            }
            var made = _made!;
            _made = null;
            var world = _world;
            world.BeginBuild();
            try
            {
                world.Join(made);
                if (parent is not null)
                {
                    Root.transform.SetParent(parent, worldPositionStays: false);
                }
                Root.transform.SetPositionAndRotation(position, rotation);
            }
            finally
            {
                world.EndBuild();
            }
            return Root;
        }
    }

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
