using Engine;

namespace SupplyLine.App;

/// <summary>
/// Registers what the run plays and names its first scene. The one place the app knows the game's content.
/// </summary>
public static class GameEntry
{
    public static string Register(World world, AppOptions options, string dataDir)
    {
        FallbackScene.Register(world);
        return FallbackScene.Name;
    }
}
