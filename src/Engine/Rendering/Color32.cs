/*
 * Packs a colour into four bytes and derives new values from it, never changing the one it is
 * called on.
 */
namespace Engine;

/// <summary>An sRGB colour with alpha, one byte a channel.</summary>
public readonly record struct Color32(byte r, byte g, byte b, byte a = 255)
{
    public static readonly Color32 White = new(255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0);
    public static readonly Color32 Clear = new(0, 0, 0, 0);

    /// <summary>
    /// The casts keep the low eight bits, so 0xFF8000 gives (255, 128, 0) with alpha 255.
    /// </summary>
    public static Color32 FromHex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>
    /// Adding 0.5 rounds to nearest: alpha 0.5 gives 128.
    /// </summary>
    public Color32 WithAlpha(float alpha) => this with { a = (byte)Math.Clamp((int)(alpha * 255f + 0.5f), 0, 255) };

    public Color32 Scaled(float k) => new(
        (byte)Math.Clamp((int)(r * k), 0, 255),
        (byte)Math.Clamp((int)(g * k), 0, 255),
        (byte)Math.Clamp((int)(b * k), 0, 255),
        a);

    public static Color32 Lerp(Color32 x, Color32 y, float t)
    {
        // Outside 0..1 a mix could leave the byte range.
        t = Math.Clamp(t, 0f, 1f);
        return new(
            (byte)(x.r + (y.r - x.r) * t),
            (byte)(x.g + (y.g - x.g) * t),
            (byte)(x.b + (y.b - x.b) * t),
            (byte)(x.a + (y.a - x.a) * t));
    }
}
