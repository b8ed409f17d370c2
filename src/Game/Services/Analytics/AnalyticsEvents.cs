namespace SupplyLine;

// Minimal shell until the analytics work lands; its owner fills it in.
public static partial class AnalyticsEvents
{
    public static void LevelStart(int levelNumber) { }
    public static void LevelComplete(int levelNumber) { }
}
