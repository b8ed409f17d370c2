namespace Engine;

/// <summary>Size of the drawing surface in pixels; the host sets it (a virtual 1280x720 when headless).</summary>
public static class Screen
{
    public static int width { get; private set; } = 1280;
    public static int height { get; private set; } = 720;
    public static float dpiScale { get; private set; } = 1f;

    public static void SetSize(int w, int h, float dpi = 1f)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
        dpiScale = dpi > 0 ? dpi : 1f;
    }

    internal static void Reset() => SetSize(1280, 720);
}
