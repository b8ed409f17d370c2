/*
 * Checks scene loading and the resource table against a headless world that moves only when a test
 * runs frames. Scenes are registered as factories that create their objects on loading, so a test
 * registers first, then loads, then looks objects up by name or tag. Asynchronous loads are
 * started, seen to be unfinished, and driven to completion by RunFrames.
 */
using Engine;
using Xunit;

namespace Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so a test gets its own host, and
    /// Dispose ends it afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private void RegisterScenes()
    {
        _host.World.Scenes.Register("Start", _ =>
        {
            new GameObject("start-only");
            var keeper = new GameObject("keeper");
            new GameObject("keeper-child").transform.SetParent(keeper.transform);
        });
        _host.World.Scenes.Register("Game", _ => new GameObject("game-object") { tag = "InitialPoint" });
    }

    [Fact]
    public void Marked_objects_survive_a_scene_change_and_others_are_destroyed()
    {
        RegisterScenes();
        _host.World.Scenes.LoadScene("Start");
        var keeper = GameObject.Find("keeper")!;
        var startOnly = GameObject.Find("start-only")!;
        // Only the root is marked; its child has to come through the change by being parented to
        // it.
        GameObject.DontDestroyOnLoad(keeper);

        var op = SceneManager.LoadSceneAsync("Game");
        Assert.False(op.isDone);
        _host.RunFrames(1);

        Assert.True(op.isDone);
        Assert.Equal("Game", SceneManager.GetActiveScene().name);
        Assert.True(keeper.IsAlive);
        Assert.NotNull(GameObject.Find("keeper-child"));
        Assert.False(startOnly.IsAlive);
        Assert.NotNull(GameObject.FindWithTag("InitialPoint"));
    }

    [Fact]
    public void A_load_with_no_frames_to_wait_is_done_when_the_call_returns()
    {
        RegisterScenes();
        _host.World.Scenes.LoadFrames = 0;
        var completedInside = false;

        var op = SceneManager.LoadSceneAsync("Game");
        op.completed += _ => completedInside = true;

        Assert.True(op.isDone);
        Assert.False(completedInside); // raised before anyone could subscribe: callers check isDone
        Assert.NotNull(GameObject.Find("game-object"));
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_and_keeps_the_current_one()
    {
        RegisterScenes();
        _host.World.Scenes.LoadScene("Start");
        // An unregistered name still returns an operation, but one that is not done even after two
        // frames.
        var op = SceneManager.LoadSceneAsync("Nowhere");
        _host.RunFrames(2);

        Assert.False(op.isDone);
        Assert.Equal("Start", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("start-only"));
    }

    [Fact]
    public void Resources_load_by_path_with_missing_paths_giving_null()
    {
        var made = 0;
        _host.World.Resources.Register("Configs/Thing", () => { made++; return "thing"; });

        Assert.Equal("thing", Resources.Load<string>("Configs/Thing"));
        Assert.Equal("thing", Resources.Load<string>("Configs/Thing"));
        // Two loads, one factory run: the made object is kept and handed out again.
        Assert.Equal(1, made);
        Assert.Null(Resources.Load<string>("Configs/Missing"));
        // The path exists but holds a string, so asking for another type gives null, not a cast
        // error.
        Assert.Null(Resources.Load<Template>("Configs/Thing"));

        var request = Resources.LoadAsync<string>("Configs/Thing");
        Assert.False(request.isDone);
        _host.RunFrames(1);
        Assert.True(request.isDone);
        Assert.Equal("thing", request.asset);
    }
}
