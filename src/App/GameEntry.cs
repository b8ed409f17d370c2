using Engine;
using SupplyLine.Platform;

namespace SupplyLine.App;

/// <summary>
/// Registers what the run plays and names its first scene. The one place the app knows the game's content.
/// </summary>
public static class GameEntry
{
    /// <summary>The scene a run is for, after the start scene has set the game up.</summary>
    public const string PlayedScene = GameScene.Name;

    public static string Register(World world, AppOptions options, string dataDir)
    {
        var settings = new GameSettings
        {
            DataDir = string.IsNullOrEmpty(dataDir) ? null : dataDir,
            RemoteConfigPath = options.RemoteConfig,
            Dev = options.Dev,
            Autoplay = options.Autoplay,
            Headless = options.Headless,
            Seed = options.Seed,
            // A stress run measures frames: no ad may cover them.
            AdsOff = options.Ads == "off" || options.Stress > 0,
            AdNetwork = options.AdNetwork,
            AdFill = options.AdFill,
            AdLatency = options.AdLatency,
            AdFail = options.AdFail,
            Offline = options.Offline,
            ConsentRequired = options.ConsentRequired,
            StressPairs = options.Stress ?? 0,
        };
        GameContent.Register(world, settings, LocalPlatform.Create(settings));
        return GameContent.StartScene;
    }
}
