using Engine;

namespace SupplyLine;

/// <summary>The start scene: the objects that live for the whole run.</summary>
public static class StartSceneBuilder
{
    public static void Build(Scene scene)
    {
        // First, so its queue is open before any other object of the run can answer into it.
        new GameObject("MainThreadDispatcher").AddComponent<MainThreadDispatcher>();
        new GameObject("AnalyticsController").AddComponent<AnalyticsController>();
        var remote = new GameObject("RemoteConfigManager");
        remote.AddComponent<RemoteConfigManager>();
        remote.AddComponent<FirebaseInitializer>();
        AdsContent.BuildStartScene();
        var runner = new GameObject("GameRunner").AddComponent<GameRunner>();
        runner.BootstraperTemplate = Resources.Load<Template>(Templates.BootstraperPath);
    }
}
