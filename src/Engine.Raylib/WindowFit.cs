namespace Engine.RaylibBackend;

/// <summary>The window's size: what the player asked for, the rest fitted inside the screen at 16:9.</summary>
public static class WindowFit
{
    public const int MinWidth = 640;
    public const int MinHeight = 360;
    public const int MaxSide = 16384;
    public const int PreferredWidth = 1280;
    public const int PreferredHeight = 720;

    // A window as large as the screen would lose its title bar and edges under the desktop's own panels.
    private const float ScreenShare = 0.9f;

    /// <summary>
    /// The size for the window. A given width or height is kept (the other side follows at 16:9 when not
    /// given too); with neither, 1280 x 720 when the screen has room, else the largest 16:9 size inside 90% of
    /// the screen, never under 640 x 360. A screen of unknown size (0) gets the preferred size.
    /// </summary>
    public static (int Width, int Height) Size(int? width, int? height, int screenWidth, int screenHeight)
    {
        if (width is { } w && height is { } h)
        {
            return (w, h);
        }
        if (width is { } onlyW)
        {
            return (onlyW, Math.Max(MinHeight, onlyW * 9 / 16));
        }
        if (height is { } onlyH)
        {
            return (Math.Max(MinWidth, onlyH * 16 / 9), onlyH);
        }
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            return (PreferredWidth, PreferredHeight);
        }
        if (PreferredWidth <= screenWidth * ScreenShare && PreferredHeight <= screenHeight * ScreenShare)
        {
            return (PreferredWidth, PreferredHeight);
        }
        var scale = MathF.Min(screenWidth * ScreenShare / PreferredWidth, screenHeight * ScreenShare / PreferredHeight);
        var fitW = Math.Max(MinWidth, (int)(PreferredWidth * scale));
        return (fitW, Math.Max(MinHeight, fitW * 9 / 16));
    }
}
