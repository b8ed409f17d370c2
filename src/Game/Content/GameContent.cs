using Engine;

namespace SupplyLine;

/// <summary>The game's entry point for the app: services, scenes, templates, audio content and run facts.</summary>
public static class GameContent
{
    public const string StartScene = "Initial";

    public static void Register(World world, GameSettings settings, GamePlatform platform)
    {
        AllServices.Container.RegisterSingle(settings);
        platform.Install(AllServices.Container);
        Templates.Register(world.Resources);
        AudioContent.Register(world.Resources);
        world.Scenes.Register(StartScene, StartSceneBuilder.Build);
        world.Scenes.Register(GameScene.Name, GameScene.Build);
        RunFacts.Register();
    }
}
