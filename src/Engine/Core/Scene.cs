namespace Engine;

/// <summary>A loaded scene: the roots of its objects.</summary>
public sealed class Scene
{
    internal Scene(string name) => this.name = name;

    public string name { get; }
    public bool isLoaded { get; internal set; }
    public override string ToString() => name;
}

/// <summary>An asynchronous scene load; done once the new scene is built and the old one is gone.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, int framesLeft)
    {
        SceneName = sceneName;
        FramesLeft = framesLeft;
    }

    public string SceneName { get; }
    public bool isDone { get; internal set; }
    public float progress => isDone ? 1f : 0.9f;
    internal int FramesLeft { get; set; }

    /// <summary>Raised once, on the main thread, when the load is done.</summary>
    public event Action<SceneLoadOperation>? completed;

    internal void Complete()
    {
        isDone = true;
        completed?.Invoke(this);
    }
}

/// <summary>Scenes are built by code registered under their names.</summary>
public sealed class SceneManagerCore
{
    private readonly World _world;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> _pending = new();
    private readonly Scene _persistent = new("DontDestroyOnLoad") { isLoaded = true };

    internal SceneManagerCore(World world)
    {
        _world = world;
        activeScene = new Scene("Empty") { isLoaded = true };
    }

    public Scene activeScene { get; private set; }

    /// <summary>Frames a load takes before it is done; 0 completes inside the load call.</summary>
    public int LoadFrames { get; set; } = 1;

    internal Scene SceneForNewObjects => activeScene;

    public void Register(string sceneName, Action<Scene> build) => _builders[sceneName] = build;

    public bool IsRegistered(string sceneName) => _builders.ContainsKey(sceneName);

    /// <summary>Replaces the active scene now.</summary>
    public void LoadScene(string sceneName)
    {
        var op = new SceneLoadOperation(sceneName, 0);
        Replace(op);
    }

    /// <summary>Starts replacing the active scene; the operation reports when it is done.</summary>
    public SceneLoadOperation LoadSceneAsync(string sceneName)
    {
        var op = new SceneLoadOperation(sceneName, LoadFrames);
        if (op.FramesLeft <= 0)
        {
            Replace(op);
        }
        else
        {
            _pending.Add(op);
        }
        return op;
    }

    internal void KeepAcrossLoads(GameObject target)
    {
        var root = target.transform.root.gameObject;
        MoveToScene(root, _persistent);
    }

    internal void Step()
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            var op = _pending[i];
            if (--op.FramesLeft <= 0)
            {
                _pending.RemoveAt(i--);
                Replace(op);
            }
        }
    }

    private void Replace(SceneLoadOperation op)
    {
        if (!_builders.TryGetValue(op.SceneName, out var build))
        {
            Log.Error($"Scene '{op.SceneName}' is not registered; nothing loaded.");
            return;
        }
        var began = StartupTimeline.Now();
        var old = activeScene;
        _world.DestroySceneNow(old);
        old.isLoaded = false;
        var scene = new Scene(op.SceneName);
        activeScene = scene;
        _world.BeginBuild();
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Building scene {op.SceneName}");
        }
        finally
        {
            _world.EndBuild();
        }
        scene.isLoaded = true;
        StartupTimeline.Record("scene " + op.SceneName, began);
        op.Complete();
    }

    private static void MoveToScene(GameObject root, Scene scene)
    {
        root.scene = scene;
        foreach (var child in root.transform.children)
        {
            MoveToScene(child.gameObject, scene);
        }
    }
}

/// <summary>Static access to the current world's scenes, in the words game code uses.</summary>
public static class SceneManager
{
    public static Scene GetActiveScene() => World.Current.Scenes.activeScene;
    public static SceneLoadOperation LoadSceneAsync(string sceneName) => World.Current.Scenes.LoadSceneAsync(sceneName);
    public static void LoadScene(string sceneName) => World.Current.Scenes.LoadScene(sceneName);
}
