/*
 * Measures and draws strings through raylib, choosing a font by size and weight and passing the
 * text as UTF-8 from one reused buffer. Measuring and drawing share the font choice and spacing,
 * so a measured width matches what is drawn. The buffer holds only the latest text, so each method
 * encodes its own just before use.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>Text through raylib with the loaded fonts, from cached bytes (no marshalling per frame).</summary>
public sealed unsafe class TextDrawer
{
    private readonly TextBytes _bytes = new();

    public TextDrawer(FontSet fonts) => Fonts = fonts;

    public FontSet Fonts { get; }

    public static float Spacing(float size) => size / 20f;

    public Vector2 Measure(string text, float size, bool bold = false)
    {
        var font = Fonts.For(size, bold);
        // Pinned so the collector cannot move the buffer while raylib reads through the raw
        // pointer.
        fixed (byte* p = _bytes.Get(text))
        {
            return Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size));
        }
    }

    public void Draw(string text, Vector2 topLeft, float size, Color32 color, bool bold = false)
    {
        var font = Fonts.For(size, bold);
        fixed (byte* p = _bytes.Get(text))
        {
            Raylib.DrawTextEx(font, (sbyte*)p, topLeft, size, Spacing(size), ToRay(color));
        }
    }

    /// <summary>Text with a thin outline so it reads on any background.</summary>
    public void DrawOutlined(string text, Vector2 topLeft, float size, Color32 color, Color32 outline)
    {
        if (outline.a > 0)
        {
            // Offset of the outline copies, at least one pixel: size 36 gives 2, size 12 gives 1.
            var o = MathF.Max(1f, size / 18f);
            var font = Fonts.For(size);
            var c = ToRay(outline);
            fixed (byte* p = _bytes.Get(text))
            {
                var s = (sbyte*)p;
                var sp = Spacing(size);
                Raylib.DrawTextEx(font, s, topLeft + new Vector2(-o, 0), size, sp, c);
                Raylib.DrawTextEx(font, s, topLeft + new Vector2(o, 0), size, sp, c);
                Raylib.DrawTextEx(font, s, topLeft + new Vector2(0, -o), size, sp, c);
                Raylib.DrawTextEx(font, s, topLeft + new Vector2(0, o), size, sp, c);
            }
        }
        // Drawn last so the text lies over the four shifted copies.
        Draw(text, topLeft, size, color);
    }

    public static Color ToRay(Color32 c) => new(c.r, c.g, c.b, c.a);
}
