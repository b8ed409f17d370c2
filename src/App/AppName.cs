namespace SupplyLine.App;

/// <summary>
/// The names this game goes by to the outside: the window title and the data folder. The engine and its backend
/// take them from here; the folder name must not change, or players' saves would seem lost.
/// </summary>
public static class AppName
{
    public const string Title = "Supply Line";

    /// <summary>%LOCALAPPDATA%\SupplyLine on Windows, supply-line under the XDG data folder elsewhere.</summary>
    public const string Folder = "SupplyLine";
}
