/*
 * Tells either mediation service where to place a banner when it is created or loaded.
 */
namespace SupplyLine;

public enum BannerPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
    Offscreen = 7,
}
