using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The UI after the 3D pass, from the UI system's draw list: flat rounded shapes, rings, horizontal and
/// radial fills, texts in the TTF font, controls tinted by their state. With the shared text atlas the
/// whole list is one premultiplied pass over one texture: shapes sample its white corner and texts are its
/// regions, so the UI goes out in a single draw.
/// </summary>
public sealed class UiDrawer
{
    private readonly TextDrawer _text;
    private readonly LabelTextures? _atlas;
    private bool _premultiplied;
    private readonly Dictionary<Text, TextLayout> _layouts = new(ReferenceEqualityComparer.Instance);
    private int _framesSincePrune;

    public UiDrawer(TextDrawer text, LabelTextures? atlas = null)
    {
        _text = text;
        _atlas = atlas;
    }

    public int DrawnLastFrame { get; private set; }

    private sealed class TextLayout
    {
        public int Version = -1;
        public bool Bold;
        public string[] Lines = Array.Empty<string>();

        /// <summary>Each line's size at a font size of one pixel.</summary>
        public Vector2[] UnitSizes = Array.Empty<Vector2>();
    }

    public void Draw(IReadOnlyList<UiDrawItem> items)
    {
        DrawnLastFrame = 0;
        // Inside the frame's own pass (after the labels) nothing is flushed between labels and panels.
        var own = _atlas is { InPass: false };
        if (own)
        {
            _atlas!.BeginPass();
        }
        _premultiplied = _atlas is not null;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var alpha = item.alpha * (item.graphic.color.a / 255f);
            if (alpha <= 0.004f || item.rect.width <= 0f || item.rect.height <= 0f)
            {
                continue;
            }
            var color = Tint(item.graphic.color, item.state).WithAlpha(alpha);
            Blend(!(item.graphic is Image && color.a == 255));
            switch (item.graphic)
            {
                case Image image:
                    DrawImage(image, item.rect, item.scale, color);
                    break;
                case Text text:
                    DrawText(text, item.rect, item.scale, color);
                    break;
            }
            DrawnLastFrame++;
        }
        Blend(true);
        _premultiplied = false;
        if (own)
        {
            _atlas!.EndPass();
        }
        if (++_framesSincePrune > 600)
        {
            Prune();
        }
    }

    /// <summary>
    /// Panels of full alpha are drawn without blending: a blended pixel costs the software rasteriser a read of
    /// the one under it, and the UI's cost is in its pixels. Each change between the two is one more draw, so a
    /// run of such panels shares one.
    /// </summary>
    private void Blend(bool on)
    {
        if (_unblended == !on)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        if (on)
        {
            Rlgl.EnableColorBlend();
        }
        else
        {
            Rlgl.DisableColorBlend();
        }
        _unblended = !on;
    }

    private bool _unblended;

    /// <summary>How a control's state shows: brighter under the pointer, darker held, faded when disabled.</summary>
    public static Color32 Tint(Color32 c, SelectionState state) => state switch
    {
        SelectionState.Highlighted => Color32.Lerp(c, Color32.White with { a = c.a }, 0.12f),
        SelectionState.Pressed => c.Scaled(0.78f),
        SelectionState.Disabled => c.Scaled(0.6f) with { a = (byte)(c.a * 0.7f) },
        _ => c,
    };

    private void DrawImage(Image image, UiRect r, float scale, Color32 color)
    {
        var c = _premultiplied ? LabelTextures.Premultiplied(color) : TextDrawer.ToRay(color);
        var radius = MathF.Max(0f, image.cornerRadius * scale);
        var ring = image.ringThickness * scale;
        var shortSide = MathF.Min(r.width, r.height);
        var isCircle = radius >= shortSide * 0.5f - 0.5f && MathF.Abs(r.width - r.height) < 1f;
        var fill = image.fillMethod == FillMethod.None ? 1f : image.fillAmount;
        if (fill <= 0f)
        {
            return;
        }
        if (image.fillMethod == FillMethod.Radial360 && fill < 1f)
        {
            // Clockwise from twelve o'clock; raylib's angles grow clockwise on screen from three o'clock.
            var centre = r.center;
            var outer = shortSide * 0.5f;
            var end = -90f + 360f * fill;
            if (ring > 0f)
            {
                Raylib.DrawRing(centre, MathF.Max(0f, outer - ring), outer, -90f, end, Segments(outer), c);
            }
            else
            {
                Raylib.DrawCircleSector(centre, outer, -90f, end, Segments(outer), c);
            }
            return;
        }
        var width = image.fillMethod == FillMethod.Horizontal ? r.width * fill : r.width;
        if (isCircle && fill >= 1f)
        {
            if (ring > 0f)
            {
                Raylib.DrawRing(r.center, MathF.Max(0f, shortSide * 0.5f - ring), shortSide * 0.5f, 0f, 360f,
                    Segments(shortSide * 0.5f), c);
            }
            else
            {
                Raylib.DrawCircleSector(r.center, shortSide * 0.5f, 0f, 360f, Segments(shortSide * 0.5f), c);
            }
            return;
        }
        var rect = new Rectangle(r.x, r.y, width, r.height);
        var roundness = radius <= 0f ? 0f : MathF.Min(1f, 2f * radius / MathF.Min(width, r.height));
        if (ring > 0f)
        {
            if (roundness > 0f)
            {
                Raylib.DrawRectangleRoundedLinesEx(Inset(rect, ring * 0.5f), roundness, 0, ring, c);
            }
            else
            {
                Raylib.DrawRectangleLinesEx(rect, ring, c);
            }
        }
        else if (roundness > 0f)
        {
            Raylib.DrawRectangleRounded(rect, roundness, 0, c);
        }
        else
        {
            Raylib.DrawRectangleRec(rect, c);
        }
    }

    /// <summary>Segments a whole circle of <paramref name="radius"/> pixels needs to stay within half a pixel of round.</summary>
    private static int Segments(float radius)
    {
        if (radius <= 1f)
        {
            return MinSegments;
        }
        // A chord across an angle t lies r(1 - cos(t/2)) inside the circle.
        var step = 2f * MathF.Acos(1f - MaxError / radius);
        return Math.Clamp((int)MathF.Ceiling(MathF.Tau / step), MinSegments, MaxSegments);
    }

    private const float MaxError = 0.5f;
    private const int MinSegments = 8;
    private const int MaxSegments = 64;

    private static Rectangle Inset(Rectangle r, float by) =>
        new(r.X + by, r.Y + by, MathF.Max(0f, r.Width - 2 * by), MathF.Max(0f, r.Height - 2 * by));

    private void DrawText(Text text, UiRect r, float scale, Color32 color)
    {
        if (text.text.Length == 0)
        {
            return;
        }
        var size = text.fontSize * scale;
        if (size < 3f)
        {
            return;
        }
        var layout = LayoutOf(text);
        var lineHeight = size * 1.15f;
        var blockHeight = lineHeight * (layout.Lines.Length - 1) + size;
        var (hx, vy) = Anchor(text.alignment);
        var top = r.y + (r.height - blockHeight) * vy;
        for (var i = 0; i < layout.Lines.Length; i++)
        {
            var lineWidth = layout.UnitSizes[i].X * size;
            var left = r.x + (r.width - lineWidth) * hx;
            var at = new Vector2(left, top + i * lineHeight);
            if (_premultiplied && _atlas!.TryGetPlain(layout.Lines[i], at, size, text.bold, color, out var quad))
            {
                _atlas.DrawQuad(quad);
            }
            else if (_premultiplied)
            {
                // A text the atlas cannot hold is drawn as it is, outside the pass.
                _atlas!.EndPass();
                _text.Draw(layout.Lines[i], at, size, color, text.bold);
                _atlas.BeginPass();
            }
            else
            {
                _text.Draw(layout.Lines[i], at, size, color, text.bold);
            }
        }
    }

    /// <summary>Fractions of the free space left of and above the text for each alignment.</summary>
    public static (float X, float Y) Anchor(TextAlignment alignment) => alignment switch
    {
        TextAlignment.TopLeft => (0f, 0f),
        TextAlignment.Top => (0.5f, 0f),
        TextAlignment.TopRight => (1f, 0f),
        TextAlignment.Left => (0f, 0.5f),
        TextAlignment.Right => (1f, 0.5f),
        TextAlignment.BottomLeft => (0f, 1f),
        TextAlignment.Bottom => (0.5f, 1f),
        TextAlignment.BottomRight => (1f, 1f),
        _ => (0.5f, 0.5f),
    };

    private TextLayout LayoutOf(Text text)
    {
        if (!_layouts.TryGetValue(text, out var layout))
        {
            layout = new TextLayout();
            _layouts[text] = layout;
        }
        if (layout.Version != text.version || layout.Bold != text.bold)
        {
            layout.Version = text.version;
            layout.Bold = text.bold;
            var value = text.text;
            if (value.Contains('\n'))
            {
                layout.Lines = value.Split('\n');
            }
            else
            {
                // Most texts are one line that changes often (counters, timers): the arrays are kept.
                if (layout.Lines.Length != 1)
                {
                    layout.Lines = new string[1];
                }
                layout.Lines[0] = value;
            }
            if (layout.UnitSizes.Length != layout.Lines.Length)
            {
                layout.UnitSizes = new Vector2[layout.Lines.Length];
            }
            for (var i = 0; i < layout.Lines.Length; i++)
            {
                layout.UnitSizes[i] = _text.Measure(layout.Lines[i], FontSet.LargeSize, text.bold) / FontSet.LargeSize;
            }
        }
        return layout;
    }

    private void Prune()
    {
        _framesSincePrune = 0;
        DeadEntries.Remove(_layouts);
    }
}
