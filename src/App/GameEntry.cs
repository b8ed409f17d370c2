using Engine;
using SupplyLine.Platform;

namespace SupplyLine.App;

/// <summary>
/// Registers what the run plays and names its first scene. The one place the app knows the game's content.
/// </summary>
public static class GameEntry
{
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
            AdsOff = options.Ads == "off",
            AdNetwork = options.AdNetwork,
            AdFill = options.AdFill,
            AdLatency = options.AdLatency,
            AdFail = options.AdFail,
            Offline = options.Offline,
            ConsentRequired = options.ConsentRequired,
        };
        GameContent.Register(world, settings, LocalPlatform.Create(settings));
        return GameContent.StartScene;
    }
}
